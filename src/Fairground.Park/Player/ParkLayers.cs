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

    /// <summary>
    /// Which layers meet in the physics. A loose note answers only the player and the drone (both on
    /// <see cref="Player"/>), so every other layer passes through notes: the bumper cars driving over a
    /// repair's scattered notes would otherwise test every one of them each step, for nothing.
    /// </summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
            if (layer != Player) physics.IgnoreLayerCollision(Cash, layer);
    }
}
