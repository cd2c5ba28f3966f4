using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Keeps the stands stocked once hired: picks the open stand that most needs supplies, fetches a stack of its item
/// from the shelf, walks it over and hands it in an item at a time, then chooses again; with every stand full it
/// idles in its rest area until a stand sells something. A stack the chosen stand cannot use goes into the bin
/// first. A stand that fills up, closes or vanishes while the loader is on its way turns it round at the pad: it
/// chooses again with its stack untouched. Asleep it empties its hands at the bin and lies down at rest until woken.
/// PERF: every step of the errand is a delegate made with the loader; a trip allocates nothing.
/// </summary>
public sealed class LoaderStaff : Staff
{
    /// <summary>A shelf the loader fetches one item type from.</summary>
    public sealed class DataItemPos
    {
        public ItemType itemType;
        /// <summary>Where the loader stands to take items.</summary>
        public Transform? pos;
    }

    public const float FirstWorkDelay = 1f;
    public const float RestDelay = 2f;
    public const float UseItemDelay = 1f;
    public const float FillGap = 0.25f;
    /// <summary>After a walk that found no route, the next try comes this much later.</summary>
    public const float RetryDelay = 5f;
    /// <summary>The loader stops this far in front of the bin, along +z.</summary>
    public const float TrashStandOff = 2f;
    /// <summary>What the stand choice starts from: any real stock is below it.</summary>
    public const int NoStock = 999;

    public Transform? beginPos;
    public Transform? trashPos;
    public DataItemPos[] dataItemPoses = [];
    public readonly Dictionary<ItemType, Transform> bindItemPos = new();
    public StaffMovement? staffMovement;
    public LoaderCarry? loaderCarry;
    /// <summary>Carrying capacity by level.</summary>
    public UpgradeTable? stack;
    /// <summary>Walking speed by level.</summary>
    public UpgradeTable? speed;
    /// <summary>Serves the first stand that is not full, rather than the emptiest.</summary>
    public bool isOldSchool;
    public OnFill[] roomsHasSlot = [];
    /// <summary>Idle: walking to, or standing in, the rest area.</summary>
    public bool isMovingToBegin = true;

    private bool started;
    private RoomManager? rooms;
    private OnFill? target;
    private int fillLeft;
    private Routine fillEnd;
    // What runs after the bin and after the hand-overs, for the errand under way.
    private Action? trashDone;
    private Action? filled;
    private readonly HashSet<ItemType> reportedNoShelf = new();
    private readonly Action startWork, fetch, fetched, toRoom, arrivedAtRoom, arrivedTrash, fillStep, fillDone, arrivedBegin, walkFailed, toRest, applyStack, applySpeed;
    private readonly Action<Room> onUseItem;

    public LoaderStaff()
    {
        startWork = StartWork;
        fetch = Fetch;
        fetched = Fetched;
        toRoom = ToRoom;
        arrivedAtRoom = ArrivedAtRoom;
        arrivedTrash = ArrivedTrash;
        fillStep = FillStep;
        fillDone = FillDone;
        arrivedBegin = ArrivedBegin;
        walkFailed = WalkFailed;
        toRest = GoToBegin;
        applyStack = ApplyStack;
        applySpeed = ApplySpeed;
        onUseItem = OnUseItem;
    }

    /// <summary>The walk and idle style: carrying while anything is on the stack.</summary>
    public StaffMovement.AnimationType AnimType =>
        loaderCarry != null && loaderCarry.Count > 0 ? StaffMovement.AnimationType.Loader : StaffMovement.AnimationType.Normal;

    /// <summary>The stand it is on its way to (or filling), if any.</summary>
    public OnFill? Target => target;

    /// <summary>A pad the loader may hand into: its stand is open, shown and not full.</summary>
    public static bool Takes(OnFill? fill)
    {
        if (fill == null || !fill.IsActiveAndEnabled) return false;
        if (fill.counterItem is Room room && (!room.IsUnlock || !room.IsActiveAndEnabled)) return false;
        return !fill.IsFull;
    }

