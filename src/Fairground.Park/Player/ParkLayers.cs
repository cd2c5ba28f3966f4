using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>Physics layers of the park's objects, and the masks the game probes with.</summary>
public static class ParkLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Wall = 9;
    public const int Player = 10;
    public const int Zone = 11;
    public const int Cash = 12;

    public static LayerMask Walls => LayerMask.Of(Wall);
    public static LayerMask Floor => LayerMask.Of(Ground);
}
