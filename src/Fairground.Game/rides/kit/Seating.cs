using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A ride's seats and riders: seats taken one by one in boarding order (rider b in seat b), a run started when
/// the room says so, and the riders released one every <c>gap</c> seconds after it, each to the first open room
/// of its own shuffled copy of the next-room list (<see cref="RiderErrands"/>). The room hears each seat being
/// emptied through <see cref="onSeatEmptied"/>, before the rider walks off.
/// </summary>
public sealed class Seating
{
    public const int ShuffleKeys = 100;

    /// <summary>Raised with the seat index as its rider gets off.</summary>
    public Action<int>? onSeatEmptied;

    private readonly Room room;
    private readonly RiderErrands errands;
    // Riders in boarding order; rider b sits in seat b.
    private readonly List<Customer> riders = new();
    // PERF: one per seat, made when the seat is, so a release allocates nothing.
    private readonly List<SeatRelease> releases = new();

    public Seating(Room room)
    {
        this.room = room;
        errands = new RiderErrands(room);
    }

    public int Seats => releases.Count;

    public int Seated => riders.Count;

    public bool IsFull => releases.Count > 0 && riders.Count >= releases.Count;

    /// <summary>The next seat to take.</summary>
    public int NextSeat => riders.Count;

    public Customer Rider(int b) => riders[b];

    public RiderErrands Errands => errands;

    /// <summary>One seat more.</summary>
    public void AddSeat()
    {
        releases.Add(new SeatRelease(this, releases.Count));
        // One rider a seat: sized with the seats, so seating never grows the list mid-run.
        riders.EnsureCapacity(releases.Count);
    }

    /// <summary>Seats <paramref name="customer"/> in <see cref="NextSeat"/>.</summary>
    public void Seat(Customer customer) => riders.Add(customer);

    /// <summary>
    /// Lets the riders off, rider b after b × <paramref name="gap"/> s, each bound for the first open room of
    /// its own shuffle of <paramref name="nextRooms"/>. The rider list is kept until <see cref="Clear"/>.
    /// </summary>
    public void Release(float gap, List<Room> nextRooms)
    {
        var world = room.World;
        var scratch = world.Statics<Scratch>();
        for (int b = 0; b < riders.Count; b++)
        {
            var release = releases[b];
            release.rooms.Clear();
            release.rooms.AddRange(nextRooms);
            if (scratch.keys.Length < release.rooms.Count) scratch.keys = new int[release.rooms.Count * 2];
            RoomManager.SortByRandomKeys(release.rooms, scratch.keys, world.Random, ShuffleKeys);
            release.customer = riders[b];
            world.Tweens.DelayedCall(b * gap, release.leave, unscaled: false);
        }
    }

    /// <summary>Every seat free again (after the riders have been released).</summary>
    public void Clear() => riders.Clear();

    private sealed class SeatRelease
    {
        public readonly List<Room> rooms = new(8);
        public readonly Action leave;
        public Customer? customer;
        private readonly Seating owner;
        private readonly int seat;

        public SeatRelease(Seating owner, int seat)
        {
            this.owner = owner;
            this.seat = seat;
            leave = Leave;
        }

        private void Leave()
        {
            var c = customer;
            customer = null;
            owner.onSeatEmptied?.Invoke(seat);
            if (c == null) return;
            c.SetActive(true);
            owner.errands.Send(c, rooms);
        }
    }

    private sealed class Scratch
    {
        public int[] keys = new int[16];
    }
}
