using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Fills the host's <see cref="RunJournal"/> from the park as it plays: the balance and the income earned at the
/// journal's beat with the crowd in the park, the visitors let in at the gate and served by each room, and the units that broke (a rise in a
/// room's broken count, as every ride built from the kit shows it). Purchases and repairs are noted where they
/// happen (<see cref="ActionCue"/>, <see cref="RepairSite"/>). Reads the game, never changes it.
/// </summary>
public sealed class RunRecorder : Component, IFrameUpdate
{
    private RunJournal? journal;
    private RoomManager? rooms;
    private CustomerManager? visitors;
    private IRepairSites?[] wearing = [];
    private string[] wearNames = [];
    private int[] brokenBefore = [];
    private float sampleIn;

    /// <summary>Puts a recorder into <paramref name="world"/>'s scene when its host keeps a journal.</summary>
    public static RunRecorder? Attach(World world) =>
        world.Journal == null ? null : world.Create("Run Recorder").Add(new RunRecorder());

    void IFrameUpdate.Update()
    {
        if (!Bind()) return;
        double now = Time.UnscaledTimeSinceStart;
        if ((sampleIn -= Time.UnscaledDeltaTime) <= 0f)
        {
            sampleIn += journal!.SampleEvery;
            journal.Record(now, DataManager.Cash, DataManager.RealCash, visitors?.ActiveCount ?? 0);
        }
        for (int i = 0; i < wearing.Length; i++)
        {
            var room = wearing[i];
            if (room == null) continue;
            int broken = room.BrokenCount;
            for (int n = brokenBefore[i]; n < broken; n++) journal!.Broke(now, wearNames[i]);
            brokenBefore[i] = broken;
        }
    }

    // Once the rooms are up: units found broken on loading were broken before this run, and are not counted.
    private bool Bind()
    {
        if (rooms != null) return true;
        journal = World.Journal;
        var found = this.GetManager<RoomManager>();
        if (journal == null || found == null || found.allRoom.Length == 0 || !GameManager.LoadingDone) return false;
        rooms = found;
        visitors = this.GetManager<CustomerManager>();
        var all = rooms.allRoom;
        wearing = new IRepairSites?[all.Length];
        wearNames = new string[all.Length];
        brokenBefore = new int[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var room = all[i];
            if (room == null) continue;
            string name = room.Type;
            wearNames[i] = name;
            switch (room)
            {
                case RoomDoor: room.onRemove += journal.LetIn; break;
                case BusRoom or OutRoom: break;
                default: room.onRemove += () => journal.Serve(name); break;
            }
            if (room is IRepairSites sites)
            {
                wearing[i] = sites;
                brokenBefore[i] = sites.BrokenCount;
            }
        }
        return true;
    }
}
