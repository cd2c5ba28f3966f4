/*
 * Assembles one bumper car under the arena and returns its Car component, which is added last
 * because it holds references to what was built before it. Build makes the car's root inactive,
 * then hangs the level models, the driver's seat, the body and the trigger on it. The bump effect
 * and the repair spot are children of the arena instead, so they neither move with the car nor
 * follow its active state. Model shapes the body for one level, and only level 0 starts visible.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// One bumper car: its body (a kinematic-or-dynamic body with a trigger, tagged so the others bump off it),
/// its three level models as its first children, the driver's figure at the wheel, and, standing apart under
/// the arena, its bump effect and its repair site with the zone and ring.
/// </summary>
public static class CarBuilder
{
    public static readonly Vector3 TriggerSize = new(1.4f, 0.9f, 1.8f);
    /// <summary>
    /// Wider than the trigger by 0.6 on each side in x and 0.5 at each end in z.
    /// </summary>
    public static readonly Vector3 ZoneSize = new(2.6f, 2f, 2.8f);
    public const float SeatHeight = 0.55f;

    public static Car Build(World world, SceneObject arena, int index, Vector3 parking)
    {
        var root = world.Create("Car " + index, arena, active: false);
        root.Tag = Car.CarTag;
        // The lift of 0.1 matches the top of the arena's floor slab, so the skirt rests on the
        // floor rather than in it.
        root.Transform.LocalPosition = parking + new Vector3(0f, 0.1f, 0f);
        // The colour wraps round when there are more cars than colours: with six colours, index 6
        // takes the first again.
        var body = BumperCarsContent.Bodies[index % BumperCarsContent.Bodies.Length];
        // Runs before the seat is created, so that each model's child index equals its level; a
        // child added to the root earlier would shift them.
        for (int level = 0; level < Car.LevelModels; level++) Model(world, root, level, body);

        var seat = RoomShapes.Anchor(world, root, "Driver", new Vector3(0f, SeatHeight, -0.15f));
        var guest = VisitorFigure.Build(world, seat, seated: true);

        // Starts kinematic, so forces do not move it until that is switched off. The constraints
        // then leave only sliding in x and z: a hit can neither tip, spin nor lift the car.
        var rb = root.Add(new Rigidbody { IsKinematic = true, Drag = 2f, Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY });
        root.Add(new BoxCollider { IsTrigger = true, Size = TriggerSize, Center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f) });

        var bump = world.Create("Bump " + index, arena);
        var effect = bump.Add(new ParticleEffect
        {
            Style = "sparkle",
            Color = Color.Hex("#FFE66D"),
            SecondColor = Color.Hex("#FFFFFF"),
            Burst = 10,
            Lifetime = 0.35f,
            Speed = 3.5f,
            Size = 0.14f,
        });

        var spot = world.Create("Repair spot " + index, arena);
        var zone = world.Create("Repair zone", spot);
        zone.Layer = ParkLayers.Zone;
        zone.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize, Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f) });
        var arenaZone = zone.Add(new ArenaCollider());
        // The ring hangs on the arena, not on the spot, and the same object goes to both the
        // repair site and the car.
        var ring = Progress.Build(arena, Vector3.Zero, 1.8f, Color.Hex("#FFB703"));
        var site = spot.Add(new RepairSite { zone = arenaZone, progress = ring });

        return root.Add(new Car
        {
            rb = rb,
            maxSpeed = BumperCarsContent.MaxSpeed,
            bumpEffect = effect,
            guest = guest,
            progress = ring,
            site = site,
            index = index,
        });
    }

    // Each level's model: a tub on a fat rubber skirt with a pole behind, dressed up level by level.
    private static void Model(World world, SceneObject root, int level, Color body)
    {
        var model = world.Create("Level " + level, root, active: level == 0);
        var rubber = Color.Hex("#1B1B22");
        var chrome = Color.Hex("#D9DDE3");
        RoomShapes.Part(world, model, "Skirt", PrimitiveKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.45f, 0.32f, 1.85f), rubber);
        // At the top level the tub turns gold and the car's own colour moves to the nose, so cars
        // can still be told apart.
        var tub = level == 2 ? Color.Hex("#FFD166") : body;
        RoomShapes.Part(world, model, "Tub", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.15f, 0.45f, 1.5f), tub);
        RoomShapes.Part(world, model, "Nose", PrimitiveKind.Box, new Vector3(0f, 0.72f, 0.5f), new Vector3(1.05f, 0.22f, 0.45f), level == 2 ? body : tub);
        RoomShapes.Part(world, model, "Back", PrimitiveKind.Box, new Vector3(0f, 0.85f, -0.62f), new Vector3(1.05f, 0.5f, 0.22f), level == 0 ? tub : chrome);
        RoomShapes.Part(world, model, "Wheel", PrimitiveKind.Cylinder, new Vector3(0f, 0.95f, 0.22f), new Vector3(0.36f, 0.05f, 0.36f), rubber, castShadow: false)
            .Transform.LocalEulerAngles = new Vector3(-55f, 0f, 0f);
        float pole = level == 0 ? 1.7f : 2.1f;
        // The pole's foot stays at 0.7 whatever its length, so it reaches 2.4 at level 0 and 2.8
        // above that.
        RoomShapes.Part(world, model, "Pole", PrimitiveKind.Cylinder, new Vector3(0f, 0.7f + pole * 0.5f, -0.7f), new Vector3(0.07f, pole, 0.07f), chrome, castShadow: false);
        if (level >= 1)
        {
            // Headlights, and a flag on the pole.
            foreach (float x in new[] { -0.35f, 0.35f })
            {
                var light = RoomShapes.Part(world, model, "Light", PrimitiveKind.Sphere, new Vector3(x, 0.65f, 0.76f), new Vector3(0.18f), Color.Hex("#FFF3B0"), castShadow: false);
                light.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            }
            RoomShapes.Part(world, model, "Flag", PrimitiveKind.Box, new Vector3(0f, 0.7f + pole - 0.2f, -0.95f), new Vector3(0.04f, 0.3f, 0.45f), body, castShadow: false);
        }
        if (level == 2)
        {
            var star = RoomShapes.Part(world, model, "Star", PrimitiveKind.Sphere, new Vector3(0f, 0.7f + pole + 0.1f, -0.7f), new Vector3(0.3f), Color.Hex("#F9F871"), castShadow: false);
            star.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            // Larger than the tub by 0.02 in x and z, so the band stands just proud of its sides
            // instead of sharing their faces.
            RoomShapes.Part(world, model, "Stripe", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.17f, 0.1f, 1.52f), Color.Hex("#F72585"), castShadow: false);
        }
    }
}
