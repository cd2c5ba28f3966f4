using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// An attraction or stand of the park. Every room has a saved unlocked flag with its event and build
/// animation, and a queue: visitors walk its queue path to evenly spaced slots (the head at ratio 0.99,
/// each later one <see cref="space"/> further back) and the room hears about each arrival through
/// <see cref="onReady"/>. Derived rooms hang their service on <c>onReady(0)</c> and take the head out with
/// <see cref="Next"/>.
///
/// Each frame: <see cref="OnUpdate"/>, then (when <see cref="AutoRun"/>) the walk of every entry that has
/// not reached its slot. Handlers run inside the walk and may take visitors out of it.
/// </summary>
public class Room : Component, IFrameUpdate
{
    public const string UnlockKeySuffix = "_unlock_key";
    /// <summary>Ratio of the head's slot, just short of the queue path's end.</summary>
    public const float HeadRatio = 0.99f;
    public const float BuildScaleTime = 0.5f;

    public enum BuildVfx
    {
        Scale = 0,
        Vfx = 1,
    }

    /// <summary>One place in the queue.</summary>
    public sealed class Data
    {
        /// <summary>Where the visitor stands on the queue path, as a share of its length.</summary>
        public float currentRatio;
        /// <summary>The ratio of the visitor's slot.</summary>
        public float targetRatio;
        public Customer customer = null!;

        public bool IsReady => currentRatio >= targetRatio;
    }

    public Action? onRoomUnlock;
    /// <summary>The unlock price; a room without one is unlocked at start.</summary>
    public PriceData? priceData;
    /// <summary>The queue path; visitors join at ratio 0.</summary>
    public PathMove? pathMove;
    /// <summary>An exit path, for rooms that send their visitors out along one.</summary>
    public PathMove? pathOut;
    /// <summary>Distance between neighbouring slots as a share of the queue path's length.</summary>
    public float space = 0.1f;
    public BuildVfx buildVfx = BuildVfx.Scale;
    public ParticleEffect? vfx;
    /// <summary>The queue, head first.</summary>
    public readonly List<Data> allData = new();
    /// <summary>Raised with a queue index when the visitor at that index reaches its slot.</summary>
    public Action<int>? onReady;
    public Action? onAdd;
    public Action? onRemove;

    // PERF: queue entries come and go all day; spent ones are kept for the next visitor.
    private readonly Stack<Data> spareData = new();
    private readonly List<ParticleEffect> vfxScratch = new();
    private string? type;
    private string? unlockKey;
    private Vector3 builtScale = Vector3.One;
    private bool builtScaleKnown;

    /// <summary>The room's class name: its registry key.</summary>
    public string Type => type ??= GetType().Name;

    public string IsUnlockKey => unlockKey ??= Type + UnlockKeySuffix;

    /// <summary>The saved unlocked flag. Turning it on raises <see cref="onRoomUnlock"/> first, once.</summary>
    public bool IsUnlock
    {
        get => World.Store.GetInt(IsUnlockKey, 0) == 1;
        set
        {
            var store = World.Store;
            if (value && store.GetInt(IsUnlockKey, 0) != 1) onRoomUnlock?.Invoke();
            store.SetInt(IsUnlockKey, value ? 1 : 0);
        }
    }

    public bool IsScale => buildVfx == BuildVfx.Scale;

    // ---- what the routing code asks of a room -------------------------------------------------------------

    /// <summary>The slot whose spot <see cref="GetJoinPos"/> gives.</summary>
    public virtual int GetIndex => 3;

    /// <summary>How visitors walk on their way here.</summary>
    public virtual Customer.AnimationType GetAnimationType => Customer.AnimationType.Normal;

    /// <summary>Whether the base per-frame queue walk runs.</summary>
    public virtual bool AutoRun() => true;

    /// <summary>Called just before the room is unlocked by payment.</summary>
    public virtual void OnBeforeUnlock() { }

    public virtual Vector3 GetJoinPos() => PointAt(HeadRatio - space * GetIndex, out _);

    /// <summary>Whether another visitor may be sent here.</summary>
    public virtual bool HasSlotEmpty() => true;

    /// <summary>Admits a visitor at the end of the queue, starting at the queue path's start.</summary>
    public virtual void Add(Customer customer)
    {
        var data = NewData(customer, 0f, SlotRatio(allData.Count));
        WarnIfOffPath(allData.Count);
        allData.Add(data);
        customer.StopMove();
        customer.QueueRoom = this;
        if (HasPath)
        {
            var p = PointAt(0f, out var rot);
            customer.movement.MoveTo(p, rot);
        }
        customer.SetRunAnim(Customer.AnimationType.Normal);
        onAdd?.Invoke();
    }

    /// <summary>Admits a visitor at the end of the queue, starting from the spot of slot <paramref name="index"/>.</summary>
    public virtual void Insert(int index, Customer customer)
    {
        var data = NewData(customer, SlotRatio(index), SlotRatio(allData.Count));
        WarnIfOffPath(allData.Count);
        allData.Add(data);
        customer.StopMove();
        customer.QueueRoom = this;
        customer.SetRunAnim(Customer.AnimationType.Normal);
        UpdateQueue();
        onAdd?.Invoke();
    }

    /// <summary>Gives every entry the slot of its index; those now short of it walk on.</summary>
    public virtual void UpdateQueue()
    {
        for (int i = 0; i < allData.Count; i++)
        {
            var data = allData[i];
            data.targetRatio = SlotRatio(i);
            if (data.currentRatio < data.targetRatio) data.customer.SetRunAnim(Customer.AnimationType.Normal);
        }
    }

    /// <summary>The derived room's own per-frame work.</summary>
    public virtual void OnUpdate() { }

