using System.Collections.Concurrent;
using PocketForge.Content.Sound.Music;
using PocketForge.Engine;

namespace PocketForge.Content.Sound;

/// <summary>Every clip the game plays, by key. A clip's resource path is "Sound/" + its key (for example
/// "Sound/sound_error", "Sound/bg_menu"). A WAV file at content/Sound/&lt;key&gt;.wav replaces the generated clip
/// (<see cref="ContentLibrary"/> asks <see cref="Override"/> first).
/// Clips are made on first use and shared by every world in the process (they never change).</summary>
public static class SoundLibrary
{
    public const string Folder = "Sound/";

    /// <summary>The looping music tracks.</summary>
    public static readonly IReadOnlyList<string> MusicKeys = new[] { "intro_1", "bg_menu", "music_bg_1", "music_bg_2" };

    /// <summary>The one-shot effects.</summary>
    public static readonly IReadOnlyList<string> EffectKeys = new[]
    {
        "sound_click", "sound_error", "sound_gift", "sound_hero_die", "sound_thunder", "sound_throw",
        "sound_explosion", "shot_gun", "knife_attack", "boss_appear", "dog_bark",
    };

    public static IEnumerable<string> AllKeys => MusicKeys.Concat(EffectKeys);

    private static readonly string[] WavExtension = { ".wav" };
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Shared = new(StringComparer.Ordinal);

    public static string PathOf(string key) => Folder + key;

    public static bool IsMusic(string key) => MusicKeys.Contains(key);

    /// <summary>Adds every generated clip to the library and, unless told not to, starts making the intro in the background.</summary>
    public static void Register(ContentLibrary lib, bool warmUp = true)
    {
        foreach (var key in AllKeys)
        {
            var k = key;
            lib.AddClip(PathOf(k), () => Generated(k));
        }
        if (warmUp) WarmUp();
    }

    /// <summary>The clip from content/&lt;path&gt;.wav, or null when there is none or it cannot be used (which is
    /// logged: the generated clip plays instead). The clip is named by the last part of the path, its key.</summary>
    public static AudioClip? Override(string path, ResourceLoader loader, GameLog? log)
    {
        var file = loader.FindContentFile(path, WavExtension);
        if (file is null) return null;
        var key = path[(path.LastIndexOf('/') + 1)..];
        try
        {
            return WavFile.Read(file, key);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.Warn($"Sound file '{file}' cannot be used ({e.Message}); playing the built-in '{key}'.");
            return null;
        }
    }

    private static int warming, warmingRest;
    private static Task? restWarming;
    private const string IntroKey = "intro_1";

    /// <summary>Starts making the intro in the background, once per process: it is the only clip the start
    /// scene plays, and it takes longer to make than anything else the first frame waits for. A clip asked
    /// for while it is being made waits for that work rather than repeating it.</summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warming, 1) == 1) return;
        Task.Run(() => Generated(IntroKey));
    }

    /// <summary>Starts making every other clip in the background, once per process, on a few cores (music
    /// first: it takes longest). Called once the window shows its first frame, so that this work does not
    /// compete with opening it; a clip asked for sooner is made when asked. Returns the work (the same work
    /// on every call).</summary>
    public static Task WarmUpRest()
    {
        if (Interlocked.Exchange(ref warmingRest, 1) == 0)
            Volatile.Write(ref restWarming, Task.Run(() => Parallel.ForEach(AllKeys.Where(k => k != IntroKey), new ParallelOptions { MaxDegreeOfParallelism = 3 }, key => Generated(key))));
        return Volatile.Read(ref restWarming) ?? Task.CompletedTask;
    }

    /// <summary>Makes every clip afresh, in parallel (what a cold start costs; the benchmark measures it).</summary>
    public static AudioClip[] GenerateAll()
    {
        var keys = AllKeys.ToArray();
        var clips = new AudioClip[keys.Length];
        Parallel.For(0, keys.Length, i => clips[i] = Generate(keys[i]));
        return clips;
    }

    private static Task? fileOpening;
    private static MusicFile? file;

    /// <summary>Takes the music from the file made at build time from now on, instead of making it.</summary>
    public static void Use(MusicFile music) => Volatile.Write(ref file, music);

    /// <summary>Has the first music asked for wait for the file's opening (a few milliseconds), so that none is
    /// made that the file has.</summary>
    public static void UseWhenOpen(Task opening) => Volatile.Write(ref fileOpening, opening);

    /// <summary>The generated clip for a key, made once per process (a track, read from the file made at build
    /// time when there is one).</summary>
    public static AudioClip Generated(string key) =>
        Shared.GetOrAdd(key, k => new Lazy<AudioClip>(() => FromFile(k) ?? Generate(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static AudioClip? FromFile(string key)
    {
        if (!IsMusic(key)) return null;
        try { Volatile.Read(ref fileOpening)?.Wait(); }
        catch (AggregateException) { return null; }
        return Volatile.Read(ref file)?.Clip(key);
    }

    /// <summary>Makes the clip for a key afresh (deterministic: the same samples every time).</summary>
    public static AudioClip Generate(string key)
    {
        if (IsMusic(key)) return new AudioClip(key, Song.Rate, 1, Tracks.Make(key));
        if (EffectKeys.Contains(key)) return new AudioClip(key, SoundEffects.Rate, 1, SoundEffects.Make(key));
        throw new ArgumentException($"no sound '{key}'", nameof(key));
    }

    /// <summary>Writes every generated clip as a 16-bit WAV under <paramref name="outDir"/>, at the same relative
    /// path an override would take (outDir/Sound/&lt;key&gt;.wav). Returns the files written.</summary>
    public static IReadOnlyList<string> ExportWavs(string outDir)
    {
        var written = new List<string>();
        foreach (var key in AllKeys)
        {
            var file = Path.Combine(outDir, PathOf(key) + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WavFile.Write(Generated(key), file);
            written.Add(file);
        }
        return written;
    }
}
