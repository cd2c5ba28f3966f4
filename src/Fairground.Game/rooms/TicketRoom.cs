using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The ticket booth. While it is open it brings in a new visitor every <see cref="SpawnInterval"/> seconds
/// when its queue has room. The visitor at the head is served only while somebody works the counter (the
/// player in its zone, or a hired receptionist): the ring fills over the gate's time per visitor, the
/// visitor pays the ticket price into the booth's pile and walks on to <see cref="currentRoom"/>. With
/// nobody at the counter the ring holds where it is and the queue waits.
/// </summary>
public sealed class TicketRoom : Room
{
    /// <summary>Seconds between new visitors at the booth while its queue has room.</summary>
    public const float SpawnInterval = 3f;
    /// <summary>Queue capacity when no capacity table is authored.</summary>
    public const int DefaultCapacity = 3;
    /// <summary>Seconds per visitor when the park has no gate to take the time from.</summary>
    public const float DefaultServeTime = 2f;

    /// <summary>The destinations the booth chooses between, by class name (the coaster, then the ice-cream stand).</summary>
    public static readonly string[] DefaultRooms = ["TrainRoom", "IceCreamRoom"];

    public Progress? progress;
    /// <summary>The zone where the player serves.</summary>
    public ArenaCollider? arenaCollider;
    public float currentRatio;
    public Room[] rooms = [];
    public CashStorage? cashStorage;
    /// <summary>A receptionist serves.</summary>
    public bool isAuto;
    /// <summary>Capacity of the queue by level.</summary>
    public UpgradeTable? queue;
    /// <summary>Ticket price by level.</summary>
    public UpgradeTable? ticket;
    public Room? currentRoom;

    /// <summary>Authored: the destinations' class names; the park keeps <see cref="DefaultRooms"/>.</summary>
    public string[] roomNames = DefaultRooms;

    private LocalCd spawnCd = null!;
    private Action refresh = null!;
    private float fill;
    private RoomManager? roomManager;

    /// <summary>Somebody works the counter: the player in its zone, or a receptionist.</summary>
    public bool IsInside => isAuto || (arenaCollider != null && arenaCollider.IsInside);

    /// <summary>How far the head's ring has filled, 0 … 1.</summary>
    public float Fill => fill;

    public int Capacity => queue != null ? (int)queue.Value : DefaultCapacity;

    public override bool HasSlotEmpty() => allData.Count < Capacity;

    public void ActiveAuto() => isAuto = true;

    protected override void Awake()
    {
        refresh = Refresh;
        spawnCd = new LocalCd(SpawnInterval, SpawnVisitor);
        roomManager = this.GetManager<RoomManager>();
        if (rooms.Length == 0 && roomManager != null)
        {
            var found = new List<Room>();
            foreach (var name in roomNames)
            {
                var room = roomManager.GetRoom(name);
                if (room != null) found.Add(room);
                else World.Log.Warning($"TicketRoom: the park has no {name} to send visitors to");
            }
            rooms = found.ToArray();
        }
        foreach (var room in rooms)
        {
            room.onAdd += refresh;
            room.onRemove += refresh;
        }
        GetRandomRoom();
    }

    protected override void OnDestroy()
    {
        foreach (var room in rooms)
        {
            room.onAdd -= refresh;
            room.onRemove -= refresh;
        }
    }

    /// <summary>Draws the destination among the open rooms with a free slot; the first room when none has one.</summary>
    public void GetRandomRoom()
    {
        int candidates = 0;
        foreach (var room in rooms)
            if (IsCandidate(room)) candidates++;
        if (candidates == 0)
        {
            currentRoom = rooms.Length > 0 ? rooms[0] : null;
            return;
        }
        int pick = World.Random.Range(0, candidates);
        foreach (var room in rooms)
            if (IsCandidate(room) && pick-- == 0)
            {
                currentRoom = room;
                return;
            }
    }

    /// <summary>Draws again when the destination has room; otherwise keeps it.</summary>
    public void Refresh()
    {
        if (currentRoom != null && currentRoom.HasSlotEmpty()) GetRandomRoom();
    }

    /// <summary>The first open room with a free slot, if any; otherwise the destination stays.</summary>
    public void GetRoomEmpty()
    {
        foreach (var room in rooms)
            if (IsCandidate(room))
            {
                currentRoom = room;
                return;
            }
    }

    public override void OnUpdate()
    {
        if (progress != null) progress.ActiveProgress(IsReady());
        if (HasSlotEmpty()) spawnCd.Update(Time.DeltaTime);
        Serve(Time.DeltaTime);
    }

    // The one rule of the counter: the head is served only while somebody works it.
    private void Serve(float dt)
    {
        if (!IsReady())
        {
            fill = 0f;
            return;
        }
        if (!IsInside) return;
        float serveTime = ServeTime;
        fill = serveTime > 0f ? MathF.Min(1f, fill + dt / serveTime) : 1f;
        progress?.UpdateProgress(fill);
        if (fill < 1f) return;

        fill = 0f;
        var customer = Next();
        int price = ticket != null ? (int)ticket.Value : 0;
        if (price > 0 && cashStorage != null) cashStorage.AddManyFly(price, customer.PayPos);
        progress?.UpdateProgress(0f);
        if (currentRoom != null) customer.SendTo(currentRoom, rooms);
        else customer.AddRandomRoom(rooms);
    }

    private float ServeTime
    {
        get
        {
            roomManager ??= this.GetManager<RoomManager>();
            var gate = roomManager?.GetRoom(nameof(RoomDoor)) as RoomDoor;
            return gate != null ? gate.time : DefaultServeTime;
        }
    }

    private void SpawnVisitor() => this.GetManager<CustomerManager>()?.AddNewCustomer();

    private static bool IsCandidate(Room room) => room.IsUnlock && room.HasSlotEmpty();
}
