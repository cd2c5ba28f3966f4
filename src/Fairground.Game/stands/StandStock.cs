using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// What every stand keeps of its supplies: the saved count, the items standing on the stand, the "3/10" label
/// and the empty notice. A handed-over item counts at once (<see cref="Fill"/>) and shows when it lands
/// (<see cref="Land"/>); a stand that sells only what has landed says so with <see cref="sellLanded"/>.
/// The notice goes to <see cref="RoomManager.EmptyItem"/> once per emptying: a sale that takes the last unit, or a
/// visitor finding the stand bare; the next delivery makes it due again.
/// </summary>
public sealed class StandStock
{
    public readonly string key;
    public readonly UpgradeTable? capacity;
    public DisplayItemCount? display;
    /// <summary>One object per unit on the stand, in fill order; slot i shows while at least i+1 units have landed.</summary>
    public SceneObject[] slots = [];
    /// <summary>Kept on the slot the next item lands on (the pad's landing point).</summary>
    public Transform? targetFill;
    /// <summary>Only landed units can be sold (the machine sells the cans it shows).</summary>
    public bool sellLanded;

    /// <summary>Capacity when the stand has no table.</summary>
    public const int DefaultMax = 3;

    private Room? room;
    private RoomManager? rooms;
    private Action readMax = null!;
    private bool reportedEmpty;
    private bool reportedBad;
    private int landed;

    public StandStock(string key, UpgradeTable? capacity)
    {
        this.key = key;
        this.capacity = capacity;
    }

    public int Max { get; private set; } = DefaultMax;

    /// <summary>
    /// The saved count. A negative saved count reads as 0; one over the capacity stays (the stand is full and
    /// sells it down). Either is logged once.
    /// </summary>
    public int Stored
    {
        get
        {
            int count = room?.World.Store.GetInt(key, 0) ?? 0;
            if (count < 0 || count > Max) ReportBad(count);
            return Math.Max(0, count);
        }
        private set
        {
            room?.World.Store.SetInt(key, value);
            Refresh();
        }
    }

    /// <summary>Units standing on the stand.</summary>
    public int Landed => landed;

    /// <summary>Units a visitor can be served from now.</summary>
    public int Sellable => sellLanded ? landed : Stored;

    public bool HasStock => Sellable > 0;

    public bool IsFull => Stored >= Max;

    /// <summary>Wires the stock to its stand, reads the capacity and shows what was saved.</summary>
    public void Init(Room owner)
    {
        room = owner;
        rooms = owner.GetManager<RoomManager>();
        readMax = ReadMax;
        if (capacity != null) capacity.onUpgrade += readMax;
        ReadMax();
        landed = Math.Min(Stored, slots.Length > 0 ? slots.Length : int.MaxValue);
        if (sellLanded && slots.Length == 0) landed = Stored;
        Refresh();
    }

    public void Release()
    {
        if (capacity != null && readMax != null) capacity.onUpgrade -= readMax;
    }

    /// <summary>One item handed over (still in the air).</summary>
    public void Fill()
    {
        reportedEmpty = false;
        Stored = Stored + 1;
    }

    /// <summary>That item has landed on the stand.</summary>
    public void Land()
    {
        if (landed < Stored) landed++;
        Refresh();
    }

    /// <summary>Takes one unit for a sale; the sale of the last one raises the empty notice.</summary>
    public void Take()
    {
        int stored = Stored;
        if (stored <= 0) return;
        if (landed > 0) landed--;
        Stored = stored - 1;
        if (landed > Stored) landed = Stored;
        Refresh();
        if (!HasStock) ReportEmpty();
    }

    /// <summary>A visitor waits at a bare stand: the notice, if this emptying has not raised it yet.</summary>
    public void ReportEmpty()
    {
        if (reportedEmpty || HasStock) return;
        reportedEmpty = true;
        if (room != null) rooms?.EmptyItem(room);
    }

    private void ReadMax()
    {
        Max = capacity != null ? Math.Max(0, (int)capacity.Value) : DefaultMax;
        Refresh();
    }

    private void Refresh()
    {
        if (room == null) return;
        int stored = Stored;
        display?.SetText(sellLanded ? landed : stored, Max);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].ActiveSelf != i < landed) slots[i].SetActive(i < landed);
        if (targetFill != null && slots.Length > 0)
        {
            int next = Math.Clamp(stored, 0, slots.Length - 1);
            targetFill.Position = slots[next].Transform.Position;
        }
    }

    private void ReportBad(int count)
    {
        if (reportedBad || room == null) return;
        reportedBad = true;
        room.World.Log.Warning(count < 0
            ? $"{room.Type}: the saved stock {count} under \"{key}\" is below 0; it counts as 0"
            : $"{room.Type}: the saved stock {count} under \"{key}\" is over the capacity {Max}; the stand counts as full");
    }
}
