/*
 * Builds one cash machine station and returns its ATM component. The root carries position and
 * yaw, and the machine and the trigger zone hang under it, so their offsets are local and turn
 * with it. The pile is created outside the root and the sum label under the caller's label root,
 * so each is tied to the station by other means. The ATM component comes last because it takes
 * references to the zone's collider, the ring, the pile and the text.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The ATM station: the machine, the zone in front of it, its waiting ring, its pile and its sum label.</summary>
public static class AtmBuilder
{
    public static readonly Color Body = new(0.24f, 0.43f, 0.74f);
    public static readonly Color Screen = new(0.62f, 0.92f, 0.98f);
    public static readonly Color Sign = new(1f, 0.82f, 0.2f);
    public static readonly Color RingColor = new(1f, 0.9f, 0.3f);

    public static ATM Build(World world, Vector3 position, float yaw, string pileId, SceneObject labels)
    {
        var root = world.Create("ATM");
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var machine = world.Create("Machine", root);
        machine.IsStatic = true;
        machine.Layer = ParkLayers.Wall;
        // Raised by half the 2.1 height, so the box stands on the root's ground level.
        machine.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        machine.Add(new BoxCollider { Size = new Vector3(1.2f, 2.1f, 0.8f) });
        CharacterFigure.Part(world, machine, "Body", PrimitiveKind.Box, Vector3.Zero, new Vector3(1.2f, 2.1f, 0.8f), Body);
        // The body's front face is at z 0.4; a 0.04 thick screen centred at 0.41 reaches 0.43 and
        // so stands proud of it instead of sharing its surface.
        CharacterFigure.Part(world, machine, "Screen", PrimitiveKind.Box, new Vector3(0f, 0.45f, 0.41f), new Vector3(0.8f, 0.45f, 0.04f), Screen);
        CharacterFigure.Part(world, machine, "Slot", PrimitiveKind.Box, new Vector3(0f, -0.05f, 0.41f), new Vector3(0.6f, 0.06f, 0.05f), Color.Black);
        CharacterFigure.Part(world, machine, "Sign", PrimitiveKind.Box, new Vector3(0f, 1.2f, 0f), new Vector3(1.3f, 0.35f, 0.85f), Sign);

        var zone = world.Create("Zone", root);
        zone.Layer = ParkLayers.Zone;
        // The zone is 2 deep, so it runs from z 0.7 to 2.7 and starts 0.3 in front of the
        // machine's collider.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 1.7f);
        // The centre is lifted by half the height, so the trigger spans 0 to 2 above the ground.
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) });
        var arena = zone.Add(new ArenaCollider());
        // The mat has the trigger's 2 by 2 footprint; resize both together, or the player sees the
        // wrong area. The small lift keeps it from flickering against the floor.
        CharacterFigure.Part(world, zone, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.015f, 0f), new Vector3(2f, 1f, 2f), new Color(0.98f, 0.86f, 0.45f));

        var progress = Progress.Build(zone, new Vector3(0f, 2.6f, 0f), 1.2f, RingColor);

        // No parent is passed, so the corner must be a world position: the local offset is turned
        // by the root's rotation and added by hand. Yaw moves the corner but does not turn the
        // pile.
        var pile = CashPileBuilder.Build(world, pileId, position + Vector3.Transform(new Vector3(2.4f, 0f, 0.4f), root.Transform.Rotation), perRow: 3, rows: 3);

        var follower = world.Create("AtmLabel", labels);
        // The label lives under the label root and is linked to the station only through this
        // anchor.
        var label = follower.Add(new WorldLabel { anchor = root.Transform, Size = new Vector2(130f, 44f) });
        var panel = world.Create("Sum", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = new Color(0.1f, 0.2f, 0.1f, 0.75f), Size = new Vector2(130f, 44f) });
        var icon = world.Create("Icon", panel);
        icon.Add(new UiImage { Icon = "cash", Color = Color.White }).Anchor(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(36f, 36f));
        var text = world.Create("Text", panel);
        var mess = text.Add(new UiText { FontSize = 28f, Color = new Color(0.55f, 1f, 0.5f) });
        mess.Anchor(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(80f, 44f));

        return root.Add(new ATM
        {
            arenaCollider = arena,
            progress = progress,
            cashStorage = pile,
            mess = mess,
        });
    }
}
