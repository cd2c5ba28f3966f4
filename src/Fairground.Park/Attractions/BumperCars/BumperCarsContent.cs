using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The arena's authored numbers and looks: how many cars it holds, the three arena levels, its upgrade rows.</summary>
public static class BumperCarsContent
{
    /// <summary>Cars built: as many as the top of the amount table.</summary>
    public const int Cars = 6;
    public const float MaxSpeed = 4f;
    /// <summary>Seconds a ride lasts.</summary>
    public const float RideSeconds = 10f;

    public sealed record ArenaLook(Color Floor, Color Inlay, Color FenceA, Color FenceB, Color Post, Color Lamp, float PostHeight);

    /// <summary>Level 0 a plain grey rink, 1 a blue one with lamps, 2 a purple show arena with pennants.</summary>
    public static readonly ArenaLook[] Arenas =
    [
        new(Color.Hex("#8D99AE"), Color.Hex("#A7B1C2"), Color.Hex("#E63946"), Color.Hex("#F1FAEE"), Color.Hex("#2B2D42"), Color.Hex("#FFD166"), 1.3f),
        new(Color.Hex("#3A6EA5"), Color.Hex("#4F86C6"), Color.Hex("#FFB703"), Color.Hex("#023047"), Color.Hex("#023047"), Color.Hex("#FFE66D"), 1.8f),
        new(Color.Hex("#5A189A"), Color.Hex("#7B2CBF"), Color.Hex("#F72585"), Color.Hex("#4CC9F0"), Color.Hex("#240046"), Color.Hex("#F9F871"), 2.4f),
    ];

    /// <summary>Body colours of the cars, by car.</summary>
    public static readonly Color[] Bodies =
        [Color.Hex("#E63946"), Color.Hex("#1D9BF0"), Color.Hex("#2ECC71"), Color.Hex("#FFB703"), Color.Hex("#8E44AD"), Color.Hex("#FF7F50")];

    /// <summary>The arena pad's rows: the cars gate the arena level, the ticket between them.</summary>
    public static readonly IReadOnlyList<UpgradePadBuilder.Stat> Stats =
    [
        new("BumperCarAmountPath", "Cars", "star"),
        new("BumperCarTicketPath", "Ticket", "cash"),
        new("BumperCarLevelPath", "Arena level", "gear"),
    ];

    /// <summary>Car levels at which each arena level opens: 3 cars the first, 5 the second; the last entry lies past the top.</summary>
    public static readonly int[] RequireCars = [1, 3, 9];
}
