using System.Globalization;

namespace PocketForge.Game;

/// <summary>The stored time stamp form: local time with a 7-digit fraction and the UTC offset,
/// e.g. 2024-03-09T21:05:07.1234567+07:00, written and read the same on every machine.</summary>
public static class TimeStamp
{
    public static string Format(DateTimeOffset time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stamp; anything that is not exactly that form gives false.</summary>
    public static bool TryParse(string? text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
