using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Sends a frame's quads to the driver from a vertex buffer of its own: every vertex is written straight
/// into memory, the whole frame goes up in one upload, and each group is one draw of a range of it. raylib's
/// batch takes a vertex one call at a time (about ten calls a quad) and sends four arrays, one of them unused.</summary>
internal sealed unsafe class QuadSender : IDisposable
{
    /// <summary>Quads a single upload holds; a frame with more is sent in several uploads.</summary>
    public const int Capacity = 4096;

    private const int Float = 0x1406, UnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    // Inside the near and far planes of raylib's 2D projection, as its own batch's depth is.
    private const float Depth = -0.5f;

    private readonly struct Range(int first, int count, uint texture, bool additive)
    {
        public readonly int First = first, Count = count;
        public readonly uint Texture = texture;
        public readonly bool Additive = additive;
    }

    private uint vao, vbo, ibo;
    private Vertex* vertices;
    private uint program;
    private int mvpAt, diffuseAt;
    private Range[] ranges = new Range[256];
    private int rangeCount, written;
    private Matrix4x4 mvp;
    private bool blending;

    /// <summary>True once <see cref="TryStart"/> made the buffers.</summary>
    public bool Ready { get; private set; }

    /// <summary>Makes the buffers (the window must be open); false, with everything made let go, when the driver
    /// refuses any of it.</summary>
    public bool TryStart(GameLog log)
    {
        if (Ready) return true;
        try
        {
            if (Start()) return Ready = true;
            log.Warn("The quad buffers could not be made; drawing through raylib's batch.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            log.Warn($"The quad buffers could not be made ({e.Message}); drawing through raylib's batch.");
        }
        Dispose();
        return false;
    }

    private bool Start()
    {
        // raylib's own program, which its batch draws with: the same pixels.
        program = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        if (program == 0 || locs == null) return false;
        int position = locs[(int)ShaderLocationIndex.VertexPosition], texCoord = locs[(int)ShaderLocationIndex.VertexTexcoord01];
        int color = locs[(int)ShaderLocationIndex.VertexColor];
        mvpAt = locs[(int)ShaderLocationIndex.MatrixMvp];
        diffuseAt = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (position < 0 || texCoord < 0 || color < 0 || mvpAt < 0) return false;

        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return false;
        Rlgl.EnableVertexArray(vao);
        vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * 4), (nuint)sizeof(Vertex));
        vbo = Rlgl.LoadVertexBuffer(null, Capacity * 4 * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Attribute(position, 3, Float, false, stride, 0);
        Attribute(texCoord, 2, Float, false, stride, 12);
        Attribute(color, 4, UnsignedByte, true, stride, 20);
        // Two triangles a quad, as raylib's batch cuts them.
        var indices = (ushort*)NativeMemory.Alloc((nuint)(Capacity * 6), sizeof(ushort));
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            ushort* i = indices + q * 6;
            i[0] = (ushort)v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = (ushort)v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        ibo = Rlgl.LoadVertexBufferElement(indices, Capacity * 6 * sizeof(ushort), false);
        NativeMemory.Free(indices);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return vbo != 0 && ibo != 0;
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Sends the batch's groups in order; raylib's own batch must be empty (it is drawn after).</summary>
    public void Send(QuadBatch batch)
    {
        // The frame's pixels placed as raylib's batch places them.
        mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        blending = false;
        rangeCount = written = 0;
        try
        {
            for (int g = 0; g < batch.GroupCount; g++)
            {
                ref readonly var group = ref batch.GroupAt(g);
                int first = written;
                for (int i = group.First; i >= 0; i = batch.NextInGroup(i))
                {
                    if (written == Capacity)
                    {
                        Close(first, group);
                        Flush();
                        first = 0;
                    }
                    Write(vertices + written * 4, batch.QuadAt(i));
                    written++;
                }
                Close(first, group);
            }
            Flush();
        }
        finally
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
            if (blending) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void Close(int first, in QuadBatch.Group group)
    {
        if (written == first) return;
        if (rangeCount == ranges.Length) Array.Resize(ref ranges, ranges.Length * 2);
        ranges[rangeCount++] = new Range(first, written - first, group.Texture, group.Additive);
    }

    private static void Write(Vertex* v, in QuadBatch.Quad q)
    {
        uint color = Unsafe.As<Raylib_cs.Color, uint>(ref Unsafe.AsRef(in q.Color));
        v[0] = new Vertex { X = q.P0.X, Y = q.P0.Y, Z = Depth, U = q.T0.X, V = q.T0.Y, Color = color };
        v[1] = new Vertex { X = q.P1.X, Y = q.P1.Y, Z = Depth, U = q.T1.X, V = q.T1.Y, Color = color };
        v[2] = new Vertex { X = q.P2.X, Y = q.P2.Y, Z = Depth, U = q.T2.X, V = q.T2.Y, Color = color };
        v[3] = new Vertex { X = q.P3.X, Y = q.P3.Y, Z = Depth, U = q.T3.X, V = q.T3.Y, Color = color };
    }

    // Uploads what is written and draws its ranges.
    private void Flush()
    {
        if (written == 0) return;
        Rlgl.UpdateVertexBuffer(vbo, vertices, written * 4 * sizeof(Vertex), 0);
        uint texture = uint.MaxValue;
        bool bound = false;
        for (int r = 0; r < rangeCount; r++)
        {
            ref readonly var range = ref ranges[r];
            if (range.Additive != blending)
            {
                // A change of blend sends raylib's own batch, which binds its buffers and program.
                blending = range.Additive;
                Rlgl.SetBlendMode(blending ? BlendMode.Additive : BlendMode.Alpha);
                bound = false;
            }
            if (!bound)
            {
                Rlgl.EnableShader(program);
                Rlgl.SetUniformMatrix(mvpAt, mvp);
                // As raylib's batch sets it: no extra tint.
                var white = Vector4.One;
                if (diffuseAt >= 0) Rlgl.SetUniform(diffuseAt, &white, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.EnableVertexArray(vao);
                Rlgl.ActiveTextureSlot(0);
                texture = uint.MaxValue;
                bound = true;
            }
            if (range.Texture != texture)
            {
                texture = range.Texture;
                Rlgl.EnableTexture(texture);
            }
            Rlgl.DrawVertexArrayElements(range.First * 6, range.Count * 6, null);
        }
        rangeCount = written = 0;
    }

    public void Dispose()
    {
        Ready = false;
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
        vao = vbo = ibo = 0;
        if (vertices != null) NativeMemory.Free(vertices);
        vertices = null;
    }
}
