using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// Where sick visitors go: no queue, just a walk to a spot of the road near them, a second of being sick and a
/// puddle left there, then off to the exit. At most <see cref="Max"/> are on their way at once. The puddles are
/// saved under <see cref="SaveKey"/> (oldest first) and come back after a restart; they are the room's repair
/// sites, so the cleaners and the player's own mopping go through the one-clean-one-reward rule of every site.
/// </summary>
public sealed class PukeRoom : Room, IRepairSites
{
    public const string SaveKey = "pukeRoomData";
    public const int Max = 3;
    /// <summary>The height puddles are laid at.</summary>
    public const float SpotHeight = 0.109f;
    /// <summary>Seconds of being sick before the visitor walks off.</summary>
    public const float PukeTime = 1f;
    /// <summary>The camera follows a sick visitor this long while the cleaning lesson is still to come.</summary>
    public const float FollowTime = 2f;
    /// <summary>The puddle lands this far ahead of the visitor.</summary>
    public const float AheadOfVisitor = 1f;
    /// <summary>
    /// Puddles made as the room loads, for those left lying while the cleaners are busy: the bot's long runs leave a
    /// dozen or so at worst, and each one more found in play would be a figure built mid-frame.
    /// </summary>
    public const int WarmPuddles = Max * 6;
    /// <summary>How far a saved puddle off the walkable ground may be moved back onto it.</summary>
    public const float SnapReach = 200f;

    /// <summary>One saved puddle.</summary>
    public sealed class DataPuke
    {
        public float x;
        public float y;
        public float z;

        public DataPuke() { }

        public DataPuke(Vector3 pos) => Set(pos);

        public Vector3 Pos() => new(x, y, z);

        internal void Set(Vector3 pos) => (x, y, z) = (pos.X, pos.Y, pos.Z);
    }

    /// <summary>The saved puddles, oldest first.</summary>
    public sealed class ListPuke
    {
        public List<DataPuke> listData = new();
    }

    /// <summary>The puddle template.</summary>
    public Prefab? template;
    /// <summary>Visitors walking to their spot or being sick; not saved.</summary>
    public int count;
    public EasyPool<Vomit>? vomit;
    /// <summary>Raised when a new puddle is in place, and once after the saved ones are laid again.</summary>
    public Action? onPuke;
    public ListPuke listPuke = new();
    public readonly Dictionary<DataPuke, Vomit> bindingData = new();

    // PERF: the record is written after every puddle and every clean-up into these reused buffers; the
    // entries, the sick visitors' errands and each puddle's release are kept for reuse too.
    private readonly ArrayBufferWriter<byte> bytes = new(256);
    private Utf8JsonWriter? writer;
    private char[] chars = new char[256];
    private readonly Stack<DataPuke> spareEntries = new();
    private readonly Stack<SickErrand> errands = new();
    private readonly Dictionary<Vomit, Action> releases = new();
    private readonly Queue<Action?> afterPuke = new(Max * 2);
    private Action raiseAfterPuke = null!;
    private bool placesChecked;

    public override Customer.AnimationType GetAnimationType => Customer.AnimationType.Puke;

    /// <summary>Puddles lying in the park.</summary>
    public int PukeCount => listPuke.listData.Count;

    public DataPuke GetPukeAt(int index) => listPuke.listData[index];

    /// <summary>The oldest puddle, if one lies in the park.</summary>
    public Vomit? GetVomit() =>
        listPuke.listData.Count > 0 && bindingData.TryGetValue(listPuke.listData[0], out var v) ? v : null;

    public override bool AutoRun() => false;

    public override bool HasSlotEmpty() => count < Max;

    int IRepairSites.BrokenCount => listPuke.listData.Count;

    RepairSite IRepairSites.BrokenSite(int i) => bindingData[listPuke.listData[i]].Site;

    void IRepairSites.AddBrokenListener(Action listener) => onPuke += listener;

