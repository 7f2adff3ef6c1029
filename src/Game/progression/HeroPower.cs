namespace PocketForge.Game;

/// <summary>The hero's full health: stage health raised by the health artifact, plus the flat health
/// upgrade. Read afresh on every call, so a purchase or a new stage shows at once.</summary>
public static class HeroPower
{
    private const int HealthArtifact = 3;

    /// <summary>The hero's maximum health.</summary>
    public static float GetHealth()
    {
        float b = GetBasicHealth();
        float f = GetForceOfArtifact(HealthArtifact);
        return GetExtraHealth() + (b + b * (f / 100f));
    }

    /// <summary>250 plus 50 per stage reached, at most 1000.</summary>
    public static float GetBasicHealth()
    {
        int e = Platform.Prefs.GetInt(StoredKeys.Enemy, 1);
        int q = e / 10, r = e % 10;
        // In 64 bits: a damaged huge enemy number must not wrap below the cap.
        long h = r == 0 ? (q - 1L) * 50 + 250 : q * 50L + 250;
        return h <= 999 ? h : 1000;
    }

    /// <summary>10 points per level of the health upgrade.</summary>
    public static float GetExtraHealth()
    {
        // A damaged negative level would start every fight with the hero already beaten.
        int level = Math.Max(0, Platform.Prefs.GetInt(StoredKeys.HeroHealthUpgrade, 0));
        return Helper.ClampToInt(level * 10L);
    }

    /// <summary>Bonus of an artifact in percent; 0 when the catalogue lacks it.</summary>
    public static float GetForceOfArtifact(int key) => Helper.GetForceByKey(key);
}
