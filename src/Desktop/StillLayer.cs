using System.Runtime.InteropServices;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>A picture of what stays the same from frame to frame on an opaque backdrop (the board: its panel,
/// slots, pieces, badges and their numbers), drawn once into a texture of its own and then sent as one quad
/// instead of hundreds. The driver's work grows with every quad; on a software renderer most of a frame's
/// drawing time is that work.
///
/// A run starts at an opaque filled rectangle and goes on through the quads drawn after it, up to the first
/// that draws both inside and outside it (or blends additively inside it). Those inside are the run's own;
/// those outside are sent after the picture, in their order: they share no pixel with it, so every pixel is
/// blended in the same order as before. Each run of a frame (the first few) is compared with the same run of the last frame; one of them
/// owns the picture, which shows the part of its run that is the same as when it was drawn: the same quads,
/// textures, places and colours, and no texture let go since. A run is drawn into the picture only once its
/// first quads have stayed the same for <see cref="StillFrames"/> frames (drawing it costs a few frames' worth
/// of drawing time), so that a board in motion costs only the comparison.</summary>
internal sealed class StillLayer
{
    /// <summary>Fewer quads than this are not worth a picture.</summary>
    public const int MinQuads = 24;

    /// <summary>Runs of a frame looked at; later backdrops are drawn as they are.</summary>
    public const int MaxRuns = 4;

    /// <summary>Frames a run's first quads stay the same before they are drawn into the picture.</summary>
    public const int StillFrames = 30;

    // This frame's run being gathered (the backdrop first), the quads outside it, each run of the last frame, and
    // the run in the picture.
    private Run current = new(64);
    private readonly Run outside = new(64);
    private readonly Run[] previous = new Run[MaxRuns];
    // Per run: frames in a row its first quads (at least MinQuads of them) stayed the same, and how many.
    private readonly int[] stillFor = new int[MaxRuns];
    private readonly int[] stillCount = new int[MaxRuns];
    private readonly Run pictured = new(64);
    private int picturedVersion, owner = -1, runIndex;
    private bool ownerMissed;
    private Run ended = new(0);

    /// <summary>Whether a run is being gathered: quads inside the backdrop go to <see cref="Take"/>.</summary>
    public bool Gathering { get; private set; }

    /// <summary>Whether a backdrop may start a run now.</summary>
    public bool CanStart => !Gathering && runIndex < MaxRuns;

    /// <summary>The pixels the backdrop covers (their centres inside it), as the picture holds them: left, top,
    /// width, height.</summary>
    public (int X, int Y, int Width, int Height) Area { get; private set; }

    public void BeginFrame()
    {
        // The picture's run did not come at all in the last frame: another may take the picture.
        if (owner >= runIndex) ownerMissed = true;
        Gathering = false;
        runIndex = 0;
    }

    /// <summary>Starts a run at an opaque, upright rectangle (corners as <see cref="QuadBatch.Quad"/> has them).</summary>
    public void Start(uint texture, in QuadBatch.Quad backdrop)
    {
        Gathering = true;
        current.Count = outside.Count = 0;
        current.Add(texture, false, backdrop);
        // A pixel is drawn when its centre is inside; a centre on the left or top edge is, one on the right or
        // bottom edge is not.
        int x = (int)MathF.Ceiling(backdrop.P0.X - 0.5f), y = (int)MathF.Ceiling(backdrop.P0.Y - 0.5f);
        Area = (x, y, (int)MathF.Ceiling(backdrop.P2.X - 0.5f) - x, (int)MathF.Ceiling(backdrop.P2.Y - 0.5f) - y);
    }

    /// <summary>Takes a quad into the run: as its own when every pixel it may draw is one of the backdrop's (and
    /// it blends normally), as one to send after it when it draws none of them. False ends the run (then call
    /// <see cref="End"/> before the quad goes on).</summary>
    public bool Take(uint texture, bool additive, in QuadBatch.Quad q)
    {
        var (x, y, w, h) = Area;
        // The pixels whose centres the quad's bounds hold, edges included.
        float left = MathF.Ceiling(MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)) - 0.5f);
        float right = MathF.Floor(MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)) - 0.5f);
        float top = MathF.Ceiling(MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y)) - 0.5f);
        float bottom = MathF.Floor(MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y)) - 0.5f);
        if (right < x || left >= x + w || bottom < y || top >= y + h)
        {
            outside.Add(texture, additive, q);
            return true;
        }
        if (additive || left < x || right >= x + w || top < y || bottom >= y + h) return false;
        current.Add(texture, false, q);
        return true;
    }

    /// <summary>The quads of the run just ended that draw outside it, in order, to send after it.</summary>
    public int OutsideCount => outside.Count;

    public uint OutsideTextureAt(int i) => outside.Textures[i];

    public bool OutsideAdditiveAt(int i) => outside.Additive[i];

    public ref readonly QuadBatch.Quad OutsideQuadAt(int i) => ref outside.Quads[i];

    /// <summary>Ends the run. Returns how many of its first quads the picture stands for (0: send them all as
    /// they are), and whether the picture must be drawn first (from the run's first <paramref name="covered"/>
    /// quads; then call <see cref="Pictured"/>). <paramref name="version"/> changes whenever a texture is let go.</summary>
    public (int Covered, bool Draw) End(int version)
    {
        Gathering = false;
        int r = runIndex++;
        var last = previous[r] ??= new Run(64);
        int same = current.CommonPrefix(last);
        // The last frame's run is free now; this frame's takes its place.
        (previous[r], current) = (current, last);
        ended = previous[r];
        // The still part must stay as long for the whole wait: when it shrinks, the wait starts again.
        // (When it has grown well past what waited, the larger part waits in its turn.)
        if (same < MinQuads) stillFor[r] = 0;
        else if (stillFor[r] == 0 || same < stillCount[r] || same >= stillCount[r] + MinQuads) (stillFor[r], stillCount[r]) = (1, same);
        else stillFor[r]++;
        bool ready = stillFor[r] >= StillFrames;
        if (owner != r)
        {
            if (owner >= 0 && !ownerMissed || !ready) return (0, false);
            owner = r; // the picture's run is gone or has changed: this one takes the picture
            pictured.Count = 0;
        }
        bool valid = pictured.Count > 0 && picturedVersion == version && ended.CommonPrefix(pictured) == pictured.Count;
        ownerMissed = !valid && !ready;
        // Drawn again when the still part has grown well past what the picture holds.
        int still = stillCount[r];
        if (ready && still >= (valid ? pictured.Count + MinQuads : MinQuads)) return (still, true);
        return valid ? (pictured.Count, false) : (0, false);
    }

    /// <summary>The run just ended: its quads, the backdrop first.</summary>
    public uint EndedTextureAt(int i) => ended.Textures[i];

    public ref readonly QuadBatch.Quad EndedQuadAt(int i) => ref ended.Quads[i];

    public int EndedCount => ended.Count;

    /// <summary>Notes that the picture now holds the first <paramref name="count"/> quads of the run just ended.</summary>
    public void Pictured(int count, int version)
    {
        pictured.CopyFrom(ended, count);
        picturedVersion = version;
    }

    /// <summary>Forgets the picture (its texture could not be made).</summary>
    public void Forget()
    {
        pictured.Count = 0;
        owner = -1;
    }

    private sealed class Run(int capacity)
    {
        public uint[] Textures = new uint[capacity];
        public bool[] Additive = new bool[capacity];
        public QuadBatch.Quad[] Quads = new QuadBatch.Quad[capacity];
        public int Count;

        public void Add(uint texture, bool additive, in QuadBatch.Quad q)
        {
            if (Count == Quads.Length)
            {
                int size = Math.Max(16, Count * 2);
                Array.Resize(ref Textures, size);
                Array.Resize(ref Additive, size);
                Array.Resize(ref Quads, size);
            }
            Textures[Count] = texture;
            Additive[Count] = additive;
            Quads[Count++] = q;
        }

        public void CopyFrom(Run other, int count)
        {
            if (Quads.Length < count)
            {
                Textures = new uint[other.Textures.Length];
                Additive = new bool[other.Additive.Length];
                Quads = new QuadBatch.Quad[other.Quads.Length];
            }
            if (count == 0) { Count = 0; return; }
            other.Textures.AsSpan(0, count).CopyTo(Textures);
            other.Quads.AsSpan(0, count).CopyTo(Quads);
            Count = count;
        }

        // How many first quads the two runs share, byte for byte (a quad's texture, corners, texture
        // coordinates and colour).
        public int CommonPrefix(Run other)
        {
            int n = Math.Min(Count, other.Count);
            var a = MemoryMarshal.AsBytes(Quads.AsSpan(0, n));
            var b = MemoryMarshal.AsBytes(other.Quads.AsSpan(0, n));
            int firstQuad = a.CommonPrefixLength(b) / System.Runtime.CompilerServices.Unsafe.SizeOf<QuadBatch.Quad>();
            int firstTexture = Textures.AsSpan(0, n).CommonPrefixLength(other.Textures.AsSpan(0, n));
            return Math.Min(firstQuad, firstTexture);
        }
    }
}
