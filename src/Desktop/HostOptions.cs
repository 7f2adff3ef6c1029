using System.Globalization;

namespace PocketForge.Desktop;

/// <summary>The command line of <c>pocketforge</c>.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;

    /// <summary>True when the size came from the command line: it then wins over the one remembered.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Frames to run before ending like a closed window; 0 runs until the player quits.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? ExportSave { get; private set; }
    public string? ImportSave { get; private set; }

    /// <summary>Writes the game's icon as a PNG (for a desktop entry) and ends.</summary>
    public string? WriteIcon { get; private set; }

    /// <summary>Draws the start screen's pictures into the file a start loads them from, and ends: the builds run
    /// it once they are made (not for players, so not in the usage).</summary>
    public string? WriteStartPictures { get; private set; }

    /// <summary>The share of the local ad network's loads that fill, 0 to 1; null keeps the stored setting.</summary>
    public float? AdFill { get; private set; }
    /// <summary>Keep playing sound while the window is left or minimised (it falls silent by default).</summary>
    public bool SoundInBackground { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }

    public const string Usage =
        """
        Usage: pocketforge [options]
               pocketforge simulate [--hours H] [--seeds N] [--strategy NAME,...] [--out DIR]
                                    [--from-save FILE] [--threads T]   (see 'pocketforge simulate --help')

        Options:
          --data-dir DIR       keep saves and the log in DIR
                               (default: $XDG_DATA_HOME/pocketforge, or ~/.local/share/pocketforge)
          --window WxH         start with a window of W by H screen units (default: the size it had
                               when last closed, else 540x960; shrunk to fit the screen, at least 360x640)
          --frames N           run N frames, then quit as if the window was closed (saves)
          --screenshot FILE    write a PNG of the last frame (with --frames; alone it means 120 frames)
          --export-save FILE   write the saved progress to FILE, then end
          --import-save FILE   check FILE and make it the saved progress (the old one is kept
                               beside it), then end; a damaged or foreign file changes nothing
          --write-icon FILE    write the game's icon as a PNG, then end
          --ad-fill RATE       share of the local ad network's loads that fill, 0 to 1 (default 0.9)
          --sound-in-background  keep the sound playing while the window is left or minimised
          --help               show this text
          --version            show the version
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--sound-in-background": o.SoundInBackground = true; break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out var w, out var h)) { error = "--window needs a size such as 540x960"; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.WindowGiven = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return null;
                    }
                    o.Frames = n;
                    break;
                case "--ad-fill":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) || !(fill >= 0f && fill <= 1f))
                    {
                        error = "--ad-fill needs a number from 0 to 1";
                        return null;
                    }
                    o.AdFill = fill;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--export-save" or "--import-save" or "--write-icon" or "--write-start-pictures":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = $"{arg} needs a file name"; return null; }
                    if (arg == "--export-save") o.ExportSave = file;
                    else if (arg == "--import-save") o.ImportSave = file;
                    else if (arg == "--write-icon") o.WriteIcon = file;
                    else o.WriteStartPictures = file;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (o.ExportSave is not null && o.ImportSave is not null) { error = "--export-save and --import-save go one at a time"; return null; }
        // A screenshot is of "the last frame", so it needs an end.
        if (o.Screenshot is not null && o.Frames == 0) o.Frames = 120;
        return o;
    }

    /// <summary>"WxH" with both sides from 64 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var parts = text.Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
