using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Walks a staff member and drives its animations: along a route over the park's walkable grid at its own
/// speed, or straight to a point at the visitors' pace. A new walk stops the one before, so its completion
/// never runs.
/// </summary>
public sealed class StaffMovement : Component
{
    public enum AnimationType
    {
        Normal = 0,
        Cleaner = 1,
        Loader = 2,
        Repairer = 3,
        Sleep = 4,
    }

    public const string IdleParam = "Idle";
    public const string WalkTypeParam = "WalkType";
    public const string IdleTypeParam = "IdleType";
    public const string SpeedParam = "Speed";
    /// <summary>How far from the navigation grid a walk's goal may lie.</summary>
    public const float SampleDistance = 5f;
    public const float LookAhead = 0.01f;
    public const float TurnTime = 0.5f;

    public Animator? animator;
    /// <summary>Walking speed on routes, units per second.</summary>
    public float speed = 3f;
    /// <summary>The last route's goal on the grid.</summary>
    public Vector3 point;

    private readonly List<Vector3> corners = new(16);
    private AnimationType walkType;
    private Action? walkDone;
    private readonly Action arrived;

    public StaffMovement() => arrived = Arrived;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void SetRunAnim(AnimationType type)
    {
        if (animator == null) return;
        animator.SetBool(IdleParam, false);
        animator.SetFloat(WalkTypeParam, type == AnimationType.Loader ? 1f : 0f);
    }

    public void SetIdleAnim(AnimationType type)
    {
        if (animator == null) return;
        animator.SetBool(IdleParam, true);
        animator.SetFloat(IdleTypeParam, type switch
        {
            AnimationType.Cleaner => 5f,
            AnimationType.Loader => 3f,
            AnimationType.Repairer => 4f,
            AnimationType.Sleep => 6f,
            _ => World.Random.Range(0, 3),
        });
    }

    public void SetSpeedAnim(float animSpeed) => animator?.SetFloat(SpeedParam, animSpeed);

    public void SetSpeed(float value)
    {
        SetSpeedAnim(value * 0.5f);
        speed = value;
    }

    /// <summary>
    /// Walks a route to the grid point nearest <paramref name="pos"/> (within 5 units), then idles in style
    /// <paramref name="type"/> and calls <paramref name="onComplete"/>. Without a route: <paramref name="onFail"/> and a log line.
    /// </summary>
    public void FindPos(Vector3 pos, AnimationType type, Action? onComplete, Action? onFail = null)
    {
        Stop();
        SetRunAnim(type);
        var grid = PathManager.Grid;
        corners.Clear();
        if (grid != null && grid.TrySamplePosition(pos, SampleDistance, out var goal))
        {
            point = goal;
            grid.TryFindPath(Transform.Position, goal, corners);
        }
        if (corners.Count == 0)
        {
            World.Log.Error("Find Pos Fail");
            onFail?.Invoke();
            return;
        }
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        walkType = type;
        walkDone = onComplete;
        float duration = speed > 0f ? length / speed : 0f;
        Transform.TweenPath(corners, duration, LookAhead, upright: true).SetEase(Ease.Linear).OnComplete(arrived);
    }

    /// <summary>Walks straight to <paramref name="pos"/> at the visitors' pace, turning toward it on the way.</summary>
    public void ForceMove(Vector3 pos, AnimationType type, Action? onComplete)
    {
        Stop();
        SetRunAnim(type);
        walkType = type;
        walkDone = onComplete;
        var t = Transform;
        var flat = new Vector3(pos.X - t.Position.X, 0f, pos.Z - t.Position.Z);
        if (flat.LengthSquared() > 1e-6f) t.TweenRotate(MathEx.LookRotation(flat), TurnTime);
        float pace = GameSetting.Instance.speedHuman;
        float duration = pace > 0f ? Vector3.Distance(t.Position, pos) / pace : 0f;
        t.TweenMove(pos, duration).SetEase(Ease.Linear).OnComplete(arrived);
    }

    /// <summary>Stops walking and turning; no pending completion runs.</summary>
    public void Stop()
    {
        walkDone = null;
        Transform.KillTweens();
    }

    protected override void OnDestroy() => Stop();

    private void Arrived()
    {
        SetIdleAnim(walkType);
        var done = walkDone;
        walkDone = null;
        done?.Invoke();
    }
}
