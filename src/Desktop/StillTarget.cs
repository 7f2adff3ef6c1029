using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>The still layer's picture: drawn into a texture of its own through a framebuffer, then read back and
/// kept in a plain texture, its pixels one to one with the window's. (The software driver slows every later frame
/// down by milliseconds while a texture that was drawn into is kept, even unread; a copied one costs nothing.)</summary>
internal sealed unsafe class StillTarget : IDisposable
{
    private Texture2D texture, drawn;
    private uint framebuffer;
    private bool failed;

    /// <summary>False once making a target failed: the layer is not used again.</summary>
    public bool Usable => !failed;

    public Texture2D Texture => texture;

    /// <summary>Starts drawing the picture, <paramref name="width"/> × <paramref name="height"/> pixels, cleared, in
    /// raylib's texture mode (its projection: the picture's pixels); false when it cannot be made.</summary>
    public bool Begin(int width, int height, PocketForge.Engine.GameLog log)
    {
        if (failed || width <= 0 || height <= 0) return false;
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return Fail(width, height, log);
        drawn = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
        {
            Rlgl.FramebufferAttach(framebuffer, drawn.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(framebuffer))
            {
                Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = drawn });
                return true;
            }
        }
        Rlgl.DisableFramebuffer();
        return Fail(width, height, log);
    }

    /// <summary>Ends drawing (raylib's texture mode ends) and keeps what was drawn as <see cref="Texture"/>.</summary>
    public void End(PocketForge.Engine.GameLog log)
    {
        Raylib.EndTextureMode();
        DropFramebuffer();
        int w = drawn.Width, h = drawn.Height;
        var pixels = Rlgl.ReadTexturePixels(drawn.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        Rlgl.UnloadTexture(drawn.Id);
        drawn = default;
        if (pixels == null)
        {
            Fail(w, h, log);
            return;
        }
        if (texture.Id != 0 && texture.Width == w && texture.Height == h)
            Rlgl.UpdateTexture(texture.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, pixels);
        else
        {
            Dispose();
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Read texel for pixel.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        Raylib.MemFree(pixels);
        if (texture.Id == 0) Fail(w, h, log);
    }

    private void DropFramebuffer()
    {
        if (framebuffer == 0) return;
        // Unattached first: letting a framebuffer go takes its attachments with it.
        Rlgl.FramebufferAttach(framebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
    }

    private bool Fail(int width, int height, PocketForge.Engine.GameLog log)
    {
        DropFramebuffer();
        if (drawn.Id != 0) Rlgl.UnloadTexture(drawn.Id);
        drawn = default;
        Dispose();
        failed = true;
        log.Warn($"A {width}x{height} texture to draw the board into could not be made; the board is drawn quad by quad.");
        return false;
    }

    public void Dispose()
    {
        if (texture.Id == 0) return;
        Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }
}