    // ---- the queue ------------------------------------------------------------------------------------------

    /// <summary>The queue is not empty and its head stands at its slot.</summary>
    public bool IsReady() => allData.Count > 0 && allData[0].IsReady;

    /// <summary>
    /// Takes the entry at <paramref name="index"/> out; nobody else moves up. The entry object is reused for a
    /// later visitor of this room: keep the customer, not the entry.
    /// </summary>
    public void Remove(int index)
    {
        var data = allData[index];
        allData.RemoveAt(index);
        if (data.customer.QueueRoom == this) data.customer.QueueRoom = null;
        Recycle(data);
        onRemove?.Invoke();
    }

    /// <summary>Takes the head out and moves everybody up. Call it only when <see cref="IsReady"/> or from <c>onReady(0)</c>.</summary>
    public Customer Next()
    {
        var customer = allData[0].customer;
        Remove(0);
        UpdateQueue();
        return customer;
    }

    /// <summary>Index of <paramref name="customer"/> in the queue, or −1.</summary>
    public int IndexOf(Customer customer)
    {
        for (int i = 0; i < allData.Count; i++)
            if (allData[i].customer == customer) return i;
        return -1;
    }

    /// <summary>The first point of the queue path; false (and zero) for a room without one.</summary>
    public bool TryGetFirstPos(out Vector3 position)
    {
        if (pathMove != null && pathMove.position.Length > 0)
        {
            position = pathMove.position[0];
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    /// <summary>The build animation: the particle effect, or a grow from nothing with a little overshoot.</summary>
    public void PlayAnimBuild()
    {
        if (buildVfx == BuildVfx.Vfx)
        {
            if (vfx == null) return;
            vfxScratch.Clear();
            vfx.SceneObject.GetComponentsInChildren(vfxScratch, includeInactive: false);
            for (int i = 0; i < vfxScratch.Count; i++) vfxScratch[i].Play();
            vfxScratch.Clear();
            return;
        }
        // A build that comes while one is still growing starts again from nothing, to the same size.
        Transform.KillTweens(complete: true);
        if (!builtScaleKnown)
        {
            builtScale = Transform.LocalScale;
            builtScaleKnown = true;
        }
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(builtScale, BuildScaleTime).SetEase(Ease.OutBack);
    }

    // ---- the frame ------------------------------------------------------------------------------------------

    void IFrameUpdate.Update()
    {
        OnUpdate();
        if (!AutoRun()) return;
        WalkQueue(Time.DeltaTime);
    }

    // PERF: standing visitors cost one comparison; only walkers look up the path.
    private void WalkQueue(float dt)
    {
        if (allData.Count == 0) return;
        bool hasPath = HasPath;
        float step = hasPath ? dt * GameSetting.Instance.speedHuman / pathMove!.length : 0f;
        // The count is read on every step: handlers of onReady may take visitors out.
        for (int i = 0; i < allData.Count; i++)
        {
            var data = allData[i];
            if (data.IsReady) continue;
            if (hasPath)
            {
                data.currentRatio = MathF.Min(MathF.Max(data.currentRatio + step, 0f), data.targetRatio);
                var p = PointAt(data.currentRatio, out var rot);
                data.customer.movement.MoveTo(p, rot);
            }
            else data.currentRatio = data.targetRatio; // nowhere to walk: the visitor is at its slot at once
            if (data.currentRatio >= data.targetRatio)
            {
                data.customer.SetIdleAnim(Customer.AnimationType.Normal);
                onReady?.Invoke(i);
            }
        }
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    public float SlotRatio(int index) => HeadRatio - space * index;

    private bool warnedOffPath;

    // A slot before the path's start stands on the start, with everyone behind it: the authored space does not
    // fit the queue this room lets in. Said once, so the log shows it without a line per visitor.
    private void WarnIfOffPath(int index)
    {
        if (warnedOffPath || !HasPath || SlotRatio(index) >= 0f) return;
        warnedOffPath = true;
        World.Log.Warning($"Room {Type}: queue slot {index} falls before the start of its path (space {space.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}); visitors there share one spot");
    }

    private bool HasPath => pathMove != null && pathMove.length > 0f && pathMove.position.Length > 1;

    // A slot behind the path's start (more visitors than the path was drawn for) stands at the start rather
    // than wrapping round to the head.
    private Vector3 PointAt(float ratio, out Quaternion rot)
    {
        if (pathMove == null)
        {
            rot = Transform.Rotation;
            return Transform.Position;
        }
        return pathMove.GetPointAtTime(MathF.Max(ratio, 0f), 0f, out rot);
    }

    private Data NewData(Customer customer, float current, float target)
    {
        // Out of spares: make one for every place the queue's list has room for, not one per new visitor, so a
        // longer queue costs nothing until it outgrows the list (and nothing at all once the list is sized).
        if (spareData.Count == 0)
            for (int i = allData.Count + 1; i < allData.Capacity; i++) spareData.Push(new Data());
        var data = spareData.Count > 0 ? spareData.Pop() : new Data();
        data.customer = customer;
        data.currentRatio = current;
        data.targetRatio = target;
        return data;
    }

    private void Recycle(Data data) => spareData.Push(data);

    /// <summary>
    /// Readies the queue for <paramref name="visitors"/> at once (the list, and spare entries made now), so a
    /// queue reaching a new length in play takes what is there instead of growing.
    /// </summary>
    public void ReserveQueue(int visitors)
    {
        allData.EnsureCapacity(visitors);
        spareData.EnsureCapacity(visitors);
        for (int i = allData.Count + spareData.Count; i < visitors; i++) spareData.Push(new Data());
    }
}
