using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>On a control: a small burst where it is pressed and the click sound.</summary>
public sealed class PressEffect : Behaviour
{
    public const string EffectPath = "Prefabs/effect_press";
    public const string CanvasName = "Canvas";

    public override void Awake() => Owner.GetBehaviour<UIButton>()?.OnPress(ApplyPress);

    public void ApplyPress()
    {
        var canvas = World.Find(CanvasName);
        var template = World.Resources.Load<ObjectTemplate>(EffectPath);
        if (template is not null && canvas is not null)
        {
            var effect = EffectPool.Instance.Spawn(template, canvas, Owner.Position);
            effect.LocalRotation = 0f;
            // The canvas shrinks its children to canvas units; the burst keeps its own world size.
            float s = canvas.LossyScale.X;
            if (s > 0f) effect.LocalScale = new System.Numerics.Vector3(1f / s, 1f / s, 1f);
        }
        MusicInGame.Instance?.PlayMusicGame("sound_click");
    }
}
