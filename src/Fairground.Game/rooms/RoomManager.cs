using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The registry of the park's rooms, by class name. At start it settles which rooms are built and shown,
/// builds a room when its pad is paid off, and holds the three lists visitors pick their next room from.
/// It also relays the stands' supply events.
/// </summary>
public sealed class RoomManager : Manager
{
    /// <summary>Where visitors may go after a thrill ride: the stands, the toilets, leaving, or getting sick.</summary>
    public static readonly string[] CanPlayAndVomitRooms =
        ["TrainRoom", "IceCreamRoom", "WcRoom", "WaterMachineRoom", "PukeRoom", "OutRoom", "BumperCarRoom", "ShootRoom"];

    /// <summary>Where visitors may go after a stand or a quiet attraction: as above, without getting sick.</summary>
    public static readonly string[] CanPlayAndOutRooms =
        ["TrainRoom", "IceCreamRoom", "WcRoom", "WaterMachineRoom", "OutRoom", "BumperCarRoom", "ShootRoom"];

    /// <summary>Where a visitor who has just come through the gate may start.</summary>
    public static readonly string[] CanPlayRooms =
        ["TrainRoom", "IceCreamRoom", "WaterMachineRoom", "BumperCarRoom", "ShootRoom"];

    /// <summary>Rooms that are open on every start, whatever was saved.</summary>
    public static readonly string[] AlwaysOpenRooms = ["OutRoom", "PukeRoom", "BusRoom"];

    public const string CheckOk = "everything is ok";

    /// <summary>Every room of the park, authored (inactive ones included).</summary>
    public Room[] allRoom = [];
    public readonly Dictionary<string, Room> roomDict = new(StringComparer.Ordinal);
    /// <summary>Centre of the park's main road.</summary>
    public Transform? centerPoint;
    /// <summary>Spread of random points on the road.</summary>
    public float radius = 2f;
    public readonly List<Room> roomCanPlayAndVomit = new();
    public readonly List<Room> roomCanPlay = new();
    public readonly List<Room> roomCanPlayAndOut = new();
    public Action<Room>? onUseItem;
    public Action<Room>? onEmptyItem;

    /// <summary>Authored: the rooms each list names. The park keeps the standard lists; a small park names its own.</summary>
    public string[] canPlayAndVomitNames = CanPlayAndVomitRooms;
    public string[] canPlayAndOutNames = CanPlayAndOutRooms;
    public string[] canPlayNames = CanPlayRooms;

    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private int[] orderKeys = new int[8];

    public override void Init(object[] param) => InitRoom();

    public void InitRoom()
    {
        var log = World.Log;
        for (int i = 0; i < allRoom.Length; i++)
        {
            var room = allRoom[i];
            if (room == null) continue;
            if (!roomDict.TryAdd(room.Type, room))
            {
                log.Warning($"WARNING: Room has duplicate: {room.Type}; the first one is used");
                continue;
            }
            log.Info("Add Room: " + room.Type);
        }

        for (int i = 0; i < allRoom.Length; i++)
        {
            var room = allRoom[i];
            if (room == null || room.IsUnlock) continue;
            if (room.priceData == null) room.IsUnlock = true;
            else if (room.priceData.IsPaid)
            {
                // Paid but never built (the game stopped between the two writes): its pad will not show
                // again, so build it now rather than leave it locked for good.
                log.Warning($"Room {room.Type}: its price is paid but it was not built; building it now");
                room.OnBeforeUnlock();
                room.IsUnlock = true;
            }
            else
            {
                var paid = room;
                room.priceData.onUnlock += () => Build(paid);
            }
        }

        foreach (var name in AlwaysOpenRooms)
            if (roomDict.TryGetValue(name, out var room)) room.IsUnlock = true;

        var missing = new List<string>();
        BuildList(roomCanPlayAndVomit, canPlayAndVomitNames, missing);
        BuildList(roomCanPlayAndOut, canPlayAndOutNames, missing);
        BuildList(roomCanPlay, canPlayNames, missing);
        if (missing.Count > 0) log.Warning("Routing lists skip rooms the park does not have: " + string.Join(", ", missing));

        for (int i = 0; i < allRoom.Length; i++)
            if (allRoom[i] != null) allRoom[i].SceneObject.SetActive(allRoom[i].IsUnlock);
    }

    /// <summary>The room registered under the class name of <typeparamref name="T"/>; none (logged once) if the park has none.</summary>
    public T? GetRoom<T>() where T : Room
    {
        string name = TypeName<T>.Value;
        if (roomDict.TryGetValue(name, out var room)) return room as T;
        if (reportedMissing.Add(name)) World.Log.Warning($"Room not found: {name}");
        return null;
    }

