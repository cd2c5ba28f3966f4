using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The coaster's three tracks, one per coaster level, each longer and wilder than the last. All share the
/// station: a straight along +x at <see cref="StationY"/>, the boarding point at the origin, long enough for a
/// full train ahead of it and behind it. Turns are to the left (the infield lies on +z), except the last
/// track's helix, which turns right.
/// </summary>
public static class CoasterTracks
{
    /// <summary>Height of the station rails above the ground: a low deck the player can reach from the platform.</summary>
    public const float StationY = 0.55f;

    /// <summary>Length of a wagon's slot along the track, world units.</summary>
    public const float SlotLength = 1.75f;

    /// <summary>Spacing of the baked samples along the track, world units.</summary>
    public const float SampleSpacing = 0.4f;

    /// <summary>The station straight runs from −<see cref="StationHalf"/> to +<see cref="StationHalf"/> along x.</summary>
    public const float StationHalf = 13f;

    private const float S = StationY;

    /// <summary>The family coaster: a 6-unit lift, a turning crest, one drop and two camel humps.</summary>
    public static readonly TrackDesign Family = new()
    {
        Name = "Track 0",
        Points =
        [
            new(-StationHalf, S, 0f), new(-6f, S, 0f), new(0f, S, 0f), new(6f, S, 0f), new(StationHalf, S, 0f),
            new(17f, S, 0f), new(21.5f, 2.2f, 0f), new(25.5f, 4.9f, 0f), new(29f, 6.5f, 0.4f),
            new(31.5f, 6.2f, 3.5f), new(31f, 5.1f, 8f), new(26.5f, 2.6f, 10.8f), new(20f, 1.1f, 11f),
            new(14f, 3.9f, 11.2f), new(8f, 1.3f, 11.2f), new(2f, 2.7f, 11.2f), new(-5f, 1.1f, 11.2f),
            new(-12f, 1.6f, 11f), new(-18f, 1.3f, 8.5f), new(-21f, 0.9f, 4f), new(-17.5f, S, 0f),
        ],
        BankPerCurvature = 110f,
        MaxBank = 32f,
        Rail = Color.Hex("#E63946"),
        Spine = Color.Hex("#C92A36"),
        Support = Color.Hex("#F1FAEE"),
    };

    /// <summary>The big coaster: a 9-unit lift, a banked turning drop, an airtime hill and an S-bend.</summary>
    public static readonly TrackDesign Big = new()
    {
        Name = "Track 1",
        Points =
        [
            new(-StationHalf, S, 0f), new(-6f, S, 0f), new(0f, S, 0f), new(6f, S, 0f), new(StationHalf, S, 0f),
            new(17f, S, 0f), new(21.5f, 2.4f, 0f), new(26f, 6.0f, 0f), new(30f, 8.8f, 0f), new(32.5f, 9.3f, 0.9f),
            new(34f, 8.5f, 4f), new(33.5f, 6.4f, 8.4f), new(31f, 2.6f, 12.3f), new(25f, 1.1f, 14.2f),
            new(19f, 6.4f, 15f), new(13f, 1.4f, 15.6f), new(7f, 1.3f, 18.2f), new(1f, 3.2f, 21f),
            new(-5.5f, 1.3f, 19.5f), new(-11.5f, 3.7f, 16.5f), new(-17.5f, 1.6f, 15.2f), new(-22.5f, 2.1f, 12f),
            new(-24.3f, 1.5f, 6.4f), new(-21.5f, 0.8f, 2f), new(-17.5f, S, 0f),
        ],
        BankPerCurvature = 150f,
        MaxBank = 42f,
        Rail = Color.Hex("#1D9BF0"),
        Spine = Color.Hex("#1479C2"),
        Support = Color.Hex("#FFD23F"),
    };

    /// <summary>The thunder coaster: a 13-unit lift, a steep banked drop, a tall airtime hill, a rising helix and a double dip.</summary>
    public static readonly TrackDesign Thunder = new()
    {
        Name = "Track 2",
        Points =
        [
            new(-StationHalf, S, 0f), new(-6f, S, 0f), new(0f, S, 0f), new(6f, S, 0f), new(StationHalf, S, 0f),
            new(17f, S, 0f), new(21.5f, 2.8f, 0f), new(26f, 7.2f, 0f), new(30f, 11.4f, 0f), new(33f, 13f, 0.6f),
            new(34.5f, 12.2f, 3.2f), new(34.5f, 9.2f, 7f), new(32.5f, 4.2f, 10.8f), new(30f, 1.1f, 13.2f),
            new(24f, 8.2f, 15f), new(18f, 1.3f, 16.2f),
            // The helix: once round a centre at (9, 23), radius 6, climbing as it goes.
            new(9f, 1.6f, 17f), new(3f, 2.4f, 23f), new(9f, 3.6f, 29f), new(15f, 4.6f, 23f), new(9f, 4.9f, 17f),
            new(2f, 3.6f, 16.2f), new(-4f, 1.2f, 15.8f), new(-10f, 4.2f, 15f), new(-15f, 1.3f, 14.5f),
            new(-19.5f, 2.9f, 12.5f), new(-23f, 1.4f, 9f), new(-24.5f, 1.8f, 4.5f), new(-21.5f, 0.8f, 1.2f),
            new(-17.5f, S, 0f),
        ],
        BankPerCurvature = 190f,
        MaxBank = 55f,
        Rail = Color.Hex("#8E44AD"),
        Spine = Color.Hex("#6C3483"),
        Support = Color.Hex("#F5B041"),
        SupportEvery = 3.5f,
    };

    /// <summary>By coaster level.</summary>
    public static readonly IReadOnlyList<TrackDesign> All = [Family, Big, Thunder];
}
