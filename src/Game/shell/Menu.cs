using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The drop-down menu of the play screen: the stage map, the daily gift and the sound settings.</summary>
public sealed class Menu : Behaviour
{
    public const float MapScale = 1.2f;
    public const float GiftScale = 1.5f;
    public const float SettingScale = 1f;

    /// <summary>Panels of which at most one is shown.</summary>
    public SceneObject?[] mode = Array.Empty<SceneObject?>();

    public void ChangeMode(int state) => ShowOnly(mode, state);

    public static void OnclickMap() => Dialogs.Open(MapDialog.TemplatePath, MapScale);

    public static void OnClickGem() => Dialogs.Open(DailyRewardDialog.TemplatePath, GiftScale);

    public static void OnClickSetting() => Dialogs.Open(SoundDialog.TemplatePath, SettingScale);

    /// <summary>Shows the entry at <paramref name="state"/> and hides the others; entries already gone are skipped.</summary>
    internal static void ShowOnly(SceneObject?[] entries, int state)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry is null || !entry.Exists) continue;
            entry.SetActive(i == state);
        }
    }
}