    protected override void Awake()
    {
        raiseAfterPuke = RaiseAfterPuke;
        for (int i = 0; i < Max; i++) errands.Push(new SickErrand(this));
        Load();
    }

    /// <summary>Re-creates the saved puddles (a stored record that does not read leaves the park clean, and the text as it is).</summary>
    public void Load()
    {
        if (template != null && vomit == null)
        {
            // The puddles a busy park leaves lying are made now, with their releases, rather than in play.
            vomit = EasyPool<Vomit>.CreateNewPool(template);
            vomit.Warm(WarmPuddles);
            foreach (var idle in vomit.listObject) ReleaseOf(idle);
            bindingData.EnsureCapacity(WarmPuddles * 2);
            listPuke.listData.EnsureCapacity(WarmPuddles * 2);
            for (int i = 0; i < WarmPuddles; i++) spareEntries.Push(new DataPuke());
        }
        var store = World.Store;
        if (store.HasKey(SaveKey))
        {
            var text = store.GetString(SaveKey, "");
            if (!Read(text, listPuke.listData, World.Log))
                World.Log.Warning($"{SaveKey}: the saved puddles \"{text}\" do not read; the park starts clean and the record is kept until the next puddle or clean-up");
        }
        var list = listPuke.listData;
        for (int i = 0; i < list.Count; i++) Lay(list[i]);
        if (list.Count > 0) onPuke?.Invoke();
    }

    // ---- a visitor gets sick ----------------------------------------------------------------------------

    public override void Add(Customer customer)
    {
        if (!Tutorial.IsDoneTutorialClean) this.GetManager<CameraManager>()?.SetFollow(customer.Transform, FollowTime);
        count++;
        var at = customer.Transform.Position;
        var road = this.GetManager<RoomManager>()?.GetRandomPointInRoad(at) ?? at;
        var errand = errands.Count > 0 ? errands.Pop() : new SickErrand(this);
        errand.customer = customer;
        errand.spot = new Vector3(road.X, SpotHeight, road.Z);
        customer.emoji?.SetEmoji(EmojiManager.EmojiType.Puke);
        customer.ForceMove(new Vector3(road.X, at.Y, road.Z), Customer.AnimationType.Puke, errand.arrived);
        onAdd?.Invoke();
    }

    /// <summary>Lays a saved puddle at <paramref name="pos"/>; <paramref name="onComplete"/> runs a second later, after <see cref="onPuke"/>.</summary>
    public void Puke(Vector3 pos, Action? onComplete)
    {
        var entry = spareEntries.Count > 0 ? spareEntries.Pop() : new DataPuke();
        entry.Set(pos);
        listPuke.listData.Add(entry);
        Save();
        Lay(entry);
        afterPuke.Enqueue(onComplete);
        World.Tweens.DelayedCall(PukeTime, raiseAfterPuke, this, unscaled: false);
    }

    // Every delay is the same second, so they end in the order they were queued.
    private void RaiseAfterPuke()
    {
        var done = afterPuke.Count > 0 ? afterPuke.Dequeue() : null;
        onPuke?.Invoke();
        done?.Invoke();
    }

    private void Lay(DataPuke entry)
    {
        if (vomit == null)
        {
            World.Log.Warning("PukeRoom has no puddle template; a puddle is saved but not shown");
            return;
        }
        var v = vomit.Spawn(entry.Pos(), Quaternion.Identity, Transform);
        bindingData[entry] = v;
        v.Init(ReleaseOf(v));
    }

    // One release action per puddle object, made the first time it is needed.
    private Action ReleaseOf(Vomit v)
    {
        if (!releases.TryGetValue(v, out var release)) releases[v] = release = NewRelease(v);
        return release;
    }

    // Apart, so the lookup above captures nothing: a lambda's captures are made on entry to its method.
    private Action NewRelease(Vomit v) => () => Release(v);

