using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Sends riders off a room's exit path to their next room: the first of a list that is unlocked and has a free
/// slot. At the end of the path a rider walks straight to that room's first queue point and joins it. The
/// errands are pooled: riders of the next run may still be walking when the next run ends.
/// </summary>
public sealed class RiderErrands
{
    private readonly Room owner;
    private readonly Stack<Errand> pool = new();
    private int made;

    public RiderErrands(Room owner) => this.owner = owner;

    /// <summary>
    /// Errands ready before any is needed, so the first runs allocate none. Counted against all made, not the
    /// idle ones: riders of the last run still walking hold theirs, and a warm call then made more every run.
    /// </summary>
    public void Warm(int count)
    {
        for (; made < count; made++) pool.Push(new Errand(this));
    }

    private Errand Make()
    {
        made++;
        return new Errand(this);
    }

    /// <summary>Sends <paramref name="customer"/> along the exit path to the first open room of <paramref name="rooms"/> with room.</summary>
    public void Send(Customer customer, List<Room> rooms)
    {
        Room? chosen = null;
        var store = owner.World.Store;
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (room == null || room.IsDestroyed) continue;
            if (store.GetInt(room.IsUnlockKey, 0) == 1 && room.HasSlotEmpty())
            {
                chosen = room;
                break;
            }
        }
        if (chosen == null)
        {
            // The park's exit is always on the list; without one the rider still has to go somewhere.
            customer.LeavePark();
            return;
        }
        var errand = pool.Count > 0 ? pool.Pop() : Make();
        errand.customer = customer;
        errand.target = chosen;
        customer.SetRunAnim(chosen.GetAnimationType);
        var pathOut = owner.pathOut;
        if (pathOut != null && pathOut.Count > 1)
        {
            var p = pathOut.GetPointAtTime(0f, 0f, out var rot);
            customer.movement.MoveTo(p, rot);
            customer.MoveToPath(pathOut, errand.walkedOut);
        }
        else errand.WalkedOut();
    }

    private sealed class Errand
    {
        public readonly Action walkedOut;
        public readonly Action reachedQueue;
        public Customer? customer;
        public Room? target;
        private readonly RiderErrands owner;

        public Errand(RiderErrands owner)
        {
            this.owner = owner;
            walkedOut = WalkedOut;
            reachedQueue = ReachedQueue;
        }

        public void WalkedOut()
        {
            if (customer == null || target == null)
            {
                Done();
                return;
            }
            if (target.TryGetFirstPos(out var first)) customer.ForceMove(first, owner.owner.GetAnimationType, reachedQueue);
            else ReachedQueue();
        }

        private void ReachedQueue()
        {
            var c = customer;
            var room = target;
            Done();
            if (c != null && room != null) c.JoinOrLeave(room);
        }

        private void Done()
        {
            customer = null;
            target = null;
            owner.pool.Push(this);
        }
    }
}
