/*
 * Runs a tutorial as a small state machine over an overlay: which tutorial is active, its step
 * objects and the step reached. CheckAndStartTurotial is the guarded way in; StartTutorial builds
 * the overlay and shows step 0, the step methods move on, and CheckAndFinishTutorial stores the
 * result and removes the overlay. Progress lives in isDoingTutorial and the indexes, not in the
 * overlay, so a tutorial can start and advance even when no overlay could be made.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Tutorial numbers; the game has one.</summary>
public static class TutorialsIndex
{
    /// <summary>The one tutorial's number (0).</summary>
    public static readonly int Tutorial;
}

/// <summary>The first-run tutorial: an overlay with one object per tutorial and one child per step,
/// moved on by the board at fixed points. A finished tutorial is stored and never shows again.</summary>
public sealed class TutorialController : Behaviour
{
    private static readonly WorldLocal<TutorialController?> current = new();

    public static TutorialController? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public ObjectTemplate? pf_tutorialRoot;
    public SceneObject? tutorialRoot;
    public SceneObject? currentTutorialGO;
    public int currentTutorialIndex = -1;
    public List<SceneObject> steps = new();
    public SceneObject? currentStepGO;
    public int currentStepIndex;
    public bool isDoingTutorial;

    public override void Awake() => KeptInstance.Claim(current, this);

    public override void OnDestroy() => KeptInstance.Release(current, this);

    public bool IsTutorialDone(int tutorial)
    {
        // Tall screens never get the tutorial: its overlay is laid out for the usual shape.
        if ((float)World.ScreenHeight / World.ScreenWidth > Helper.SCREEN_FACTOR_SCALE) return true;
        // Each tutorial has its own key, the prefix followed by its number; a missing key reads as
        // 0, which means not done.
        return World.Prefs.GetInt(StoredKeys.TutorialDonePrefix + tutorial, 0) != 0;
    }

    public bool CheckAndStartTurotial(int tutorial)
    {
        if (isDoingTutorial || IsTutorialDone(tutorial)) return false;
        StartTutorial(tutorial);
        return true;
    }

    public void StartTutorial(int tutorial)
    {
        currentTutorialIndex = tutorial;
        isDoingTutorial = true;
        if (tutorialRoot is null || !tutorialRoot.Exists)
        {
            if (pf_tutorialRoot is null)
            {
                World.Log.Warn("Tutorial overlay template missing; tutorial runs without an overlay.");
                // Drops a reference to an overlay that is already gone, so the lookup below gives
                // null instead of searching it.
                tutorialRoot = null;
            }
            else
            {
                tutorialRoot = World.Instantiate(pf_tutorialRoot, null, System.Numerics.Vector3.Zero);
                tutorialRoot.Name = "Tutorial Root";
            }
        }
        currentTutorialGO = tutorialRoot?.Find("Tutorials/Tutorial_" + tutorial);
        // Cleared before the early return, so an overlay without this tutorial's object leaves no
        // steps of an earlier one behind.
        steps.Clear();
        if (currentTutorialGO is null) return;
        currentTutorialGO.SetActive(true);
        for (int i = 0; i < currentTutorialGO.ChildCount; i++) steps.Add(currentTutorialGO.GetChild(i));
        SetActiveStep(0);
    }

    public void SetActiveStep(int step)
    {
        // A number past the end changes nothing on screen: with three steps, step 3 leaves the
        // last one shown, though the step methods have already moved currentStepIndex.
        if (step < 0 || step >= steps.Count) return;
        currentStepGO = steps[step];
        foreach (var s in steps) s.SetActive(false);
        currentStepGO.SetActive(true);
    }

    public bool CheckAndContinueNextStepTutorial(int tutorial, int step)
    {
        var ctl = instance;
        if (ctl is null || !ctl.isDoingTutorial || ctl.currentTutorialIndex != tutorial) return false;
        // -1 asks for the next step: from index 1 it gives 2.
        if (step == -1) step = currentStepIndex + 1;
        currentStepIndex = step;
        SetActiveStep(step);
        return true;
    }

    public void GoToNextStep(int step)
    {
        if (step == -1) step = currentStepIndex + 1;
        currentStepIndex = step;
        SetActiveStep(step);
    }

    public bool CheckAndFinishTutorial(int tutorial)
    {
        var ctl = instance;
        if (ctl is null || !ctl.isDoingTutorial || ctl.currentTutorialIndex != tutorial) return false;
        World.Prefs.SetInt(StoredKeys.TutorialDonePrefix + tutorial, 1);
        World.Destroy(tutorialRoot);
        // Makes the next StartTutorial create a new overlay, without relying on when the destroyed
        // one stops existing.
        tutorialRoot = null;
        isDoingTutorial = false;
        return true;
    }
}
