/*
 * Draws a content library's generated pictures into labelled PNG sheets, writes its sounds as WAV
 * files and reports what generating the pictures costs. Write drives the whole run: it groups
 * asset paths with SheetOf and AnimSheetOf, lays each group out with WriteSheet, and adds two
 * composed sheets and the clips when no filter is given. It then builds two new libraries, one for
 * Measure and one for MeasureSpread, so the timings do not use the sprite objects already drawn
 * for the sheets. The drawing methods turn sprites into Skia images through ToImage and dispose of
 * them after use.
 */
using System.Diagnostics;
using System.Globalization;
using PocketForge.Content;
using PocketForge.Content.Art;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Gallery;

/// <summary>Writes contact sheets of every generated sprite and every animation state's frames, labelled by
/// path, a WAV file per clip, and a report of generation time and pixel memory.</summary>
public static class ContactSheet
{
    /// <summary>
    /// LabelHeight and Pad are pixels; Columns is a count, the cells across a sheet of single
    /// pictures unless the sheet is wide.
    /// </summary>
    private const int LabelHeight = 34, Pad = 8, Columns = 10;

    /// <summary>The figures of one run over every asset, generated one after another.</summary>
    public sealed record Figures(int Sprites, int Frames, long PixelBytes, double SpriteMs, double AnimationMs, double SlowestMs, string SlowestPath, IReadOnlyDictionary<string, long> BytesByGroup)
    {
        public double TotalMs => SpriteMs + AnimationMs;
    }

    /// <summary>Generates every picture once, timing each, and counts their pixel memory
    /// (frames shared between states counted once).</summary>
    public static Figures Measure(ContentLibrary lib)
    {
        // Compares by object identity, so a frame used by several states counts once, while two
        // separate frames with equal pixels count twice.
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var groups = new SortedDictionary<string, long>(StringComparer.Ordinal);
        long bytes = 0;
        double slowest = 0;
        string slowestPath = "";
        var sw = Stopwatch.StartNew();
        int spriteCount = 0;
        foreach (var path in lib.SpritePaths)
        {
            // A sprite's time covers both making it and reading its pixels. For animation frames
            // below, only the pixel read is timed singly; the time in MakeAnimation goes into the
            // animation total but cannot show up as the slowest asset.
            var t0 = sw.Elapsed.TotalMilliseconds;
            var s = lib.MakeSprite(path)!;
            bytes += s.GetPixels().Length;
            groups[SheetOf(path)] = groups.GetValueOrDefault(SheetOf(path)) + s.GetPixels().Length;
            spriteCount++;
            var dt = sw.Elapsed.TotalMilliseconds - t0;
            if (dt > slowest) { slowest = dt; slowestPath = path; }
        }
        // The stopwatch is not restarted, so the animation time is the final reading less this
        // one: 400 ms here and 1000 ms at the end give 600 ms.
        double spriteMs = sw.Elapsed.TotalMilliseconds;
        int frames = 0;
        foreach (var path in lib.AnimationPaths)
        {
            var a = lib.MakeAnimation(path)!;
            foreach (var st in a.States.Values)
                foreach (var f in st.Frames)
                {
                    if (!seen.Add(f)) continue;
                    var t0 = sw.Elapsed.TotalMilliseconds;
                    bytes += f.GetPixels().Length;
                    // The prefix keeps the totals apart, since sprites and animations can both
                    // fall into a group called "effects".
                    groups["anims_" + AnimSheetOf(path)] = groups.GetValueOrDefault("anims_" + AnimSheetOf(path)) + f.GetPixels().Length;
                    frames++;
                    var dt = sw.Elapsed.TotalMilliseconds - t0;
                    if (dt > slowest) { slowest = dt; slowestPath = path + " " + st.Name; }
                }
        }
        return new Figures(spriteCount, frames, bytes, spriteMs, sw.Elapsed.TotalMilliseconds - spriteMs, slowest, slowestPath, groups);
    }

