namespace Fairground.Game;

/// <summary>
/// The bumper cars' mechanic: the shared repair errand (<see cref="RepairWalker"/>) against the arena, mending
/// broken cars in the order they broke. A car no path reaches sends it home rather than leaving it stuck.
/// </summary>
public sealed class RepairerCar : RepairWalker
{
    public const string CarRoom = "BumperCarRoom";

    /// <summary>A designer's note about this mechanic; not shown in the game.</summary>
    public string mess = "";

    public RepairerCar()
    {
        roomName = CarRoom;
        homeWhenNoRoute = true;
    }

    /// <summary>The arena, once hired.</summary>
    public BumperCarRoom? carRoom => Sites as BumperCarRoom;

    /// <summary>Starts the timed repair of car <paramref name="index"/>; <paramref name="onComplete"/> runs when it is done.</summary>
    public void Fix(int index, Action? onComplete)
    {
        var room = carRoom;
        if (room != null && (uint)index < (uint)room.cars.Count && room.GetCar(index).site is { } site) Fix(site, onComplete);
    }
}