    public override void Active()
    {
        staffMovement ??= GetComponent<StaffMovement>();
        loaderCarry ??= GetComponent<LoaderCarry>();
        base.Active();
        if (started) return;
        started = true;
        InitRoom();
        InitEvent();
        Later(FirstWorkDelay);
    }

    public override void Sleep()
    {
        base.Sleep();
        Stop();
        isMovingToBegin = true;
        if (loaderCarry != null && loaderCarry.Count > 0) GoToTrash(toRest);
        else GoToBegin();
    }

    public override void Wakeup()
    {
        base.Wakeup();
        StartWork();
    }

    public void InitRoom()
    {
        bindItemPos.Clear();
        foreach (var data in dataItemPoses)
            if (data?.pos != null) bindItemPos[data.itemType] = data.pos;
        rooms = this.GetManager<RoomManager>();
        var slots = new List<OnFill>();
        if (rooms != null)
        {
            foreach (var room in rooms.allRoom)
                if (room != null && room.GetComponentInChildren<OnFill>(includeInactive: true) is { } fill) slots.Add(fill);
            rooms.onUseItem -= onUseItem;
            rooms.onUseItem += onUseItem;
        }
        roomsHasSlot = slots.ToArray();
        if (roomsHasSlot.Length == 0) World.Log.Warning($"Loader {SceneObject.Name} finds no stand to stock");
    }

    public void InitEvent()
    {
        if (stack != null) stack.onUpgrade += applyStack;
        if (speed != null) speed.onUpgrade += applySpeed;
        ApplyStack();
        ApplySpeed();
    }

    protected override void OnDestroy()
    {
        if (rooms != null) rooms.onUseItem -= onUseItem;
        if (stack != null) stack.onUpgrade -= applyStack;
        if (speed != null) speed.onUpgrade -= applySpeed;
    }

    private void ApplyStack()
    {
        if (stack != null) loaderCarry?.SetMax(ValueTable.Truncate(stack.Value));
    }

    private void ApplySpeed()
    {
        if (speed != null) staffMovement?.SetSpeed(speed.Value);
    }

    /// <summary>A stand sold an item: an idle loader goes back to work shortly.</summary>
    public void OnUseItem(Room room)
    {
        if (isMovingToBegin && !isSleep && IsActive) Later(UseItemDelay);
    }

    /// <summary>
    /// The stand that most needs supplies: the emptiest open one (ties to the earlier in the room list), or with
    /// <see cref="isOldSchool"/> the first that is not full. Stands whose item has no shelf are passed over unless
    /// the stack already holds it.
    /// </summary>
    public bool IsEmpty(out OnFill? slot)
    {
        slot = null;
        int best = NoStock;
        for (int i = 0; i < roomsHasSlot.Length; i++)
        {
            var fill = roomsHasSlot[i];
            if (!Takes(fill) || !CanSupply(fill.type)) continue;
            if (isOldSchool)
            {
                World.Log.Info("Has Empty");
                slot = fill;
                return true;
            }
            int count = fill.Count();
            if (count < best)
            {
                best = count;
                slot = fill;
            }
        }
        return slot != null;
    }

    private bool CanSupply(ItemType type)
    {
        if (bindItemPos.ContainsKey(type) || (loaderCarry != null && loaderCarry.HasItem(type))) return true;
        if (reportedNoShelf.Add(type)) World.Log.Warning($"Loader {SceneObject.Name} has no shelf for {type}; that stand is left to the player");
        return false;
    }

    /// <summary>Chooses a stand and sets off: to it, to the shelf first, or to the bin and then the shelf.</summary>
    public void StartWork()
    {
        if (isSleep || !IsActive) return;
        Stop();
        isMovingToBegin = false;
        if (!IsEmpty(out var slot) || loaderCarry == null)
        {
            GoToBegin();
            return;
        }
        target = slot;
        if (loaderCarry.HasItem(slot!.type)) GoToRoom(slot, arrivedAtRoom);
        else if (loaderCarry.Count == 0) GoToGetItem(slot.type, fetched);
        else GoToTrash(fetch);
    }

