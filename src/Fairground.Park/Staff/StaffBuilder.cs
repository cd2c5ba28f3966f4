using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Puts a staff member into the scene, inactive until hired: its figure, the walking and animation driver,
/// the emoji bubble over its head and the trigger by which the player wakes it.
/// </summary>
public static class StaffBuilder
{
    /// <summary>Radius of the zone in which the player wakes a sleeper.</summary>
    public const float WakeRadius = 1.1f;

    public static T Build<T>(World world, string name, Vector3 position, float yaw, StaffFigure.Look look, T staff, SceneObject? parent = null) where T : Staff
    {
        var root = world.Create(name, parent, active: false);
        root.Transform.SetPositionAndRotation(position, MathEx.Yaw(yaw));
        root.Layer = ParkLayers.Zone;
        var figure = StaffFigure.Build(world, root, look);
        root.Add(new SphereCollider { IsTrigger = true, Radius = WakeRadius, Center = new Vector3(0f, 1f, 0f) });
        var movement = root.Add(new StaffMovement { animator = figure.Animator });
        staff.emoji = figure.EmojiAnchor.SceneObject.Add(new Emoji());
        root.Add(staff);
        if (staff is RepairWalker walker) walker.movement = movement;
        movement.SetIdleAnim(StaffMovement.AnimationType.Normal);
        return staff;
    }
}
