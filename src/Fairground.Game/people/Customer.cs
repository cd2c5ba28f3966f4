using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A visitor: a figure with a random look and an emoji bubble, and the routing that picks its next room.
/// Inside a room's queue the room places it each frame; between rooms it walks by tweens. Any new walk
/// stops the running one first, so the latest walk wins and the earlier completion never runs.
///
/// Visitors come from <see cref="CustomerManager"/> and go back to it on <see cref="Dispose"/>: a disposed
/// visitor is reused for a later one, so nothing should hold on to it afterwards.
/// </summary>
public class Customer : Component
{
    public enum AnimationType
    {
        Normal = 0,
        Pee = 1,
        Puke = 2,
        Shot = 3,
    }

    public const string IdleParam = "Idle";
    public const string WalkTypeParam = "WalkType";
    public const string IdleTypeParam = "IdleType";
    /// <summary>Seconds a straight walk takes to turn toward its goal.</summary>
    public const float TurnTime = 0.5f;
    /// <summary>Height above the visitor from which its payments fly.</summary>
    public const float PayHeight = 2f;
    /// <summary>Routings after which a visitor has had its day and leaves.</summary>
    public const int MaxGoIn = 2;

    private const int MaxLegs = 4;

    public Animator? animator;
    public CustomerMovement movement = null!;
    public Guest? guest;
    public Emoji? emoji;
    public Vector3 pos;
    /// <summary>How many times the visitor has been routed to a room.</summary>
    public int totalGoIn;

    // A walk of a few straight legs and then one action: the gate's, the exit's and the routing's walks are
    // all of this shape. PERF: the legs and the callbacks below are made once per visitor, not per walk.
    private readonly Vector3[] legs = new Vector3[MaxLegs];
    private int legCount;
    private int legNext;
    private AnimationType legType;
    private Action? legDone;
    private AnimationType walkType;
    private Action? walkDone;
    private Tween moveTween;
    private Tween turnTween;
    private Action onArrive = null!;
    private Action onLeg = null!;
    private Action onReachRoom = null!;
    private Action disposeAction = null!;
    private Action routeFromGate = null!;

    // The room the visitor is walking to, and the list it was picked from (to pick again if that room closes).
    private Room? targetRoom;
    private IReadOnlyList<Room>? routeRooms;
    private Room? routeIgnore;

    private RoomManager? roomManager;

    internal int templateIndex = -1;

    /// <summary>Where the rides make the visitor's payment fly from.</summary>
    public Vector3 PayPos => Transform.Position + new Vector3(0f, PayHeight, 0f);

    /// <summary>A cached action that disposes this visitor, for the end of a walk.</summary>
    public Action DisposeAction => disposeAction;

    /// <summary>A cached action that routes this visitor as one who has just come through the gate.</summary>
    public Action RouteFromGateAction => routeFromGate;

    /// <summary>The room the visitor is on its way to, if any.</summary>
    public Room? TargetRoom => targetRoom;

    /// <summary>The room whose queue the visitor stands in, if any.</summary>
    public Room? QueueRoom { get; internal set; }

    /// <summary>The visitor has been handed to the exit.</summary>
    public bool IsLeaving { get; internal set; }

    /// <summary>True while the visitor is out in the park (false once disposed, until it is reused).</summary>
    public bool InPark { get; internal set; }

    protected override void Awake()
    {
        movement = GetComponent<CustomerMovement>() ?? SceneObject.AddComponent<CustomerMovement>();
        guest ??= GetComponentInChildren<Guest>(includeInactive: true);
        emoji ??= GetComponentInChildren<Emoji>(includeInactive: true);
        onArrive = Arrive;
        onLeg = NextLeg;
        onReachRoom = ReachRoom;
        disposeAction = Dispose;
        routeFromGate = RouteFromGate;
        // PERF: every body learns its parameters now, so a visitor reused later with another body allocates nothing.
        if (guest != null)
            foreach (var outfit in guest.meshes)
                if (outfit.animator != null)
                {
                    outfit.animator.SetBool(IdleParam, true);
                    outfit.animator.SetFloat(WalkTypeParam, 0f);
                    outfit.animator.SetFloat(IdleTypeParam, 0f);
                }
    }