    private void Release(Vomit v)
    {
        var list = listPuke.listData;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!bindingData.TryGetValue(entry, out var bound) || bound != v) continue;
            bindingData.Remove(entry);
            list.RemoveAt(i);
            spareEntries.Push(entry);
            break;
        }
        Save();
        vomit?.Despawn(v);
    }

    public override void OnUpdate()
    {
        if (!placesChecked && PathManager.Grid is { } grid) CheckPlaces(grid);
    }

    // The walkable grid is baked once the park is up: saved puddles off it are moved to the nearest walkable point.
    private void CheckPlaces(NavGrid grid)
    {
        placesChecked = true;
        bool moved = false;
        var list = listPuke.listData;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var at = entry.Pos();
            if (grid.IsWalkable(at) || !grid.TrySamplePosition(at, SnapReach, out var near)) continue;
            var to = new Vector3(near.X, at.Y, near.Z);
            World.Log.Warning(FormattableString.Invariant($"{SaveKey}: puddle {i} at ({at.X:0.##}, {at.Z:0.##}) lies off the walkable ground; moved to ({to.X:0.##}, {to.Z:0.##})"));
            entry.Set(to);
            if (bindingData.TryGetValue(entry, out var v)) v.Transform.Position = to;
            moved = true;
        }
        if (moved) Save();
    }

    // ---- the record -------------------------------------------------------------------------------------

    /// <summary>Writes the puddles at <see cref="SaveKey"/>; a store that fails is logged and play goes on.</summary>
    public void Save()
    {
        try
        {
            SavedText.Store(World.Store, SaveKey, Write(listPuke.listData), ref chars);
        }
        catch (Exception e)
        {
            World.Log.Error($"{SaveKey}: the puddles could not be saved: {e.Message}");
        }
    }

    private ReadOnlySpan<byte> Write(List<DataPuke> list)
    {
        bytes.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(bytes);
        else writer.Reset(bytes);
        writer.WriteStartObject();
        writer.WriteStartArray("listData");
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            writer.WriteStartObject();
            writer.WriteNumber("x", e.x);
            writer.WriteNumber("y", e.y);
            writer.WriteNumber("z", e.z);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return bytes.WrittenSpan;
    }

    /// <summary>
    /// Reads a stored record into <paramref name="into"/>: false (and nothing taken) when it is no record of
    /// puddles; a single entry without a position is skipped with a log line.
    /// </summary>
    public static bool Read(string text, List<DataPuke> into, Log log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("listData", out var list) || list.ValueKind != JsonValueKind.Array) return false;
            into.Clear();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (TryCoord(item, "x", out float x) && TryCoord(item, "y", out float y) && TryCoord(item, "z", out float z))
                    into.Add(new DataPuke(new Vector3(x, y, z)));
                else log.Warning($"{SaveKey}: entry {i} ({item.GetRawText()}) is no puddle position; it is left out");
                i++;
            }
        }
        return true;
    }

    private static bool TryCoord(JsonElement item, string name, out float value)
    {
        value = 0f;
        return item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    protected override void OnDestroy() => writer?.Dispose();

    // One sick visitor's walk, second of sickness and way out; three are enough for the room's limit.
    private sealed class SickErrand
    {
        public readonly Action arrived;
        public readonly Action done;
        public Customer? customer;
        public Vector3 spot;
        private readonly PukeRoom room;

        public SickErrand(PukeRoom room)
        {
            this.room = room;
            arrived = Arrived;
            done = Done;
        }

        private void Arrived()
        {
            var c = customer;
            if (c == null) return;
            c.SetIdleAnim(Customer.AnimationType.Puke);
            c.GetComponent<PukeStatus>()?.Play();
            var ahead = c.Transform.Forward;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead) * AheadOfVisitor;
            room.Puke(spot + ahead, done);
        }

        private void Done()
        {
            var c = customer;
            customer = null;
            room.count--;
            room.errands.Push(this);
            if (c == null) return;
            c.GetComponent<PukeStatus>()?.Stop();
            c.LeavePark();
        }
    }
}