    public void GoToGetItem(ItemType type, Action onComplete)
    {
        if (!bindItemPos.TryGetValue(type, out var shelf)) { WalkFailed(); return; }
        Walk(shelf.Position, onComplete);
    }

    public void GoToRoom(OnFill slot, Action onComplete)
    {
        var at = slot.standPos != null ? slot.standPos.Position : slot.Transform.Position;
        Walk(at, onComplete);
    }

    public void GoToTrash(Action onComplete)
    {
        if (trashPos == null)
        {
            // No bin in this park: the stack is put back on its shelves where it stands.
            loaderCarry?.ClearItem(Transform);
            onComplete();
            return;
        }
        trashDone = onComplete;
        Walk(trashPos.Position + new Vector3(0f, 0f, TrashStandOff), arrivedTrash);
    }

    private void ArrivedTrash()
    {
        if (trashPos != null) loaderCarry?.ClearItem(trashPos);
        var then = trashDone;
        trashDone = null;
        then?.Invoke();
    }

    public void GoToBegin()
    {
        isMovingToBegin = true;
        var home = beginPos != null ? beginPos.Position : Transform.Position;
        var r = World.Random.InsideUnitSphere * GameSetting.Instance.radiusFreeWalk;
        Walk(home + new Vector3(r.X, 0f, r.Z), arrivedBegin);
    }

    /// <summary>Hands the stack into <paramref name="slot"/> an item every <see cref="FillGap"/> s; stops at the first refusal.</summary>
    public void Fill(OnFill slot, Action onFill)
    {
        target = slot;
        fillLeft = loaderCarry?.Count ?? 0;
        filled = onFill;
        FillStep();
    }

    private void FillStep()
    {
        if (fillLeft > 0 && loaderCarry != null && loaderCarry.SetItem(target!))
        {
            fillLeft--;
            World.Tweens.DelayedCall(FillGap, fillStep, this, unscaled: false);
            return;
        }
        World.Tweens.DelayedCall(FillGap, fillDone, this, unscaled: false);
    }

    // A frame after the last hand-over, so the stand has counted it before the next choice.
    private void FillDone() => fillEnd = StartRoutine(Wait.Frame, filled ?? startWork);

    private void Fetch() => GoToGetItem(target != null ? target.type : default, fetched);

    private void Fetched()
    {
        if (target == null || loaderCarry == null) { StartWork(); return; }
        loaderCarry.CreateMany(target.type, toRoom);
    }

    private void ToRoom()
    {
        // The stand may have closed or filled while the stack was loaded; its items are kept for the next choice.
        if (target == null || !Takes(target)) StartWork();
        else GoToRoom(target, arrivedAtRoom);
    }

    private void ArrivedAtRoom()
    {
        if (target == null) StartWork();
        else Fill(target, startWork);
    }

    private void ArrivedBegin()
    {
        if (isSleep) staffMovement?.SetIdleAnim(StaffMovement.AnimationType.Sleep);
        else Later(RestDelay);
    }

    private void WalkFailed()
    {
        // No route there: rather than stand on an errand for good, rest where it is and try again a little later.
        isMovingToBegin = true;
        if (isSleep) staffMovement?.SetIdleAnim(StaffMovement.AnimationType.Sleep);
        else Later(RetryDelay);
    }

    private void Walk(Vector3 to, Action onComplete)
    {
        if (staffMovement == null) { onComplete(); return; }
        staffMovement.FindPos(to, AnimType, onComplete, walkFailed);
    }

    // Cancels whatever the errand had pending: a delayed start, the next hand-over, the shelf's spawns.
    private void Stop()
    {
        World.Tweens.Kill(this);
        if (fillEnd.IsRunning) StopRoutine(fillEnd);
        loaderCarry?.StopCreating();
        target = null;
    }

    // One pending start at a time: a new one replaces it.
    private void Later(float seconds)
    {
        World.Tweens.Kill(this);
        World.Tweens.DelayedCall(seconds, startWork, this, unscaled: false);
    }
}
