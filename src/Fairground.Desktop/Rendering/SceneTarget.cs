using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// An offscreen colour texture with its own depth buffer, the size of the window, that the scene is drawn
/// into before the edge-smoothing pass copies it to the screen. Rebuilt when the window changes size.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public uint Framebuffer { get; private set; }
    public uint Color { get; private set; }
    public bool Complete { get; private set; }

    /// <summary>Makes the target <paramref name="width"/> × <paramref name="height"/>; false when this GL cannot.</summary>
    public unsafe bool Ensure(int width, int height)
    {
        if (Framebuffer != 0 && width == Width && height == Height) return Complete;
        Release();
        Width = width;
        Height = height;
        Color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Gl.BindTexture(Gl.Texture2D, Color);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapS, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapT, Gl.ClampToEdge);
        Gl.BindTexture(Gl.Texture2D, 0);
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Complete = Color != 0 && depth != 0 && Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        return Complete;
    }

    private void Release()
    {
        // rlgl frees the depth buffer with the framebuffer; the colour texture goes separately.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (Color != 0) Rlgl.UnloadTexture(Color);
        Framebuffer = 0;
        Color = 0;
        Complete = false;
    }

    public void Dispose() => Release();
}