    /// <summary>Generates every picture once with one job per picture spread over the cores; returns milliseconds.</summary>
    public static double MeasureSpread(ContentLibrary lib)
    {
        // The sprites are collected before the clock starts, so the result covers only the
        // GetPixels calls. Each frame enters the list once, even when states share it, so no two
        // jobs work on the same frame object.
        var jobs = new List<Sprite>();
        foreach (var path in lib.SpritePaths) jobs.Add(lib.MakeSprite(path)!);
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var path in lib.AnimationPaths)
            foreach (var st in lib.MakeAnimation(path)!.States.Values)
                foreach (var f in st.Frames)
                    if (seen.Add(f)) jobs.Add(f);
        var sw = Stopwatch.StartNew();
        // The load-balancing partitioner hands out pictures as threads become free, instead of
        // fixed ranges, so a run of slow pictures does not leave the other cores idle.
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, true), s => s.GetPixels());
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Writes the sheets, the clips and report.txt into <paramref name="outDir"/>; returns the files written.</summary>
    public static List<string> Write(ContentLibrary lib, string outDir, string? contentRoot, string? only = null, int cell = 170)
    {
        // The filter is a case-sensitive prefix of the asset path, not of the sheet name; null
        // lets everything through.
        bool Want(string p) => only is null || p.StartsWith(only, StringComparison.Ordinal);
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        var labels = Fonts.Find(contentRoot);
        // Only a face fetched here is disposed. When a bold font was found, typeface stays null,
        // the using does nothing and labelFace is the found font.
        using var typeface = labels.Bold is null ? SKTypeface.Default : null;
        var labelFace = labels.Bold ?? typeface!;

        var groups = lib.SpritePaths.Where(Want).GroupBy(SheetOf).OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var g in groups)
        {
            var cells = g.Select(p => (p, new[] { lib.MakeSprite(p)! })).ToList();
            var file = Path.Combine(outDir, "sprites_" + g.Key + ".png");
            WriteSheet(file, cells.Select(c => (c.p, (IReadOnlyList<Sprite>)c.Item2)).ToList(), labelFace, 1, cell);
            written.Add(file);
        }

        // The composed sheets need assets from several groups, so they are made only in an
        // unfiltered run, and only if the library holds the first asset they draw.
        if (only is null && lib.SpritePaths.Contains(AssetPaths.BackgroundFront(1)))
        {
            var file = Path.Combine(outDir, "stages_tiled.png");
            WriteStages(lib, file);
            written.Add(file);
        }

        if (only is null && lib.AnimationPaths.Contains(AssetPaths.HeroMelee))
        {
            var file = Path.Combine(outDir, "hero_equipped.png");
            WriteEquipped(lib, file);
            written.Add(file);
        }

        var animGroups = lib.AnimationPaths.Where(Want).GroupBy(AnimSheetOf).OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var g in animGroups)
        {
            var rows = new List<(string, IReadOnlyList<Sprite>)>();
            foreach (var path in g)
            {
                var a = lib.MakeAnimation(path)!;
                foreach (var st in a.States.Values)
                {
                    var ev = st.Events.Count == 0 ? "" : " [" + string.Join(",", st.Events.Select(e => e.Name + "@" + e.Time.ToString("0.00", CultureInfo.InvariantCulture))) + "]";
                    rows.Add(($"{path} : {st.Name} ({st.Frames.Count}f {st.FrameRate:0}fps{(st.Loop ? " loop" : "")}){ev}", st.Frames));
                }
            }
            var file = Path.Combine(outDir, "anims_" + g.Key + ".png");
            WriteSheet(file, rows, labelFace, 0, cell);
            written.Add(file);
        }

        // The condition looks only at the filter, not at the path: any filter, even one that
        // matches clip paths, leaves out all clips.
        foreach (var path in lib.ClipPaths.Where(p => only is null))
        {
            var clip = lib.MakeClip(path);
            if (clip is null) continue;
            // Slashes become underscores so that the clips land in one flat folder: "Sounds/hit"
            // is written as clips/Sounds_hit.wav.
            var file = Path.Combine(outDir, "clips", path.Replace('/', '_') + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Content.Sound.WavFile.Write(clip, file);
            written.Add(file);
        }

        var fresh = new ContentLibrary(null, contentRoot);
        ArtCatalog.Register(fresh);
        var m = Measure(fresh);
        // The parallel timing gets its own library as well, so it does not start from the sprite
        // objects Measure has just read.
        var spread = new ContentLibrary(null, contentRoot);
        ArtCatalog.Register(spread);
        double parallelMs = MeasureSpread(spread);
        var report = Path.Combine(outDir, "report.txt");
        File.WriteAllText(report, Report(m, fresh.FontFile) + string.Create(CultureInfo.InvariantCulture, $"generation spread over {Environment.ProcessorCount} cores: {parallelMs:0} ms\n"));
        written.Add(report);
        return written;
    }

    /// <summary>The figures as the report's text.</summary>
    public static string Report(Figures m, string? font)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.Append(inv, $"sprites: {m.Sprites}\nanimation frames: {m.Frames}\npixel memory: {m.PixelBytes / (1024.0 * 1024.0):0.0} MB\n");
        sb.Append(inv, $"generation, one after another: sprites {m.SpriteMs:0} ms, animation frames {m.AnimationMs:0} ms, total {m.TotalMs:0} ms\n");
        sb.Append(inv, $"slowest single asset: {m.SlowestMs:0.0} ms ({m.SlowestPath})\nfont: {font ?? "built-in strokes"}\n");
        foreach (var g in m.BytesByGroup) sb.Append(inv, $"  {g.Key}: {g.Value / (1024.0 * 1024.0):0.0} MB\n");
        return sb.ToString();
    }

    /// <summary>
    /// Picks the sheet for a sprite path; the name ends up in the file name and in the report's
    /// groups. The order matters: the pet and icon prefixes must come before plain "Textures",
    /// which would take them too. "Textures/UI/icon_coin" gives "ui_icons", while
    /// "Textures/UI/panel" falls through to "ui".
    /// </summary>
    private static string SheetOf(string path)
    {
        if (path.StartsWith("Sprite/weapon/melee", StringComparison.Ordinal)) return "weapons_melee";
        if (path.StartsWith("Sprite/weapon/gun", StringComparison.Ordinal)) return "weapons_gun";
        if (path.StartsWith("Sprite/piece", StringComparison.Ordinal)) return "pieces";
        if (path.StartsWith("Sprite/background", StringComparison.Ordinal)) return "backgrounds";
        if (path.StartsWith("Textures/Pet", StringComparison.Ordinal)) return "pet_pictures";
        if (path.StartsWith("Textures/UI/icon_", StringComparison.Ordinal)) return "ui_icons";
        if (path.StartsWith("Textures", StringComparison.Ordinal)) return "ui";
        return "effects";
    }

    /// <summary>
    /// Looks only at the part after the last slash, so "Anims/M_3" gives "monsters". Without a
    /// slash, LastIndexOf returns -1 and the slice starts at 0, which keeps the whole path.
    /// </summary>
    private static string AnimSheetOf(string path)
    {
        var last = path[(path.LastIndexOf('/') + 1)..];
        if (last.StartsWith("action", StringComparison.Ordinal)) return "hero";
        if (last.StartsWith("M_", StringComparison.Ordinal)) return "monsters";
        if (last.StartsWith("P_", StringComparison.Ordinal)) return "pets";
        return "effects";
    }

    /// <summary>mode 1: a grid of single pictures; mode 0: one row per entry with its frames.</summary>
    private static void WriteSheet(string file, List<(string Label, IReadOnlyList<Sprite> Frames)> entries, SKTypeface face, int mode, int cell)
    {
        // A single wide frame switches the whole sheet to wide cells, because all cells share one
        // size. With cell = 170 a wide cell is 510 by 510 * 9 / 16 = 286 pixels, rounded down.
        bool wide = entries.Any(e => e.Frames.Any(f => f.Width > 2 * f.Height || f.Width > 400));
        int cellW = wide ? cell * 3 : cell, cellH = wide ? cell * 3 * 9 / 16 : cell;
        int cols, rows;
        // The row count is rounded up: 23 pictures in 10 columns give (23 + 9) / 10 = 3 rows. In
        // the other mode the longest state sets the columns, and Max needs at least one entry.
        if (mode == 1) { cols = wide ? 3 : Columns; rows = (entries.Count + cols - 1) / cols; }
        else { cols = Math.Max(1, entries.Max(e => e.Frames.Count)); rows = entries.Count; }
        int w = Pad + cols * (cellW + Pad), h = Pad + rows * (cellH + LabelHeight + Pad);
        // A row with a single frame would make a sheet only 186 pixels wide at the default cell
        // size, too narrow for the long state labels.
        if (mode == 0) w = Math.Max(w, 900);
        using var sheet = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0x3A, 0x33, 0x40));
        using var font = new SKFont(face, 13);
        using var small = new SKFont(face, 11);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var dim = new SKPaint { IsAntialias = true, Color = new SKColor(200, 190, 210) };
        for (int i = 0; i < entries.Count; i++)
        {
            var (label, frames) = entries[i];
            for (int f = 0; f < frames.Count; f++)
            {
                int col = mode == 1 ? i % cols : f, row = mode == 1 ? i / cols : i;
                // y is the top of the picture area; the label band lies in the LabelHeight pixels
                // above it.
                float x = Pad + col * (cellW + Pad), y = Pad + row * (cellH + LabelHeight + Pad) + LabelHeight;
                DrawChecker(c, new SKRect(x, y, x + cellW, y + cellH));
                var s = frames[f];
                using var img = ToImage(s);
                // The smaller ratio fits the whole picture without distortion, and enlarges small
                // ones. A 100x50 sprite in a 170x170 cell gets min(1.7, 3.4) = 1.7, so it is drawn
                // 170x85 with 42.5 pixels free above and below.
                float scale = Math.Min(cellW / (float)s.Width, cellH / (float)s.Height);
                float dw = s.Width * scale, dh = s.Height * scale;
                var dst = new SKRect(x + (cellW - dw) / 2, y + (cellH - dh) / 2, x + (cellW + dw) / 2, y + (cellH + dh) / 2);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // pivot mark
                using var pv = new SKPaint { Color = new SKColor(0, 230, 255, 220), IsAntialias = true };
                // Pivots are fractions measured from the bottom left, while the canvas counts y
                // downwards, so the height is taken off the bottom edge: pivot (0.5, 0) marks the
                // middle of the lower edge.
                c.DrawCircle(dst.Left + s.Pivot.X * dw, dst.Bottom - s.Pivot.Y * dh, 2.5f, pv);
                if (mode == 1)
                {
                    c.DrawText(label, x, y - 19, SKTextAlign.Left, small, text);
                    c.DrawText($"{s.Width}x{s.Height}", x, y - 5, SKTextAlign.Left, small, dim);
                }
            }
            // Drawn once per row and outside the frame loop, so a state without frames still shows
            // its label.
            if (mode == 0)
                c.DrawText(label, Pad, Pad + i * (cellH + LabelHeight + Pad) + LabelHeight - 8, SKTextAlign.Left, font, text);
        }
        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }

    /// <summary>Each stage's back and front layers composed, two tiles side by side so a seam would show.</summary>
    private static void WriteStages(ContentLibrary lib, string file)
    {
        // The first stage's front layer sets the tile size for the whole sheet, so the layers of
        // every stage are expected to match it; each layer is drawn at its own size, without
        // scaling.
        var first = lib.MakeSprite(AssetPaths.BackgroundFront(1))!;
        int w = first.Width * 2, h = first.Height;
        using var sheet = new SKBitmap(new SKImageInfo(w, h * AssetPaths.Stages, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(SKColors.Black);
        // Stages count from 1 and rows from 0, hence i - 1 below. The back layer must be drawn
        // before the front one, or it would cover it.
        for (int i = 1; i <= AssetPaths.Stages; i++)
            foreach (var layer in new[] { AssetPaths.BackgroundBack(i), AssetPaths.BackgroundFront(i) })
            {
                var s = lib.MakeSprite(layer)!;
                using var img = ToImage(s);
                for (int k = 0; k < 2; k++) c.DrawImage(img, k * s.Width, (i - 1) * h);
            }
        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }

    /// <summary>The hero's first frame of each state with a weapon of its set held at the published hand point,
    /// as the battle shows it: a check that the grips and the hand line up.</summary>
    private static void WriteEquipped(ContentLibrary lib, string file)
    {
        // Each prefix must match the state names inside that set's controller, because the states
        // are looked up as prefix plus word, such as "H_1_idle".
        var sets = new (string Path, string Prefix, string[] Weapons)[]
        {
            (AssetPaths.HeroMelee, "H_1_", new[] { AssetPaths.MeleeWeapon(1), AssetPaths.MeleeWeapon(13), AssetPaths.MeleeWeapon(30) }),
            (AssetPaths.HeroGun, "H_2_", new[] { AssetPaths.GunWeapon(1), AssetPaths.GunWeapon(8) }),
            (AssetPaths.HeroRifle, "H_3_", new[] { AssetPaths.GunWeapon(9), AssetPaths.GunWeapon(20), AssetPaths.GunWeapon(28) }),
            (AssetPaths.HeroRocket, "H_4_", new[] { AssetPaths.GunWeapon(29), AssetPaths.GunWeapon(30) }),
        };
        const float scale = 200; // pixels per world unit on the sheet
        const int cellW = 360, cellH = 300;
        // Three poses per weapon: the largest sets have 3 weapons, so the sheet has 9 columns,
        // 3240 pixels. Sets with two weapons leave the last three cells of their row empty.
        int cols = sets.Max(x => x.Weapons.Length) * 3;
        using var sheet = new SKBitmap(new SKImageInfo(cols * cellW, sets.Length * cellH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0x9C, 0xC8, 0xE8));
        var hand = ArtLayout.HeroWeaponHand;
        for (int row = 0; row < sets.Length; row++)
        {
            var ctl = lib.MakeAnimation(sets[row].Path)!;
            int col = 0;
            foreach (var weapon in sets[row].Weapons)
                foreach (var word in new[] { "moving", "attack", "idle" })
                {
                    // The attack pose uses the second frame, the others the first, so an attack
                    // state needs at least two frames or the index throws.
                    var body = ctl.Get(sets[row].Prefix + word)!.Frames[word == "attack" ? 1 : 0];
                    var w = lib.MakeSprite(weapon)!;
                    // the object's origin in the cell, a little left of centre so long guns fit
                    float ox = col * cellW + cellW * 0.38f, oy = row * cellH + cellH * 0.62f;
                    // Draws a sprite at its world size so that its pivot lands on (x, y). The
                    // pivot's height counts from the bottom, so the top edge lies 1 - Pivot.Y of
                    // the height above y: a 100x100 pixel sprite with pivot (0.5, 0) put at (100,
                    // 200) spans 50 to 150 across and 100 to 200 down.
                    void Put(Sprite s, float x, float y)
                    {
                        using var img = ToImage(s);
                        float wpx = s.WorldSize.X * scale, hpx = s.WorldSize.Y * scale;
                        float left = x - s.Pivot.X * wpx, top = y - (1 - s.Pivot.Y) * hpx;
                        c.DrawImage(img, new SKRect(left, top, left + wpx, top + hpx), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    }
                    Put(body, ox, oy);
                    // The weapon goes on after the body so that it lies over it. The hand's y
                    // points up in world units and the canvas y points down, hence the minus.
                    Put(w, ox + hand.X * scale, oy - hand.Y * scale);
                    col++;
                }
        }
        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }

    /// <summary>
    /// Fills the rectangle with the dark colour and lays light 10-pixel squares over it, so
    /// transparent parts of a sprite can be seen. Every second row starts 10 pixels further right,
    /// which makes the pattern, and Math.Min cuts the squares at the right and bottom edges so that
    /// they do not spill into the padding.
    /// </summary>
    private static void DrawChecker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0x9C, 0x94, 0xA3) };
        using var b = new SKPaint { Color = new SKColor(0xB8, 0xB0, 0xBE) };
        c.DrawRect(r, a);
        for (float y = r.Top; y < r.Bottom; y += 10)
            for (float x = r.Left + ((int)((y - r.Top) / 10) % 2) * 10; x < r.Right; x += 20)
                c.DrawRect(new SKRect(x, y, Math.Min(x + 10, r.Right), Math.Min(y + 10, r.Bottom)), b);
    }

    /// <summary>
    /// Expects four bytes per pixel in RGBA order, rows packed without gaps, and alpha not
    /// multiplied into the colours; a wrong alpha type would change the look of soft edges. The
    /// pixels are copied, so the image does not depend on the sprite's array, and the caller must
    /// dispose of the image.
    /// </summary>
    private static SKImage ToImage(Sprite s)
    {
        var info = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(s.GetPixels());
        return SKImage.FromPixels(info, data, s.Width * 4);
    }
}
