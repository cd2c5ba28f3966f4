using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The shooting gallery as the park's entry: built on its plot, with its upgrade pad in front of it.</summary>
public sealed class ShootingGalleryAttraction : IAttraction
{
    public const string Title = "SHOOTING GALLERY";
    public const string Placement = "shooting_gallery";

    /// <summary>The pad's rows: the ticket first, since it gates the gallery level, which comes last.</summary>
    public static readonly IReadOnlyList<UpgradePadBuilder.Stat> Stats =
    [
        new("ShootingTicketPath", "Ticket", "cash"),
        new("ShootingAmountPath", "Stations", "star"),
        new("ShootingLevelPath", "Gallery level", "gear"),
    ];

    /// <summary>The ticket levels at which each gallery level opens; the last lies past the top ticket level.</summary>
    public static readonly int[] RequireTicket = [2, 5, 99];

    public ShootingGalleryAttraction(ShootingGalleryBuilder.Parts parts) => Parts = parts;

    public ShootingGalleryBuilder.Parts Parts { get; }

    public Room Room => Parts.Room;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot)
    {
        var plot = layout[PlotNames.ShootingGallery];
        return new ShootingGalleryAttraction(ShootingGalleryBuilder.Build(world, plot.At, plot.Yaw, world.Resources.Load<PriceData>(PriceNames.ShootRoom), roomsRoot,
            ParkBuilder.ToLocal(plot, plot.Queue ?? []), ParkBuilder.ToLocal(plot, plot.Exit ?? []), plot.PileId));
    }

    /// <summary>The pad shows with the gallery: nothing of a gallery not yet built is for sale.</summary>
    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads)
    {
        var pad = UpgradePadBuilder.Multi(world, layout[PlotNames.ShootingGalleryUpgrade].At, Title, Placement, Stats, RequireTicket, upgradePads);
        Parts.Room.upgradePad = pad;
        var room = Parts.Room.SceneObject;
        pad.SceneObject.SetActive(room.ActiveSelf);
        (room.GetComponent<ShowWith>() ?? room.Add(new ShowWith())).others.Add(pad.SceneObject);
    }
}
