/*
 * Assembles the start lever from primitives under one root object and returns the TrainController
 * that runs it. Desk, lamps and stripes are scenery; the controller receives just the arm pivot's
 * transform, the progress ring and the zone's ArenaCollider. Those three have to exist before the
 * controller is created, so it is added to the root last.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using static Fairground.Park.CoasterParts;

namespace Fairground.Park;

/// <summary>The start lever: a control desk with a big lever arm, its hold zone in front and the ring above.</summary>
public static class LeverBuilder
{
    public static readonly Vector3 ZoneSize = new(2.2f, 2.2f, 2.2f);
    public const float RingHeight = 2.8f;

    /// <summary>The desk at <paramref name="position"/> under <paramref name="parent"/>; the player works it from its −z side.</summary>
    public static TrainController Build(World world, SceneObject parent, Vector3 position)
    {
        var root = world.Create("Lever", parent);
        root.Transform.LocalPosition = position;

        var steel = Paint("#5D6D7E", 0.5f);
        var panel = Paint("#F4D03F", 0.3f);
        Prim(world, root, "Desk", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1.0f, 0.6f), steel);
        Prim(world, root, "Panel", PrimitiveKind.Box, new Vector3(0f, 1.03f, -0.05f), new Vector3(0.96f, 0.08f, 0.66f), panel, new Vector3(-12f, 0f, 0f));
        Prim(world, root, "Go lamp", PrimitiveKind.Sphere, new Vector3(-0.3f, 1.1f, -0.2f), new Vector3(0.12f), Glow("#2ECC71"), shadow: false);
        Prim(world, root, "Stop lamp", PrimitiveKind.Sphere, new Vector3(0.3f, 1.1f, -0.2f), new Vector3(0.12f), Glow("#E74C3C"), shadow: false);
        // Diagonal warning stripes down the desk's front.
        var stripe = Paint("#1B1B22", 0.2f);
        // The desk is 0.6 deep, so its front face lies at z = -0.3; a 0.01 thick stripe centred at
        // -0.305 rests on that face instead of sharing its plane and flickering.
        for (int k = -1; k <= 1; k++)
            Prim(world, root, "Stripe", PrimitiveKind.Box, new Vector3(k * 0.28f, 0.5f, -0.305f), new Vector3(0.09f, 0.9f, 0.01f), stripe, new Vector3(0f, 0f, 30f), shadow: false);

        // Rod, knob and hub are children of this pivot, so turning its one transform swings the
        // whole lever about the hinge at y = 1.05.
        var arm = Pivot(world, root, "Arm", new Vector3(0f, 1.05f, 0.05f), new Vector3(TrainController.RestAngle, 0f, 0f));
        Prim(world, arm, "Rod", PrimitiveKind.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.07f, 0.8f, 0.07f), Paint("#D5DBE1", 0.9f));
        Prim(world, arm, "Knob", PrimitiveKind.Sphere, new Vector3(0f, 0.82f, 0f), new Vector3(0.2f), Paint("#E63946", 0.6f));
        Prim(world, arm, "Hub", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.16f, 0.2f), steel, new Vector3(0f, 0f, 90f));

        var zone = world.Create("Lever zone", root);
        zone.Layer = ParkLayers.Zone;
        // With a depth of 2.2 the zone runs from z = -2.4 to -0.2, covering the player's side and
        // just reaching the desk.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -1.3f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize, Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f) });
        var arena = zone.Add(new ArenaCollider());

        var ring = Progress.Build(root, new Vector3(0f, RingHeight, -0.3f), 1.8f, Color.Hex("#2ECC71"));
        RepairLook.RingBacking(world, ring);
        return root.Add(new TrainController { leverModel = arm.Transform, progress = ring, arenaCollider = arena });
    }
}
