namespace Fairground.Game;

/// <summary>
/// The coaster's repairer: the shared repair errand (<see cref="RepairWalker"/>) against the coaster, mending
/// broken wagons in train order. A walk with no route stands it down for a while rather than sending it home.
/// </summary>
public sealed class Repairer : RepairWalker
{
    public const string CoasterRoom = "TrainRoom";

    public Repairer() => roomName = CoasterRoom;

    /// <summary>The coaster, once hired.</summary>
    public TrainRoom? trainRoom => Sites as TrainRoom;

    /// <summary>Starts the timed repair of wagon <paramref name="index"/>; <paramref name="onComplete"/> runs when it is done.</summary>
    public void Fix(int index, Action? onComplete)
    {
        var room = trainRoom;
        if (room != null && (uint)index < (uint)room.trains.Count) Fix(room.GetTrain(index).Site, onComplete);
    }
}
