using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Walking a baked path as a tween.</summary>
public static class PathWalk
{
    /// <summary>The walkers' look-ahead along a path: enough to face the way they go without cutting corners.</summary>
    public const float LookAhead = 0.01f;

    /// <summary>
    /// Walks the whole of <paramref name="path"/> in straight segments at <paramref name="speed"/> units per
    /// second, evenly (linear), looking ahead so the walker faces along the path. The caller kills the walker's
    /// earlier tweens first when a new walk must win.
    /// </summary>
    public static Tween TweenAlong(this Transform transform, PathMove path, float speed, float lookAhead = LookAhead, bool upright = false)
    {
        float duration = speed > 0f ? path.length / speed : 0f;
        return transform.TweenPath(path.position, duration, lookAhead, upright).SetEase(Ease.Linear);
    }
}
