using System.Runtime.InteropServices;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>The few OpenGL texture calls raylib does not offer (writing a part of a mipmap level, limiting the
/// levels a texture uses, choosing what its channels show), taken from the same function table raylib itself loaded, or else from the system's
/// GL library. Not there on some platform: <see cref="Available"/> is false and callers keep to raylib.</summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    private const int TextureMaxLevel = 0x813D, Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> copyImageSubData;
    private static bool looked, found;

    /// <summary>True when one texture's pixels can be copied into another on the GPU (OpenGL 4.3).</summary>
    public static bool CanCopy => Available && copyImageSubData != null;

    /// <summary>True once the window is open and every call was found.</summary>
    public static bool Available
    {
        get
        {
            if (!looked) { looked = true; found = Find(); }
            return found;
        }
    }

    private static bool Find()
    {
        if (!Raylib.IsWindowReady()) { looked = false; return false; }
        IntPtr f1, f2, f3, f4, f5;
        // raylib's loader keeps each function in an exported pointer named after it.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && (f1 = Loaded(raylib, "glGenTextures")) != 0 && (f2 = Loaded(raylib, "glBindTexture")) != 0
            && (f3 = Loaded(raylib, "glTexParameteri")) != 0 && (f4 = Loaded(raylib, "glTexImage2D")) != 0
            && (f5 = Loaded(raylib, "glTexSubImage2D")) != 0)
        {
            Set(f1, f2, f3, f4, f5);
            copyImageSubData = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)Loaded(raylib, "glCopyImageSubData");
            return true;
        }
        // These five are as old as OpenGL 1.1: every system library exports them by name.
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl)
            && NativeLibrary.TryGetExport(gl, "glGenTextures", out f1) && NativeLibrary.TryGetExport(gl, "glBindTexture", out f2)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out f3) && NativeLibrary.TryGetExport(gl, "glTexImage2D", out f4)
            && NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out f5))
        {
            Set(f1, f2, f3, f4, f5);
            return true;
        }
        return false;
    }

    private static IntPtr Loaded(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(IntPtr*)slot : 0;

    private static void Set(IntPtr gen, IntPtr bind, IntPtr param, IntPtr image, IntPtr subImage)
    {
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        texParameteri = (delegate* unmanaged<int, int, int, void>)param;
        texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
        texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)subImage;
    }

    /// <summary>An empty RGBA texture of <paramref name="width"/> × <paramref name="height"/> with
    /// <paramref name="levels"/> mipmap levels, filtered trilinearly and clamped; its pixels are undefined until written.</summary>
    public static Texture2D CreateMipmapped(int width, int height, int levels)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        // Levels and filter first, so that the driver knows them when it makes room for the first level: the
        // software one takes milliseconds less for a page so (3 of 6.5 ms on the first frame, measured).
        texParameteri(Texture2D, TextureMaxLevel, levels - 1);
        texParameteri(Texture2D, TextureMinFilter, LinearMipmapLinear);
        for (int k = 0; k < levels; k++) texImage2D(Texture2D, k, Rgba8, width >> k, height >> k, 0, Rgba, UnsignedByte, null);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Has a one-channel texture drawn as white with its channel as the alpha (as a white grey-alpha
    /// texture would be, at half its size).</summary>
    public static void ShowAsAlpha(Texture2D texture)
    {
        bindTexture(Texture2D, texture.Id);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Copies the top-left <paramref name="width"/> × <paramref name="height"/> of one level of a texture
    /// into the same place and level of another; only when <see cref="CanCopy"/>.</summary>
    public static void Copy(Texture2D from, Texture2D to, int level, int width, int height) =>
        copyImageSubData(from.Id, Texture2D, level, 0, 0, 0, to.Id, Texture2D, level, 0, 0, 0, width, height, 1);

    /// <summary>Writes RGBA pixels into a rectangle of one mipmap level.</summary>
    public static void Write(Texture2D texture, int level, int x, int y, int width, int height, void* rgba)
    {
        bindTexture(Texture2D, texture.Id);
        texSubImage2D(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, rgba);
        bindTexture(Texture2D, 0);
    }
}