    /// <summary>Draws a random body and hat.</summary>
    public void Init()
    {
        animator = guest != null ? guest.InitAnimator() : GetComponentInChildren<Animator>() ?? SceneObject.AddComponent<Animator>();
    }

    // ---- look ------------------------------------------------------------------------------------------

    public void SetRunAnim(AnimationType type)
    {
        if (animator == null) return;
        animator.SetBool(IdleParam, false);
        animator.SetFloat(WalkTypeParam, WalkValue(type));
    }

    public void SetIdleAnim(AnimationType type)
    {
        if (animator == null) return;
        animator.SetBool(IdleParam, true);
        animator.SetFloat(IdleTypeParam, IdleValue(type));
    }

    /// <summary>Shows or hides the figure (a rider is drawn by its vehicle); the visitor itself goes on.</summary>
    public void SetActive(bool isActive)
    {
        if (guest != null) guest.SceneObject.SetActive(isActive);
        if (emoji != null) emoji.SceneObject.SetActive(isActive);
    }

    public static float WalkValue(AnimationType type) => type switch
    {
        AnimationType.Pee => 1f,
        AnimationType.Puke => 2f,
        _ => 0f,
    };

    private float IdleValue(AnimationType type) => type switch
    {
        AnimationType.Pee => 4f,
        AnimationType.Puke => 5f,
        AnimationType.Shot => 6f,
        _ => World.Random.Range(0, 3),
    };

    // ---- walking ----------------------------------------------------------------------------------------

    /// <summary>Walks straight to <paramref name="pos"/> at the visitors' speed, turning toward it on the way.</summary>
    public void ForceMove(Vector3 pos, AnimationType type, Action? onComplete = null)
    {
        ClearJourney();
        Walk(pos, type, onComplete);
    }

    /// <summary>Straight walks through the given points in turn, then <paramref name="onComplete"/>.</summary>
    public void WalkLegs(AnimationType type, Action? onComplete, Vector3 a) => BeginLegs(type, onComplete, 1, a, default, default);

    public void WalkLegs(AnimationType type, Action? onComplete, Vector3 a, Vector3 b) => BeginLegs(type, onComplete, 2, a, b, default);

    public void WalkLegs(AnimationType type, Action? onComplete, Vector3 a, Vector3 b, Vector3 c) => BeginLegs(type, onComplete, 3, a, b, c);

    /// <summary>Walks a baked path at the visitors' speed, facing along it. Callers set the walking look first.</summary>
    public void MoveToPath(PathMove pathMove, Action? onComplete)
    {
        ClearJourney();
        StopTweens();
        moveTween = Transform.TweenAlong(pathMove, GameSetting.Instance.speedHuman);
        if (onComplete != null) moveTween.OnComplete(onComplete);
    }

    /// <summary>Walks to <paramref name="pos"/> along a route round the park's obstacles (straight when there is none).</summary>
    public void FindPos(Vector3 pos, Action? onComplete)
    {
        ClearJourney();
        StopTweens();
        var corners = World.Statics<Scratch>().corners;
        if (!PathManager.TryFindPath(Transform.Position, pos, corners) || corners.Count < 2)
        {
            Walk(pos, AnimationType.Normal, onComplete);
            return;
        }
        SetRunAnim(AnimationType.Normal);
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        float speed = GameSetting.Instance.speedHuman;
        walkType = AnimationType.Normal;
        walkDone = onComplete;
        moveTween = Transform.TweenPath(corners, speed > 0f ? length / speed : 0f, PathWalk.LookAhead, upright: true)
            .SetEase(Ease.Linear).OnComplete(onArrive);
    }

    /// <summary>Stops walking; no pending completion runs.</summary>
    public void StopMove()
    {
        ClearJourney();
        StopTweens();
    }

