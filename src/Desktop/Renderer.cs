using System.Numerics;
using PocketForge.Engine;
using Raylib_cs;
using EColor = PocketForge.Engine.Color;
using RColor = Raylib_cs.Color;

namespace PocketForge.Desktop;

/// <summary>Draws a world into the letterboxed logical frame of the window, back to front, straight at the
/// window's resolution so that pictures and text stay sharp at any window size.</summary>
public sealed class Renderer : IDisposable
{
    private readonly List<RenderItem> items = new();
    private readonly TextureCache textures = new();
    private readonly TextLayout layout = new();
    private readonly FontSet fonts;
    private readonly GameLog log;
    private readonly HashSet<Type> failedKinds = new();
    // The frame's quads, sent together at its end: see QuadBatch.
    private readonly QuadBatch batch = new();
    private readonly GlyphTables glyphTables = new();
    private readonly QuadSender sender = new();
    private bool senderTried;
    private Texture2D shapes;
    private Rectangle shapesUv;
    private bool additive;

    // Per-frame mapping, set by Draw.
    private FrameLayout frame;
    private Camera? camera;
    private float pixelsPerUnit; // window pixels per world unit

    public Renderer(FontSet fonts, GameLog log)
    {
        this.fonts = fonts;
        this.log = log;
        textures.Log = log;
    }

