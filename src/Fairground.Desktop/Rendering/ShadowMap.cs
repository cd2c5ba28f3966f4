using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>A square depth texture in its own framebuffer, set up for hardware depth comparison (PCF).</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Texture = Rlgl.LoadTextureDepth(size, size, false);
        Gl.BindTexture(Gl.Texture2D, Texture);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapS, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapT, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
        Gl.BindTexture(Gl.Texture2D, 0);
        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Framebuffer);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }
    public uint Texture { get; }
    public uint Framebuffer { get; }
    public bool Complete { get; }

    /// <summary>Binds the map as the render target and clears it to far.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Gl.Clear(Gl.DepthBufferBit);
    }

    /// <summary>Binds the map as the render target holding a copy of <paramref name="source"/>'s depth.</summary>
    public void BeginFrom(ShadowMap source)
    {
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, source.Framebuffer);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, Framebuffer);
        Gl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, Gl.DepthBufferBit);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void Dispose()
    {
        // rlgl frees the attached depth texture with the framebuffer.
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
