/*
 * Compiles a vertex and fragment source in the constructor, after which a subclass looks up
 * uniform locations by name and callers pass those locations to the setters. The setters write to
 * whichever program is bound, so this one must be enabled first.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>A compiled GL program and typed uniform setters (matrices go in transposed: rlgl expects column vectors).</summary>
internal abstract unsafe class ShaderProgram : IDisposable
{
    protected ShaderProgram(string vertex, string fragment)
    {
        var vs = Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // When the sources do not compile rlgl can hand back its own default program, which counts
        // as failure here; Dispose leaves that shared program loaded.
        Ok = Id != 0 && Id != Rlgl.GetShaderIdDefault();
    }

    public uint Id { get; }
    public bool Ok { get; }

    protected int Uniform(string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Rlgl.GetLocationUniform(Id, (sbyte*)p);
    }

    public void SetMatrix(int loc, in Matrix4x4 m)
    {
        // GL reports -1 for a uniform the linked program lacks, so setting it is skipped.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    public void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (Ok) Rlgl.UnloadShaderProgram(Id);
    }
}
