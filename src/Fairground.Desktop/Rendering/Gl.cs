/*
 * Binds a handful of OpenGL functions directly to libGL.so.1, with the enum values to pass to
 * them. Each call acts on the context current on the calling thread, so one must exist first. The
 * calls change global or bound-object state that stays set until something changes it again, so
 * callers undo what later drawing must not inherit.
 */
using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// The few GL calls rlgl does not wrap (shadow compare mode, depth-only framebuffers, polygon offset), taken
/// straight from libGL's fixed 1.x exports, plus rlgl's framebuffer blit whose managed binding lacks arguments.
/// </summary>
internal static partial class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    /// <summary>
    /// As the TextureCompareMode value, makes a shadow sampler return a comparison instead of the
    /// stored depth; with Lequal, reference 0.5 against stored 0.6 passes.
    /// </summary>
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int ClampToEdge = 0x812F;
    public const int None = 0;
    public const int DepthComponent = 0x1902;
    public const int DepthComponent16 = 0x81A5;
    public const int UnsignedShort = 0x1403;
    public const int DepthBufferBit = 0x0100;
    public const int PolygonOffsetFill = 0x8037;
    public const int CullFace = 0x0B44;

    /// <summary>
    /// Changes the texture bound to the target on the active unit, so BindTexture comes first.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int pname, int param);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(int mode);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(int mode);

    /// <summary>
    /// Has no effect on filled triangles until PolygonOffsetFill is enabled.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void Enable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    public static partial void Disable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>
    /// Blocks until the GPU work is complete, whereas Flush merely submits it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    public static unsafe partial void GenTextures(int n, uint* textures);

    /// <summary>
    /// Null pixels allocate storage without uploading, provided no unpack buffer is bound.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);
}
