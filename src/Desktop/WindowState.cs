using System.Globalization;
using System.Text.Json;
using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>Where the window was and how large, kept between runs in its own small file in the data folder
/// (apart from the game's stored keys, which belong to the player's progress, not to this machine).</summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window must lie on the screen for the stored place to be used: enough
    /// of the title bar to take hold of it.</summary>
    public const int MinVisible = 64;

    /// <summary>The stored state, or null (with a log line when a file was there but is not usable).</summary>
    public static WindowState? Load(string dataDir, GameLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The window's place in '{path}' could not be read ({e.Message}); it opens at the default.");
            return null;
        }
        var state = Parse(bytes);
        if (state is null) log.Warn($"The window's place in '{path}' is damaged; it opens at the default.");
        return state;
    }

    /// <summary>The state in <paramref name="bytes"/>, or null when it is not a whole, sensible one.</summary>
    public static WindowState? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return null;
            if (!Int(r, "x", out var x) || !Int(r, "y", out var y) || !Int(r, "width", out var w) || !Int(r, "height", out var h)) return null;
            if (!r.TryGetProperty("fullscreen", out var f) || f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            if (w is < 64 or > 16384 || h is < 64 or > 16384 || Math.Abs((long)x) > 100_000 || Math.Abs((long)y) > 100_000) return null;
            return new WindowState(x, y, w, h, f.GetBoolean());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Int(JsonElement r, string name, out int value)
    {
        value = 0;
        return r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>True when at least <see cref="MinVisible"/> pixels of the window's top edge lie on the screen
    /// <paramref name="screen"/> (x, y, width, height); false for an unknown (empty) screen.</summary>
    public bool IsOnScreen((int X, int Y, int Width, int Height) screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return false;
        long left = Math.Max((long)X, screen.X), right = Math.Min((long)X + Width, (long)screen.X + screen.Width);
        bool topInside = Y >= screen.Y && Y < (long)screen.Y + screen.Height - MinVisible / 2;
        return right - left >= MinVisible && topInside;
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")} }}\n");

    /// <summary>Writes the state whole (a temp file renamed over the old one); a failure is a log line.</summary>
    public void Save(string dataDir, GameLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ToJson());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The window's place could not be kept in '{path}': {e.Message}");
        }
    }
}
