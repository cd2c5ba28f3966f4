using Fairground.Game;

namespace Fairground.Park;

/// <summary>
/// How many visitors each room's queue holds before it turns more away. A visitor sent to a full room leaves the
/// park, so these are the park's room for a crowd; the booth's queue grows with its upgrade table, the toilets'
/// with their paper stock and the arena's with its cars.
/// </summary>
public static class QueueLengths
{
    public const int Gate = 10;
    public const int Coaster = 24;
    public const int Gallery = 18;
    public const int IceCream = 14;
    public const int WaterMachine = 12;

    /// <summary>
    /// The room's slot spacing, as a share of its queue path: <paramref name="spacing"/> world units apart while
    /// the path is long enough, closer together where it is not, so the last slot still lies on the path.
    /// </summary>
    public static float Space(PathMove path, float spacing, int length) =>
        MathF.Min(spacing / MathF.Max(path.length, 0.01f), Room.HeadRatio / MathF.Max(length, 1));
}
