namespace PocketForge.Game;

/// <summary>Reals to whole amounts without wrapping: beyond the integer range stays at its end.</summary>
public static class WholeNumber
{
    /// <summary>Truncates toward zero; NaN gives 0, values past the 32-bit range give its limit.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483647f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