    // ---- routing ----------------------------------------------------------------------------------------

    /// <summary>
    /// Sends the visitor to the first room of <paramref name="rooms"/>, in random order and leaving out
    /// <paramref name="ignore"/>, that is unlocked and has a free slot. A visitor routed for the third time,
    /// or with nowhere to go, leaves the park instead.
    /// </summary>
    public void AddRandomRoom(IReadOnlyList<Room> rooms, Room? ignore = null)
    {
        totalGoIn++;
        if (totalGoIn > MaxGoIn)
        {
            LeavePark();
            return;
        }
        routeRooms = rooms;
        routeIgnore = ignore;
        var room = PickRoom(rooms, ignore);
        if (room == null)
        {
            LeavePark();
            return;
        }
        GoTo(room);
    }

    /// <summary>Routes a visitor who has just come through the gate.</summary>
    public void RouteFromGate()
    {
        var rooms = Rooms;
        if (rooms != null) AddRandomRoom(rooms.roomCanPlay);
        else LeavePark();
    }

    /// <summary>Routes a visitor released by a stand or a quiet attraction (toilets and leaving are choices).</summary>
    public void RouteAfterStand(Room from)
    {
        var rooms = Rooms;
        if (rooms != null) AddRandomRoom(rooms.roomCanPlayAndOut, from);
        else LeavePark();
    }

    /// <summary>Routes a visitor released by a thrill ride (getting sick is a choice too).</summary>
    public void RouteAfterRide(Room from)
    {
        var rooms = Rooms;
        if (rooms != null) AddRandomRoom(rooms.roomCanPlayAndVomit, from);
        else LeavePark();
    }

    /// <summary>
    /// Sends the visitor to <paramref name="room"/> as one routing. If that room is closed or full, it picks
    /// from <paramref name="fallback"/> instead (and leaves when nothing there has room).
    /// </summary>
    public void SendTo(Room room, IReadOnlyList<Room> fallback)
    {
        if (IsOpen(room) && room.HasSlotEmpty())
        {
            totalGoIn++;
            if (totalGoIn > MaxGoIn)
            {
                LeavePark();
                return;
            }
            routeRooms = fallback;
            routeIgnore = null;
            GoTo(room);
        }
        else AddRandomRoom(fallback);
    }

    /// <summary>Hands the visitor to the park's exit.</summary>
    public void LeavePark()
    {
        targetRoom = null;
        IsLeaving = true;
        var exit = Rooms?.GetRoom<OutRoom>();
        if (exit != null) exit.Add(this);
        else Dispose();
    }

    /// <summary>Stops the visitor and takes it out of the park.</summary>
    public virtual void Dispose()
    {
        // A reused visitor must not stay behind in a queue it was standing in.
        if (QueueRoom != null)
        {
            int index = QueueRoom.IndexOf(this);
            if (index >= 0) QueueRoom.Remove(index);
            QueueRoom = null;
        }
        StopMove();
        targetRoom = null;
        routeRooms = null;
        routeIgnore = null;
        emoji?.Clear();
        var manager = this.GetManager<CustomerManager>();
        if (manager != null) manager.Release(this);
        else SceneObject.Destroy();
    }

    /// <summary>Back to a fresh visitor, for reuse.</summary>
    internal void ResetForReuse()
    {
        totalGoIn = 0;
        IsLeaving = false;
        targetRoom = null;
        routeRooms = null;
        routeIgnore = null;
        ClearJourney();
    }

    private RoomManager? Rooms => roomManager is { IsDestroyed: false } ? roomManager : roomManager = this.GetManager<RoomManager>();

    private static bool IsOpen(Room room) => !room.IsDestroyed && !room.SceneObject.IsDestroyed && room.IsUnlock;

