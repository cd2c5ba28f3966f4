using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Where the park needs the player: a repair warning that is up (something broke) or a staff member asleep
/// on the job. Read by the hints and by the screen-edge marker; it only looks, never changes anything.
/// </summary>
public sealed class TroubleSpots : Component
{
    /// <summary>How far over a sleeper's feet the marker and arrow point (about the head).</summary>
    public const float SleeperHeight = 2f;

    public enum Kind { None, Broken, Sleeper }

    private readonly List<Warning> warnings = new();
    private readonly List<Staff> staff = new();

    // Everything that can break or sleep is built with the park, hidden until bought: one look at start is enough.
    protected override void Start()
    {
        World.FindObjectsOfType(warnings, includeInactive: true);
        World.FindObjectsOfType(staff, includeInactive: true);
    }

    /// <summary>The first warning that is up, if any.</summary>
    public Warning? Broken()
    {
        foreach (var warning in warnings)
            if (warning.SceneObject.ActiveInHierarchy) return warning;
        return null;
    }

    /// <summary>The first hired staff member asleep, if any.</summary>
    public Staff? Sleeper()
    {
        foreach (var member in staff)
            if (member.isSleep && member.IsActive && member.SceneObject.ActiveInHierarchy) return member;
        return null;
    }

    /// <summary>The most pressing spot: a broken unit first, then a sleeper.</summary>
    public Kind TryFind(out Vector3 point)
    {
        if (Broken() is { } warning)
        {
            point = warning.Transform.Position;
            return Kind.Broken;
        }
        if (Sleeper() is { } member)
        {
            point = member.Transform.Position + new Vector3(0f, SleeperHeight, 0f);
            return Kind.Sleeper;
        }
        point = default;
        return Kind.None;
    }
}
