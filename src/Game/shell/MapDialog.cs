using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The stage map: one mark per city along the route, each city standing for 300 enemies; the
/// cities passed are marked, the current one stands out, the ones ahead are hidden.</summary>
public sealed class MapDialog : Behaviour
{
    public const string TemplatePath = "Prefabs/MapCity";
    public const int EnemiesPerCity = 300;

    public SceneObject? buttonClose;
    public SceneObject?[] mark = Array.Empty<SceneObject?>();

    /// <summary>The index of the current city for an enemy number: −1 before the first fight.</summary>
    public static int CurrentCity(int enemyNo)
    {
        int c = enemyNo / EnemiesPerCity;
        if (enemyNo % EnemiesPerCity == 0) c--;
        return c;
    }

    public override void Start()
    {
        int n = Adventure.Instance?.enemyNo ?? 0;
        int c = CurrentCity(n);
        var res = World.Resources;
        for (int i = 0; i < mark.Length; i++)
        {
            var m = mark[i];
            if (m is null || !m.Exists) continue;
            if (i > c)
            {
                m.SetActive(false);
                continue;
            }
            var image = m.GetBehaviour<UIImage>();
            if (image is not null) image.Sprite = res.Load<Sprite>(i < c ? AssetPaths.MapMarkPassed : AssetPaths.MapMarkCurrent);
        }
    }

    public void CloseDialog() => World.Destroy(Owner);

    public void ChangeImageDown()
    {
        World.Log.Info("Doi anh di down");
        SetCloseImage(AssetPaths.CloseButtonDown);
    }

    public void ChangeImageUp()
    {
        World.Log.Info("Doi anh di up");
        SetCloseImage(AssetPaths.CloseButtonUp);
    }

    private void SetCloseImage(string path)
    {
        var image = buttonClose?.GetBehaviour<UIImage>();
        if (image is not null) image.Sprite = World.Resources.Load<Sprite>(path);
    }
}
