using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The stack a loader carries in front of it: filled at a shelf a quarter second an item, handed into a stand's
/// pad an item at a time (the top-most of the pad's type), or thrown into the bin whole. The items fly by
/// themselves, so a loader that walks off mid-flight loses nothing: each lands where it was going.
/// PERF: the shelf's spawns run on delegates made with the carry; a trip allocates nothing.
/// </summary>
public sealed class LoaderCarry : Component
{
    public const float CreateGap = 0.25f;
    public const float ThrowGap = 0.1f;
    /// <summary>Where a fresh item appears, from the loader (above and in front of the shelf it stands at).</summary>
    public static readonly Vector3 SpawnOffset = new(0f, 1f, 2f);

    /// <summary>The stack, bottom first.</summary>
    public readonly List<Item> items = new();
    public float length;
    /// <summary>Base of the stack, in the loader's hands.</summary>
    public Transform? slot;
    public Storage? storage;
    public Action? onAdd;
    public Action? onRemove;
    public int max = 1;

    private readonly Action create;
    private ItemType creating;

    public LoaderCarry() => create = CreateNext;

    public int Count => items.Count;

    public bool IsFull => items.Count >= max;

    /// <summary>Items handed into stands since the game started.</summary>
    public int Delivered { get; private set; }

    protected override void Awake() => storage ??= this.GetManager<Storage>();

    public void SetMax(int value)
    {
        max = Math.Max(1, value);
        // PERF: the list grows once to the largest stack, not during a trip.
        items.EnsureCapacity(max);
    }

    public bool HasItem(ItemType type)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].itemType == type) return true;
        return false;
    }

    /// <summary>Takes one item of <paramref name="type"/> from the shelf, unless the stack is full.</summary>
    public void Create(ItemType type)
    {
        if (IsFull) return;
        storage ??= this.GetManager<Storage>();
        var item = storage?.SpawnItem(type, Transform.Position + SpawnOffset, Quaternion.Identity, null);
        if (item != null) Add(item);
    }

    /// <summary>Fills the stack with <paramref name="type"/>, an item every <see cref="CreateGap"/> s; then <paramref name="onComplete"/>.</summary>
    public void CreateMany(ItemType type, Action? onComplete)
    {
        StopCreating();
        creating = type;
        for (int i = 0; i < max; i++) World.Tweens.DelayedCall(i * CreateGap, create, this, unscaled: false);
        if (onComplete != null) World.Tweens.DelayedCall(max * CreateGap, onComplete, this, unscaled: false);
    }

    /// <summary>Cancels the shelf's pending spawns (and their completion); what is on the stack stays.</summary>
    public void StopCreating() => World.Tweens.Kill(this);

    private void CreateNext() => Create(creating);

    public void Add(Item item)
    {
        items.Add(item);
        item.stackHeight = length;
        // Counted at once, so the next item, taken while this one is still in the air, aims above it.
        length += item.length;
        if (slot != null) item.ArcOnto(slot);
        onAdd?.Invoke();
    }

    public void Remove(Item item)
    {
        int index = items.IndexOf(item);
        if (index < 0) return;
        bool top = index == items.Count - 1;
        items.RemoveAt(index);
        if (top) length -= item.length;
        else Sort();
        if (items.Count == 0) length = 0f;
        onRemove?.Invoke();
    }

    /// <summary>Lays the stack out again from the bottom, closing any gap.</summary>
    public void Sort()
    {
        length = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.stackHeight = length;
            if (!item.IsArriving) item.Transform.LocalPosition = new Vector3(0f, length, 0f);
            length += item.length;
        }
    }

    /// <summary>
    /// Hands the top-most item of the pad's type into <paramref name="fill"/>. False when the pad is full, its stand
    /// is not open, or nothing on the stack fits; the stack is left as it was.
    /// </summary>
    public bool SetItem(OnFill fill)
    {
        if (!LoaderStaff.Takes(fill)) return false;
        int index = -1;
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].itemType == fill.type) { index = i; break; }
        if (index < 0) return false;

        var item = items[index];
        // Where it lands is read before the stand counts it: counting moves the landing point on to the next slot.
        var to = fill.fillPos != null ? fill.fillPos.Position : fill.Transform.Position;
        SoundEx.Play(SoundTable.Instance?.collect, 1f);
        fill.Invoke();
        Delivered++;
        item.JumpTo(to, fill.Landed);
        Remove(item);
        return true;
    }

    /// <summary>Throws the whole stack at <paramref name="trash"/>, top first, one every <see cref="ThrowGap"/> s.</summary>
    public void ClearItem(Transform trash)
    {
        int k = 1;
        for (int i = items.Count - 1; i >= 0; i--, k++) items[i].JumpTo(trash.Position, null, k * ThrowGap);
        items.Clear();
        length = 0f;
        onRemove?.Invoke();
    }
}