    public Room? GetRoom(string type) => roomDict.TryGetValue(type, out var room) ? room : null;

    /// <summary>The rooms of <see cref="roomCanPlay"/> in random order, without <paramref name="room"/>.</summary>
    public Room[] GetRandomRoomCanPlay(Room? room) => RandomArray(roomCanPlay, room);

    public Room[] GetRandomRoomCanPlayAndOut(Room? room) => RandomArray(roomCanPlayAndOut, room);

    public Room[] GetRandomRoomCanPlayAndVomit(Room? roomIgnore) => RandomArray(roomCanPlayAndVomit, roomIgnore);

    /// <summary>
    /// Fills <paramref name="into"/> with <paramref name="rooms"/> in random order, leaving out <paramref name="ignore"/>:
    /// each room draws a key 0 … 999 and equal keys keep list order. The visitor road uses it with a reused list.
    /// </summary>
    public void RandomOrder(IReadOnlyList<Room> rooms, Room? ignore, List<Room> into)
    {
        into.Clear();
        for (int i = 0; i < rooms.Count; i++)
            if (rooms[i] != ignore) into.Add(rooms[i]);
        if (orderKeys.Length < into.Count) orderKeys = new int[into.Count * 2];
        SortByRandomKeys(into, orderKeys, World.Random, 1000);
    }

    /// <summary>A point on the road near <paramref name="pos"/>: across the road around its centre line, at height 0.</summary>
    public Vector3 GetRandomPointInRoad(Vector3 pos)
    {
        var r = World.Random.InsideUnitSphere;
        float centerX = centerPoint != null ? centerPoint.Position.X : 0f;
        return new Vector3(centerX + r.X * radius, 0f, pos.Z + r.Z * radius);
    }

    public void UsingItem(Room room) => onUseItem?.Invoke(room);

    public void EmptyItem(Room room) => onEmptyItem?.Invoke(room);

    /// <summary>Authoring: every room component of the scene, inactive ones included.</summary>
    public void FindRoom()
    {
        var found = new List<Room>();
        World.FindObjectsOfType(found, includeInactive: true);
        allRoom = found.ToArray();
    }

    /// <summary>Authoring check: names every room the lists ask for that <see cref="allRoom"/> lacks.</summary>
    public string CheckRoomMissing()
    {
        var have = new HashSet<string>(StringComparer.Ordinal);
        foreach (var room in allRoom)
            if (room != null) have.Add(room.Type);
        var missing = canPlayAndVomitNames.Concat(canPlayAndOutNames).Concat(canPlayNames)
            .Where(n => !have.Contains(n)).Distinct().ToList();
        return missing.Count == 0 ? CheckOk : "missing: " + string.Join(", ", missing);
    }

    /// <summary>
    /// Stable sort of <paramref name="rooms"/> by a random key each from 0 … <paramref name="keyRange"/> − 1.
    /// PERF: an insertion sort over a handful of rooms and a reused key buffer; nothing allocated.
    /// </summary>
    public static void SortByRandomKeys(List<Room> rooms, int[] keys, GameRandom random, int keyRange)
    {
        int n = rooms.Count;
        for (int i = 0; i < n; i++) keys[i] = random.Range(0, keyRange);
        for (int i = 1; i < n; i++)
        {
            int key = keys[i];
            var room = rooms[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                rooms[j + 1] = rooms[j];
                j--;
            }
            keys[j + 1] = key;
            rooms[j + 1] = room;
        }
    }

    private Room[] RandomArray(List<Room> list, Room? ignore)
    {
        var order = new List<Room>(list.Count);
        RandomOrder(list, ignore, order);
        return order.ToArray();
    }

    private void BuildList(List<Room> list, string[] names, List<string> missing)
    {
        list.Clear();
        foreach (var name in names)
        {
            if (roomDict.TryGetValue(name, out var room)) list.Add(room);
            else if (!missing.Contains(name)) missing.Add(name);
        }
    }

    // The room counts as open from the moment of payment; it appears when the camera is halfway there.
    private void Build(Room room)
    {
        if (room.IsUnlock) return;
        var camera = this.GetManager<CameraManager>();
        Action show = () =>
        {
            room.SceneObject.SetActive(true);
            room.PlayAnimBuild();
            ActionCue.Built(room);
        };
        if (camera != null) camera.AddToState(new CameraManager.State(room.Transform.Position, show));
        else show();
        room.OnBeforeUnlock();
        room.IsUnlock = true;
    }
}
