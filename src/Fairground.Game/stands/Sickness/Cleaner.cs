namespace Fairground.Game;

/// <summary>
/// The hired cleaner: the shared repair errand (<see cref="RepairWalker"/>) against the puke room, whose puddles
/// are its sites, oldest first. It mops with its ring for <see cref="RepairWalker.duration"/> seconds (its
/// table is a time, not a rate), and a puddle mopped up by somebody else sends it on to the next one.
/// </summary>
public sealed class Cleaner : RepairWalker
{
    public const string PukeRoomName = "PukeRoom";

    public Cleaner()
    {
        roomName = PukeRoomName;
        duration = 1f;
    }

    /// <summary>The puke room, once hired.</summary>
    public PukeRoom? pukeRoom => Sites as PukeRoom;

    /// <summary>Home: the cleaner wanders near it while the park is clean.</summary>
    public Runtime.Transform? originPos => begin;

    /// <summary>Is the cleaner walking to or mopping a puddle.</summary>
    public bool isCleaning => isFixing;

    protected override StaffMovement.AnimationType WorkAnimation => StaffMovement.AnimationType.Cleaner;

    /// <summary>Looks for the oldest puddle nobody is mopping (nothing while asleep).</summary>
    public void CheckPuke() => GoToFix();
}