    private Room? PickRoom(IReadOnlyList<Room> rooms, Room? ignore)
    {
        var scratch = World.Statics<Scratch>();
        var order = scratch.order;
        order.Clear();
        for (int i = 0; i < rooms.Count; i++)
            if (rooms[i] != null && rooms[i] != ignore) order.Add(rooms[i]);
        if (scratch.keys.Length < order.Count) scratch.keys = new int[order.Count * 2];
        RoomManager.SortByRandomKeys(order, scratch.keys, World.Random, 100);
        Room? chosen = null;
        for (int i = 0; i < order.Count; i++)
            if (IsOpen(order[i]) && order[i].HasSlotEmpty())
            {
                chosen = order[i];
                break;
            }
        order.Clear();
        return chosen;
    }

    private void GoTo(Room room)
    {
        targetRoom = room;
        if (room.TryGetFirstPos(out var first))
        {
            var here = Transform.Position;
            WalkLegs(room.GetAnimationType, onReachRoom, new Vector3(here.X, first.Y, first.Z), first);
        }
        else ReachRoom();
    }

    private void ReachRoom()
    {
        var room = targetRoom;
        targetRoom = null;
        if (room == null) return;
        if (!IsOpen(room))
        {
            // The room closed while the visitor walked there: pick again, without counting it as a visit.
            totalGoIn--;
            if (routeRooms != null) AddRandomRoom(routeRooms, routeIgnore);
            else LeavePark();
            return;
        }
        JoinOrLeave(room);
    }

    /// <summary>
    /// The visitor has walked up to <paramref name="room"/>'s queue: it joins, or, when the queue filled while it
    /// walked, it leaves the park cross. A queue never takes more than it holds.
    /// </summary>
    public void JoinOrLeave(Room room)
    {
        if (room.HasSlotEmpty()) room.Add(this);
        else
        {
            emoji?.SetEmoji(EmojiManager.EmojiType.Angry);
            LeavePark();
        }
    }

    // ---- tween plumbing ---------------------------------------------------------------------------------

    private void BeginLegs(AnimationType type, Action? onComplete, int count, Vector3 a, Vector3 b, Vector3 c)
    {
        ClearJourney();
        legs[0] = a;
        legs[1] = b;
        legs[2] = c;
        legCount = count;
        legNext = 0;
        legType = type;
        legDone = onComplete;
        NextLeg();
    }

    private void NextLeg()
    {
        if (legNext < legCount)
        {
            Walk(legs[legNext++], legType, onLeg);
            return;
        }
        var done = legDone;
        ClearJourney();
        done?.Invoke();
    }

    private void ClearJourney()
    {
        legCount = 0;
        legNext = 0;
        legDone = null;
        walkDone = null;
    }

    private void Walk(Vector3 to, AnimationType type, Action? onComplete)
    {
        StopTweens();
        SetRunAnim(type);
        walkType = type;
        walkDone = onComplete;
        var t = Transform;
        var from = t.Position;
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (flat.LengthSquared() > 1e-6f) turnTween = t.TweenRotate(MathEx.LookRotation(flat), TurnTime);
        float speed = GameSetting.Instance.speedHuman;
        float duration = speed > 0f ? Vector3.Distance(from, to) / speed : 0f;
        moveTween = t.TweenMove(to, duration).SetEase(Ease.Linear).OnComplete(onArrive);
    }

    private void Arrive()
    {
        SetIdleAnim(walkType);
        var done = walkDone;
        walkDone = null;
        done?.Invoke();
    }

    // PERF: the visitor's own walk is stopped through its handles; the sweep for anybody else's tweens on
    // the figure then finds none and costs nothing, instead of searching every tween of the park.
    private void StopTweens()
    {
        moveTween.Kill();
        turnTween.Kill();
        moveTween = default;
        turnTween = default;
        Transform.KillTweens();
    }

    // Reused buffers of the running world's visitors; routing and route queries finish before anything else runs.
    private sealed class Scratch
    {
        public readonly List<Room> order = new(8);
        public int[] keys = new int[8];
        public readonly List<Vector3> corners = new(16);
    }
}
