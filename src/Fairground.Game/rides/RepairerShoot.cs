namespace Fairground.Game;

/// <summary>
/// The gallery's repairer: the shared repair errand (<see cref="RepairWalker"/>) against the shooting gallery,
/// mending broken guns in the order they broke. The gallery reports after every turn, and that call reaches it
/// even asleep: a gallery that keeps breaking keeps its repairer at work. A walk with no route sends it home.
/// </summary>
public sealed class RepairerShoot : RepairWalker
{
    public const string GalleryRoom = "ShootRoom";

    public RepairerShoot()
    {
        roomName = GalleryRoom;
        worksAsleep = true;
        homeWhenNoRoute = true;
    }

    /// <summary>The gallery, once hired.</summary>
    public ShootRoom? shootRoom => Sites as ShootRoom;

    /// <summary>Starts the timed repair of station <paramref name="index"/>; <paramref name="onComplete"/> runs when it is done.</summary>
    public void Fix(int index, Action? onComplete)
    {
        var room = shootRoom;
        if (room != null && (uint)index < (uint)room.dataShots.Length) Fix(room.GetSlot(index).Site, onComplete);
    }
}