    /// <summary>Particles may first show long after the start (a skill's glow when it is ready, a merge's
    /// sparks): their drawing is compiled ahead (on another thread, once the first frame is up), not in the
    /// middle of play.</summary>
    public static void CompileAhead()
    {
        foreach (var name in new[] { nameof(DrawParticles), nameof(DrawParticleBurst) })
            if (typeof(Renderer).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance) is { } m)
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
        if (typeof(ParticleBurst).GetMethod(nameof(ParticleBurst.Particle)) is { } burst)
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(burst.MethodHandle);
    }

    public TextureCache Textures => textures;

    // The thread that draws: pictures are asked for ahead only from it (the world's frames run there too).
    private int drawingThread = -1;

    /// <summary>A picture the world will show soon: made ready ahead on the texture cache's thread. Ignored
    /// when called from another thread than the one that draws (the world is built on another).</summary>
    public void Soon(Sprite sprite)
    {
        if (Environment.CurrentManagedThreadId == drawingThread) textures.Ahead(sprite);
    }

    /// <summary>Lines of text drawn in the last frame (each with its outline, if any).</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>Quads (pictures, pieces of framed pictures, filled rectangles, particles) drawn in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Makes ready, without the GPU, the pictures and font sizes the first frame of the world will
    /// draw in a frame of this layout: run on another thread while the window opens.</summary>
    public void PrepareAhead(World world, FrameLayout layoutOfFrame)
    {
        using var _ = world.Enter();
        if (world.MainCamera is not { } cam) return;
        float ppu = layoutOfFrame.Scale / cam.UnitsPerPixel;
        RenderQueue.Collect(world, items);
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var sizes = new HashSet<(int, bool)>();
        Gather(items, ppu, sprites, sizes);
        items.Clear();
        // Each picture and font size is its own job, a few at a time: the first frame waits for the slowest
        // of them rather than for their sum.
        var jobs = new List<Action>();
        foreach (var sprite in sprites) jobs.Add(() => textures.PrepareAhead(sprite));
        foreach (var (size, bold) in sizes) jobs.Add(() => fonts.Prepare(size, bold, squeeze: false));
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, job => job());
    }

    /// <summary>The pictures the world's next frame draws (the start screen's, for a world just built).</summary>
    public static IReadOnlyCollection<Sprite> SpritesOfNextFrame(World world)
    {
        using var _ = world.Enter();
        var items = new List<RenderItem>();
        RenderQueue.Collect(world, items);
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        Gather(items, 1, sprites, new HashSet<(int, bool)>());
        return sprites;
    }

    private static void Gather(List<RenderItem> items, float ppu, HashSet<Sprite> sprites, HashSet<(int, bool)> sizes)
    {
        foreach (var entry in items)
        {
            switch (entry.Item)
            {
                case SpriteRenderer s: sprites.Add(s.Sprite!); break;
                case UIImage { Sprite: { } sprite }: sprites.Add(sprite); break;
                case ParticleEffect { Sprite: { } sprite }: sprites.Add(sprite); break;
                case UIText t: sizes.Add((FontSet.SizeFor(t.FontSize * MathF.Abs(t.Owner.LossyScale.Y) * ppu), t.Bold)); break;
                case WorldText w: sizes.Add((FontSet.SizeFor(w.Size * MathF.Abs(w.Owner.LossyScale.Y) * ppu), w.Bold)); break;
            }
        }
    }

    public void Draw(World world, FrameLayout layoutOfFrame)
    {
        drawingThread = Environment.CurrentManagedThreadId;
        frame = layoutOfFrame;
        camera = world.MainCamera is { } cam && cam.Owner.Exists ? cam : null;
        textures.UseAtlasForShapes();
        batch.Clear();
        additive = false;
        var bg = camera?.Background ?? new EColor(0.1f, 0.1f, 0.14f);
        var bgColor = ToRl(bg);
        int fx = (int)frame.OffsetX, fy = (int)frame.OffsetY, fw = (int)MathF.Ceiling(frame.Width), fh = (int)MathF.Ceiling(frame.Height);
        // A frame that fills the window with an opaque background is cleared to that colour: the same pixels as
        // black bars under a rectangle of it, without the driver filling every pixel twice.
        bool filled = camera is not null && bgColor.A == 255 && fx <= 0 && fy <= 0
            && fx + fw >= Raylib.GetRenderWidth() && fy + fh >= Raylib.GetRenderHeight();
        Raylib.ClearBackground(filled ? bgColor : RColor.Black);
        if (camera is null)
        {
            Raylib.DrawRectangle(fx, fy, fw, fh, bgColor);
            return;
        }

        if (!senderTried)
        {
            senderTried = true;
            sender.TryStart(log);
        }

        using var _ = world.Enter();
        TextsDrawn = QuadsDrawn = 0;
        pixelsPerUnit = frame.Scale / camera.UnitsPerPixel;
        Rlgl.DisableBackfaceCulling();
        // In render pixels: raylib's own scissor call takes screen units on a scaled monitor. The clip starts
        // before anything is drawn (the send before it finds nothing to send): a second send in one frame makes
        // the driver finish the first before it takes the second.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(fx, Raylib.GetRenderHeight() - (fy + fh), fw, fh);
        shapes = Raylib.GetShapesTexture();
        var sr = Raylib.GetShapesTextureRectangle();
        shapesUv = new Rectangle(sr.X / shapes.Width, sr.Y / shapes.Height, (sr.X + sr.Width) / shapes.Width, (sr.Y + sr.Height) / shapes.Height);
        if (!filled) AddRectangle(new Rectangle(fx, fy, fw, fh), bgColor);
        RenderQueue.Collect(world, items);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i].Item;
            try
            {
                switch (item)
                {
                    case SpriteRenderer s: DrawSprite(s); break;
                    case UIImage img: DrawImage(img); break;
                    case UIText text: DrawUIText(text); break;
                    case WorldText wt: DrawWorldText(wt); break;
                    case ParticleEffect p: DrawParticles(p); break;
                }
            }
            catch (Exception e)
            {
                // One broken element must not blank the screen; say so once per kind.
                if (failedKinds.Add(item.GetType())) log.Error($"Drawing {item.GetType().Name} on '{item.Owner.Name}' failed: {e.Message}");
            }
        }
        Send();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
        layout.EndFrame();
        fonts.EndFrame();
    }

    // ---- mapping ----------------------------------------------------------------------------

    private Vector2 ToWindow(Vector3 worldPoint) => frame.ToWindow(camera!.WorldToScreenPoint(worldPoint));
    private Vector2 ToWindow(Vector2 worldPoint) => ToWindow(new Vector3(worldPoint, 0));

    internal static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    /// <summary>A world rectangle (bottom-left corner and size) as a window rectangle.</summary>
    private Rectangle ToWindowRect(Vector2 min, Vector2 size)
    {
        var topLeft = ToWindow(new Vector2(min.X, min.Y + size.Y));
        return new Rectangle(topLeft.X, topLeft.Y, size.X * pixelsPerUnit, size.Y * pixelsPerUnit);
    }

    // ---- sprites ----------------------------------------------------------------------------

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        var o = s.Owner;
        var scale = o.LossyScale * s.DrawScale;
        var size = sprite.WorldSize;
        float w = MathF.Abs(size.X * scale.X) * pixelsPerUnit, h = MathF.Abs(size.Y * scale.Y) * pixelsPerUnit;
        if (w < 0.01f || h < 0.01f) return;
        bool flipX = s.FlipX ^ (scale.X < 0), flipY = scale.Y < 0;
        var tex = textures.Get(sprite, out bool uploaded);
        if (uploaded) FramesAhead(o, sprite);
        var src = new Rectangle(tex.X, tex.Y, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
        var at = ToWindow(o.Position + new Vector3(s.DrawOffset, 0));
        // The pivot stays on the object's position; a flip mirrors the picture around it.
        float px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        float py = flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
        var origin = new Vector2(px * w, (1 - py) * h);
        AddTexture(tex.Texture, src, new Rectangle(at.X, at.Y, w, h), origin, -o.Rotation, ToRl(s.Color));
        QuadsDrawn++;
    }

    /// <summary>Frames of an animation made ready ahead of the one drawn: enough to keep ahead of a state's
    /// frame rate, few enough that little waits in memory.</summary>
    private const int FramesAheadOfDraw = 2;

    // A frame of an animation drawn for the first time: the next frames of its state are made ready on another
    // thread, so that their first draws only write them to the GPU (each of those, drawn, asks for the ones after it).
    private void FramesAhead(SceneObject owner, Sprite drawn)
    {
        if (owner.GetBehaviour<Animator>() is not { Controller: { } controller } animator) return;
        if ((animator.CurrentState is { } name ? controller.Get(name) : null) is not { } state) return;
        var frames = state.Frames;
        for (int i = 0; i < frames.Count; i++)
        {
            if (!ReferenceEquals(frames[i], drawn)) continue;
            for (int k = 1; k <= FramesAheadOfDraw && k < frames.Count; k++) textures.Ahead(frames[(i + k) % frames.Count]);
            return;
        }
    }

    // ---- UI images --------------------------------------------------------------------------

    private void DrawImage(UIImage img)
    {
        if (img.Color.A <= 0) return;
        var (min, size) = img.Rect.WorldRect();
        var dest = ToWindowRect(min, size);
        if (dest.Width < 0.01f || dest.Height < 0.01f) return;
        var color = ToRl(img.Color);
        var sprite = img.Sprite;
        if (sprite is not null && img.PreserveAspect && sprite.Height > 0)
            dest = FitAspect(dest, sprite.Width / (float)sprite.Height);
        float fill = img.FillAmount;
        if (fill <= 0) return;

        if (img.FillMethod == FillMethod.Radial && fill < 1)
        {
            DrawRadial(dest, sprite, color, fill);
            return;
        }
        var tex = sprite is null ? default : textures.Get(sprite);
        var src = sprite is null ? default : new Rectangle(tex.X, tex.Y, sprite.Width, sprite.Height);
        if (fill < 1)
        {
            if (img.FillMethod == FillMethod.Horizontal)
            {
                dest.Width *= fill;
                src.Width *= fill;
            }
            else
            {
                // Vertical bars fill from the bottom.
                dest.Y += dest.Height * (1 - fill);
                dest.Height *= fill;
                src.Y += src.Height * (1 - fill);
                src.Height *= fill;
            }
        }
        QuadsDrawn++;
        if (sprite is null)
        {
            AddRectangle(dest, color);
            return;
        }
        if (img.NineSliceBorder > 0 && fill >= 1)
        {
            // Corners keep their size in canvas units: one sprite pixel per canvas unit at 100 pixels per unit.
            float canvasUnit = MathF.Abs(img.Owner.LossyScale.Y) * pixelsPerUnit;
            float border = img.NineSliceBorder * canvasUnit * (100f / sprite.PixelsPerUnit);
            QuadsDrawn += DrawNineSlice(tex, sprite, dest, img.NineSliceBorder, border, color) - 1;
            return;
        }
        AddTexture(tex.Texture, src, dest, Vector2.Zero, 0, color);
    }

    internal static Rectangle FitAspect(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private int DrawNineSlice(SpriteTexture tex, Sprite sprite, Rectangle dest, int srcBorder, float destBorder, RColor color)
    {
        float sb = Math.Min(srcBorder, Math.Min(sprite.Width, sprite.Height) / 2f);
        float db = Math.Min(destBorder, Math.Min(dest.Width, dest.Height) / 2f);
        int drawn = 0;
        float ox = tex.X, oy = tex.Y;
        Span<float> sx = stackalloc float[] { ox, ox + sb, ox + sprite.Width - sb, ox + sprite.Width };
        Span<float> sy = stackalloc float[] { oy, oy + sb, oy + sprite.Height - sb, oy + sprite.Height };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + db, dest.X + dest.Width - db, dest.X + dest.Width };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + db, dest.Y + dest.Height - db, dest.Y + dest.Height };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (s.Width <= 0 || s.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
                AddTexture(tex.Texture, s, d, Vector2.Zero, 0, color);
                drawn++;
            }
        return drawn;
    }

    /// <summary>A pie of the picture: clockwise from the top, as cooldown and timer rings fill.</summary>
    private void DrawRadial(Rectangle dest, Sprite? sprite, RColor color, float fill)
    {
        const int Segments = 48;
        var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        // The picture's place in its texture, as texture coordinates; without one, the white for shapes.
        Texture2D texture;
        Rectangle uv;
        if (sprite is null)
        {
            texture = shapes;
            uv = new Rectangle(shapesUv.X, shapesUv.Y, shapesUv.Width - shapesUv.X, shapesUv.Height - shapesUv.Y);
        }
        else
        {
            var t = textures.Get(sprite);
            texture = t.Texture;
            uv = new Rectangle((float)t.X / texture.Width, (float)t.Y / texture.Height, (float)sprite.Width / texture.Width, (float)sprite.Height / texture.Height);
        }
        // Each slice is a quad with its last corner twice, so the slices join the other pictures' draw call.
        var prev = RadialEdge(dest, 0);
        for (int i = 1; i <= steps; i++)
        {
            var next = RadialEdge(dest, fill * i / steps);
            batch.Add(texture.Id, additive, new QuadBatch.Quad
            {
                P0 = centre, P1 = prev, P2 = next, P3 = next,
                T0 = Uv(dest, uv, centre), T1 = Uv(dest, uv, prev), T2 = Uv(dest, uv, next), T3 = Uv(dest, uv, next),
                Color = color,
            });
            prev = next;
        }
    }

    // The point on the rectangle's edge at a fraction of a turn, clockwise from 12 o'clock.
    private static Vector2 RadialEdge(Rectangle r, float turn)
    {
        float a = turn * MathF.Tau;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hx = r.Width / 2, hy = r.Height / 2;
        float t = MathF.Min(dir.X != 0 ? hx / MathF.Abs(dir.X) : float.MaxValue, dir.Y != 0 ? hy / MathF.Abs(dir.Y) : float.MaxValue);
        return new Vector2(r.X + hx + dir.X * t, r.Y + hy + dir.Y * t);
    }

    private static Vector2 Uv(Rectangle r, Rectangle uv, Vector2 p) =>
        new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);

    // ---- text -------------------------------------------------------------------------------

    private void DrawUIText(UIText t)
    {
        if (t.Chars.Length == 0 || t.Color.A <= 0) return;
        var (min, size) = t.Rect.WorldRect();
        var box = ToWindowRect(min, size);
        float px = t.FontSize * MathF.Abs(t.Owner.LossyScale.Y) * pixelsPerUnit;
        if (px < 1) return;
        var font = fonts.Get(px, t.Bold);
        var lines = layout.Lay(t.Chars, font, px, t.Wrap ? box.Width : 0);
        if (t.ShrinkToFit && box.Width > 1 && box.Height > 1) lines = Fit(t, box, font, ref px, lines);
        float lineHeight = px * 1.15f;
        float top = box.Y + (box.Height - lineHeight * lines.Count) / 2 + (lineHeight - px) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float width = line.Width(font, px);
            float x = t.Alignment switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2,
            };
            DrawLine(line, font, new Vector2(x, top + i * lineHeight), px, t.Bold, t.Color, t.Outline);
        }
    }

    // Shrinks a text that runs past its box: a line wider than the box scales down to its width; a
    // wrapped block taller than the box tries smaller sizes (each one's layout is cached) until it fits.
    private TextLayout.Lines Fit(UIText t, Rectangle box, Font font, ref float px, TextLayout.Lines lines)
    {
        float least = px * Math.Clamp(t.MinShrink, 0.1f, 1f);
        if (!t.Wrap)
        {
            float widest = 0;
            for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width(font, px));
            if (widest > box.Width) px = MathF.Max(least, px * box.Width / widest);
            return lines;
        }
        for (float size = px; ; size = MathF.Max(least, size * 0.92f))
        {
            var tried = size == px ? lines : layout.Lay(t.Chars, font, size, box.Width);
            if (tried.Count * size * 1.15f <= box.Height + size * 0.15f || size <= least)
            {
                px = size;
                return tried;
            }
        }
    }

    private void DrawWorldText(WorldText t)
    {
        if (t.Color.A <= 0) return;
        float px = t.Size * MathF.Abs(t.Owner.LossyScale.Y) * pixelsPerUnit;
        if (px < 1) return;
        var font = fonts.Get(px, t.Bold);
        var lines = layout.Lay(t.Text, font, px, 0);
        var centre = ToWindow(t.Owner.Position);
        float lineHeight = px * 1.15f;
        float top = centre.Y - lineHeight * lines.Count / 2 + (lineHeight - px) / 2;
        for (int i = 0; i < lines.Count; i++)
            DrawLine(lines[i], font, new Vector2(centre.X - lines[i].Width(font, px) / 2, top + i * lineHeight), px, t.Bold, t.Color, t.Outline);
    }

    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private void DrawLine(TextLayout.Line line, Font font, Vector2 at, float px, bool bold, EColor color, EColor outline)
    {
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        TextsDrawn++;
        if (outline.A > 0)
        {
            if (fonts.TryGetOutline(px, bold, out var grown))
            {
                // One pass of the grown glyphs; as opaque as the eight overlapping passes it stands for.
                float a = outline.A * color.A;
                AddGlyphs(line, grown, at, px, ToRl(outline.WithAlpha(1 - (1 - a) * (1 - a) * (1 - a))));
            }
            else
            {
                // raylib's own font has no grown copy: stamp the text round itself.
                float d = MathF.Max(1, MathF.Round(px * FontSet.OutlineShare));
                var oc = ToRl(outline.WithAlpha(outline.A * color.A));
                foreach (var dir in OutlineDirections) AddGlyphs(line, font, at + dir * d, px, oc);
            }
        }
        AddGlyphs(line, font, at, px, ToRl(color));
    }

    // The line's letters as quads, placed as raylib places them: each glyph's box grown by the atlas's padding,
    // scaled from the font's size, the pen moving by the glyph's advance.
    private unsafe void AddGlyphs(TextLayout.Line line, Font font, Vector2 at, float size, RColor color)
    {
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Glyphs == null || font.Recs == null) return;
        var table = glyphTables.For(font);
        float scale = size / font.BaseSize, spacing = TextLayout.Spacing * size, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0;
        var utf8 = new ReadOnlySpan<byte>(line.Utf8, 0, line.Length);
        while (!utf8.IsEmpty)
        {
            System.Text.Rune.DecodeFromUtf8(utf8, out var rune, out int used);
            utf8 = utf8[Math.Max(1, used)..];
            int cp = rune.Value;
            int index = table.IndexOf(cp);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                float dx = at.X + x + glyph.OffsetX * scale - pad * scale;
                float dy = at.Y + glyph.OffsetY * scale - pad * scale;
                float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                batch.Add(font.Texture.Id, additive, new QuadBatch.Quad
                {
                    P0 = new Vector2(dx, dy), P1 = new Vector2(dx, dy + dh), P2 = new Vector2(dx + dw, dy + dh), P3 = new Vector2(dx + dw, dy),
                    T0 = new Vector2(sx / tw, sy / th), T1 = new Vector2(sx / tw, (sy + sh) / th),
                    T2 = new Vector2((sx + sw) / tw, (sy + sh) / th), T3 = new Vector2((sx + sw) / tw, sy / th),
                    Color = color,
                });
            }
            x += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
    }

    // ---- quads ------------------------------------------------------------------------------

    // A picture's quad as raylib's DrawTexturePro makes it: a negative source width mirrors it, a negative
    // height flips it; turned (degrees, clockwise on screen) round the origin.
    private void AddTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor color)
    {
        if (texture.Id == 0) return;
        float width = texture.Width, height = texture.Height;
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            float sin = MathF.Sin(rotation * (MathF.PI / 180f)), cos = MathF.Cos(rotation * (MathF.PI / 180f));
            float x = dest.X, y = dest.Y, dx = -origin.X, dy = -origin.Y;
            topLeft = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            topRight = new Vector2(x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            bottomLeft = new Vector2(x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            bottomRight = new Vector2(x + (dx + dest.Width) * cos - (dy + dest.Height) * sin, y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        float left = source.X / width, right = (source.X + source.Width) / width;
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        if (flipX) (left, right) = (right, left);
        batch.Add(texture.Id, additive, new QuadBatch.Quad
        {
            P0 = topLeft, P1 = bottomLeft, P2 = bottomRight, P3 = topRight,
            T0 = new Vector2(left, top), T1 = new Vector2(left, bottom), T2 = new Vector2(right, bottom), T3 = new Vector2(right, top),
            Color = color,
        });
    }

    // A filled rectangle, from the white block that shapes are drawn with.
    private void AddRectangle(Rectangle r, RColor color) => batch.Add(shapes.Id, additive, new QuadBatch.Quad
    {
        P0 = new Vector2(r.X, r.Y), P1 = new Vector2(r.X, r.Y + r.Height), P2 = new Vector2(r.X + r.Width, r.Y + r.Height), P3 = new Vector2(r.X + r.Width, r.Y),
        T0 = new Vector2(shapesUv.X, shapesUv.Y), T1 = new Vector2(shapesUv.X, shapesUv.Height),
        T2 = new Vector2(shapesUv.Width, shapesUv.Height), T3 = new Vector2(shapesUv.Width, shapesUv.Y),
        Color = color,
    });

    // The frame's quads to the driver, a draw call a group.
    private void Send()
    {
        if (sender.Ready)
        {
            try { sender.Send(batch); }
            finally { batch.Clear(); }
            return;
        }
        bool blending = false;
        try
        {
            for (int g = 0; g < batch.GroupCount; g++)
            {
                ref readonly var group = ref batch.GroupAt(g);
                if (group.Additive != blending)
                {
                    blending = group.Additive;
                    Rlgl.SetBlendMode(blending ? BlendMode.Additive : BlendMode.Alpha);
                }
                Rlgl.CheckRenderBatchLimit(4 * group.Count);
                // Begin first: a change of draw mode resets the batch's texture.
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(group.Texture);
                for (int i = group.First; i >= 0; i = batch.NextInGroup(i))
                {
                    ref readonly var q = ref batch.QuadAt(i);
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    Rlgl.TexCoord2f(q.T0.X, q.T0.Y);
                    Rlgl.Vertex2f(q.P0.X, q.P0.Y);
                    Rlgl.TexCoord2f(q.T1.X, q.T1.Y);
                    Rlgl.Vertex2f(q.P1.X, q.P1.Y);
                    Rlgl.TexCoord2f(q.T2.X, q.T2.Y);
                    Rlgl.Vertex2f(q.P2.X, q.P2.Y);
                    Rlgl.TexCoord2f(q.T3.X, q.T3.Y);
                    Rlgl.Vertex2f(q.P3.X, q.P3.Y);
                }
                Rlgl.End();
            }
        }
        finally
        {
            Rlgl.SetTexture(0);
            if (blending) Rlgl.SetBlendMode(BlendMode.Alpha);
            batch.Clear();
        }
    }

    // ---- particles --------------------------------------------------------------------------

    private void DrawParticles(ParticleEffect p)
    {
        float duration = MathF.Max(0.01f, p.Duration);
        float t = p.Loop ? p.Elapsed % duration : p.Elapsed;
        float progress = Math.Clamp(t / duration, 0, 1);
        var origin = p.Owner.Position;
        SpriteTexture? tex = p.Sprite is null ? null : textures.Get(p.Sprite);
        // An additive glow doubles its tint, as additive particle materials do.
        var tint = p.Additive ? new EColor(p.Tint.R * 2, p.Tint.G * 2, p.Tint.B * 2, p.Tint.A) : p.Tint;
        additive = p.Additive;
        try { DrawParticleBurst(p, t, progress, origin, tex, tint); }
        finally { additive = false; }
    }

    private void DrawParticleBurst(ParticleEffect p, float t, float progress, Vector3 origin, SpriteTexture? tex, EColor tint)
    {
        for (int i = 0; i < p.Count; i++)
        {
            var (angle, speed, grow) = ParticleBurst.Particle(p.Seed, i);
            // Fast at first, easing out, as sparks slow down.
            float distance = p.StartRadius + p.Speed * speed * t * (1 - 0.5f * progress);
            var pos = new Vector3(origin.X + MathF.Cos(angle) * distance, origin.Y + MathF.Sin(angle) * distance, 0);
            float sizePx = p.Size * grow * (1 - 0.6f * progress) * pixelsPerUnit;
            if (sizePx < 0.3f) continue;
            var color = ToRl(tint.WithAlpha(tint.A * (1 - progress)));
            var at = ToWindow(pos);
            QuadsDrawn++;
            if (tex is { } tx)
                AddTexture(tx.Texture, new Rectangle(tx.X, tx.Y, p.Sprite!.Width, p.Sprite.Height), new Rectangle(at.X, at.Y, sizePx, sizePx),
                    new Vector2(sizePx / 2, sizePx / 2), angle * 57.29578f, color);
            else AddCircle(at, sizePx / 2, color);
        }
    }

    // A disc as raylib fills one: 36 slices, two to a quad, round from the right.
    private void AddCircle(Vector2 centre, float radius, RColor color)
    {
        const int Segments = 36;
        const float Step = 360f / Segments * (MathF.PI / 180f);
        var white = new Vector2(shapesUv.X, shapesUv.Y);
        for (int i = 0; i < Segments; i += 2)
        {
            float a = i * Step;
            batch.Add(shapes.Id, additive, new QuadBatch.Quad
            {
                P0 = centre,
                P1 = new Vector2(centre.X + MathF.Cos(a + 2 * Step) * radius, centre.Y + MathF.Sin(a + 2 * Step) * radius),
                P2 = new Vector2(centre.X + MathF.Cos(a + Step) * radius, centre.Y + MathF.Sin(a + Step) * radius),
                P3 = new Vector2(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius),
                T0 = white, T1 = white, T2 = white, T3 = white,
                Color = color,
            });
        }
    }

    public void Dispose()
    {
        sender.Dispose();
        textures.Dispose();
    }
}
