using System.Numerics;
using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>One drawn copy of a mesh as the instanced shader reads it: model matrix, colour, and parameters
/// (x: ring fill 0…1, or 2 for none; y: flags; z: gloss; w: unused).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int FlagUnlit = 1;
    public const int FlagNoShadow = 2;
    public const int FlagTwoSided = 4;
    public const float NoFill = 2f;

    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Params;

    public static readonly int Size = Marshal.SizeOf<InstanceData>();
}
