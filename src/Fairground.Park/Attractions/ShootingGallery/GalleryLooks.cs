using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using static Fairground.Park.ShootingGalleryBuilder;

namespace Fairground.Park;

/// <summary>
/// The gallery's models, one look per gallery level: a plank stall, a carnival booth and a grand gallery in
/// purple and gold, with tin bullseyes, yellow ducks and gold stars to shoot, and a cork gun, a chrome rifle and a
/// gold blaster to shoot them with. All from primitives, readable from the follow camera.
/// </summary>
internal static class GalleryLooks
{
    public const int Levels = 3;
    /// <summary>A target's face stands this far above its hinge.</summary>
    public const float AimHeight = 0.5f;
    public const float GunScale = 1.6f;
    public const float TargetScale = 1.25f;

    public static readonly Color MatColor = Color.Hex("#F4D35E");
    public static readonly Color LaneColor = Color.Hex("#E9D8B4");

    private sealed record Look(string Counter, string Trim, string Back, string StripeA, string StripeB, string Post, string Roof);

    private static readonly Look[] Booths =
    [
        new("#A0522D", "#6B3A1E", "#DEB887", "#E63946", "#FFFFFF", "#7A4A24", "#C0392B"),
        new("#D62828", "#FCBF49", "#1D4E89", "#FCBF49", "#1D9BF0", "#F77F00", "#EAE2B7"),
        new("#5A189A", "#FFD166", "#3C096C", "#9D4EDD", "#FFD166", "#240046", "#FFD166"),
    ];

    // ---- the booth --------------------------------------------------------------------------------------

    public static SceneObject Booth(World world, SceneObject root, int level)
    {
        var look = Booths[level];
        var booth = world.Create("Level " + level, root, active: false);
        booth.IsStatic = true;
        float w = BoothHalfWidth * 2f;
        float depth = BackZ - CounterZ;

        // The counter the guns rest on, with a trim along its front.
        Part(world, booth, "Counter", PrimitiveKind.Box, new(0f, CounterHeight * 0.5f - 0.02f, CounterZ), new(w, CounterHeight - 0.04f, 0.5f), look.Counter);
        Part(world, booth, "Counter top", PrimitiveKind.Box, new(0f, CounterHeight - 0.02f, CounterZ), new(w + 0.1f, 0.06f, 0.62f), look.Trim);
        Part(world, booth, "Trim", PrimitiveKind.Box, new(0f, 0.55f, CounterZ - 0.26f), new(w, 0.14f, 0.03f), look.Trim, shadow: false);

        // The back wall in upright stripes, a dark floor under the targets and the side walls.
        int stripes = level == 0 ? 1 : 10;
        float sw = w / stripes;
        for (int k = 0; k < stripes; k++)
            Part(world, booth, "Back", PrimitiveKind.Box, new(-BoothHalfWidth + sw * (k + 0.5f), 1.6f, BackZ), new(sw, 3.2f, 0.3f),
                level == 0 ? look.Back : k % 2 == 0 ? look.StripeA : look.StripeB);
        Part(world, booth, "Floor", PrimitiveKind.Box, new(0f, 0.03f, (CounterZ + BackZ) * 0.5f + 0.2f), new(w, 0.06f, depth - 0.4f), level == 2 ? "#10002B" : "#5C4033", shadow: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(world, booth, "Side", PrimitiveKind.Box, new(side * BoothHalfWidth, 1.6f, CounterZ + depth * 0.5f), new(0.25f, 3.2f, depth), level == 0 ? look.Back : look.StripeA);
            Part(world, booth, "Post", PrimitiveKind.Cylinder, new(side * (BoothHalfWidth + 0.1f), 1.9f, CounterZ - 0.2f), new(0.28f, 3.8f, 0.28f), look.Post);
        }
        // A backboard hung low behind the rail: the targets pop against it.
        Part(world, booth, "Backboard", PrimitiveKind.Box, new(0f, 1.35f, BackZ - 0.25f), new(w - 0.6f, 1.3f, 0.06f), level switch { 0 => "#F1FAEE", 1 => "#FFF3B0", _ => "#E0AAFF" }, shadow: false);

        Awning(world, booth, look, level);
        if (level >= 1) Bulbs(world, booth, level);
        if (level == 2) Crown(world, booth, look);
        return booth;
    }

    // A striped valance hangs from the beam over the counter: the top stays open, so the camera sees the targets.
    private static void Awning(World world, SceneObject booth, Look look, int level)
    {
        int strips = 14;
        float w = BoothHalfWidth * 2f + 0.4f;
        float sw = w / strips;
        float y = BeamHeight(level);
        for (int k = 0; k < strips; k++)
        {
            float x = -w * 0.5f + sw * (k + 0.5f);
            var color = k % 2 == 0 ? look.Roof : look.StripeA;
            Part(world, booth, "Valance", PrimitiveKind.Box, new(x, y - 0.35f, CounterZ - 0.3f), new(sw, 0.55f, 0.06f), color, shadow: false);
            if (level >= 1)
                Part(world, booth, "Scallop", PrimitiveKind.Cone, new(x, y - 0.78f, CounterZ - 0.3f), new(sw * 0.95f, 0.32f, 0.06f), color, new(180f, 0f, 0f), shadow: false);
        }
        Part(world, booth, "Beam", PrimitiveKind.Box, new(0f, y, CounterZ - 0.25f), new(w, 0.22f, 0.22f), look.Trim);
        // Short slanted eaves over the back wall, out of the line from the camera to the targets.
        Part(world, booth, "Eaves", PrimitiveKind.Box, new(0f, 3.35f, BackZ - 0.3f), new(w, 0.1f, 1.0f), look.Roof, new(-25f, 0f, 0f));
    }

    private static float BeamHeight(int level) => level == 2 ? 3.7f : 3.3f;

    // Light bulbs along the beam and down the posts.
    private static void Bulbs(World world, SceneObject booth, int level)
    {
        var lit = new Material(Color.Hex(level == 2 ? "#FFE66D" : "#FFF8E1"), "Bulb") { Unlit = true };
        float y = BeamHeight(level) - 0.2f;
        int n = level == 2 ? 18 : 12;
        for (int k = 0; k < n; k++)
        {
            float x = -BoothHalfWidth + k * (BoothHalfWidth * 2f) / (n - 1);
            Part(world, booth, "Bulb", PrimitiveKind.Sphere, new(x, y, CounterZ - 0.38f), new(0.16f), lit, shadow: false);
        }
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 5; k++)
                Part(world, booth, "Bulb", PrimitiveKind.Sphere, new(side * (BoothHalfWidth + 0.1f), 0.6f + k * 0.6f, CounterZ - 0.38f), new(0.14f), lit, shadow: false);
    }

    // The grand gallery's crown: a bullseye emblem over the middle and gold domes on towers at the corners.
    private static void Crown(World world, SceneObject booth, Look look)
    {
        Part(world, booth, "Emblem", PrimitiveKind.Cylinder, new(0f, 4.45f, CounterZ - 0.1f), new(1.5f, 0.1f, 1.5f), look.Trim, new(90f, 0f, 0f));
        Part(world, booth, "Emblem ring", PrimitiveKind.Cylinder, new(0f, 4.45f, CounterZ - 0.17f), new(1.0f, 0.1f, 1.0f), "#E63946", new(90f, 0f, 0f), shadow: false);
        Part(world, booth, "Emblem eye", PrimitiveKind.Cylinder, new(0f, 4.45f, CounterZ - 0.23f), new(0.45f, 0.1f, 0.45f), "#FFFFFF", new(90f, 0f, 0f), shadow: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(world, booth, "Tower", PrimitiveKind.Cylinder, new(side * (BoothHalfWidth + 0.1f), 2.4f, CounterZ + 0.4f), new(0.7f, 4.8f, 0.7f), look.StripeA);
            Part(world, booth, "Dome", PrimitiveKind.Sphere, new(side * (BoothHalfWidth + 0.1f), 4.95f, CounterZ + 0.4f), new(0.9f), look.Trim);
            Part(world, booth, "Spire", PrimitiveKind.Cone, new(side * (BoothHalfWidth + 0.1f), 5.6f, CounterZ + 0.4f), new(0.25f, 0.6f, 0.25f), look.Trim);
        }
    }

    // ---- targets ----------------------------------------------------------------------------------------

    /// <summary>
    /// One target hinged on the rail at <paramref name="x"/>: its forward runs along the rail (it sways that way)
    /// and it tips back about that axis when hit. Its children are its level models, then its hit burst.
    /// </summary>
    public static (Transform, ParticleEffect) Target(World world, SceneObject rail, float x)
    {
        var target = world.Create("Target", rail);
        target.Transform.LocalPosition = new Vector3(x, -0.3f, 0f);
        // Local +x looks away from the shooters, so a turn about local z tips the face backward.
        target.Transform.LocalRotation = MathEx.Yaw(-90f);
        target.Transform.LocalScale = new Vector3(TargetScale);
        for (int l = 0; l < Levels; l++) TargetModel(world, target, l);
        var burst = world.Create("Hit", target);
        burst.Transform.LocalPosition = new Vector3(-0.1f, AimHeight, 0f);
        var effect = burst.Add(new ParticleEffect
        {
            Style = "spark",
            Burst = 14,
            Speed = 3.5f,
            Lifetime = 0.35f,
            Size = 0.09f,
            Gravity = new Vector3(0f, -5f, 0f),
            Color = Color.Hex("#FFD166"),
            SecondColor = Color.Hex("#FFFFFF"),
        });
        return (target.Transform, effect);
    }

    // Faces lie in the target's y-z plane, facing local -x (the shooters).
    private static void TargetModel(World world, SceneObject target, int level)
    {
        var model = world.Create("Model " + level, target, active: level == 0);
        var stick = level == 2 ? "#FFD166" : "#6C757D";
        Part(world, model, "Stick", PrimitiveKind.Cylinder, new(0f, AimHeight * 0.45f, 0f), new(0.06f, AimHeight * 0.9f, 0.06f), stick);
        var face = new Vector3(0f, 0f, 90f);
        switch (level)
        {
            case 0:
                Part(world, model, "Plate", PrimitiveKind.Cylinder, new(0f, AimHeight, 0f), new(0.62f, 0.05f, 0.62f), "#E63946", face);
                Part(world, model, "Ring", PrimitiveKind.Cylinder, new(-0.03f, AimHeight, 0f), new(0.42f, 0.04f, 0.42f), "#FFFFFF", face, shadow: false);
                Part(world, model, "Eye", PrimitiveKind.Cylinder, new(-0.055f, AimHeight, 0f), new(0.2f, 0.04f, 0.2f), "#E63946", face, shadow: false);
                break;
            case 1:
                Part(world, model, "Body", PrimitiveKind.Sphere, new(0f, AimHeight, 0f), new(0.22f, 0.38f, 0.6f), "#FFD60A");
                Part(world, model, "Head", PrimitiveKind.Sphere, new(0f, AimHeight + 0.28f, 0.2f), new(0.22f, 0.26f, 0.26f), "#FFD60A");
                Part(world, model, "Beak", PrimitiveKind.Cone, new(0f, AimHeight + 0.26f, 0.38f), new(0.1f, 0.16f, 0.1f), "#F77F00", new(90f, 0f, 0f), shadow: false);
                Part(world, model, "Eye", PrimitiveKind.Sphere, new(-0.11f, AimHeight + 0.32f, 0.25f), new(0.06f), "#1B1B1B", shadow: false);
                Part(world, model, "Wing", PrimitiveKind.Sphere, new(-0.1f, AimHeight - 0.02f, -0.05f), new(0.06f, 0.22f, 0.32f), "#F4A261", shadow: false);
                break;
            default:
                Part(world, model, "Plate", PrimitiveKind.Cylinder, new(0f, AimHeight, 0f), new(0.7f, 0.05f, 0.7f), "#FFD166", face);
                Part(world, model, "Ring", PrimitiveKind.Cylinder, new(-0.03f, AimHeight, 0f), new(0.48f, 0.04f, 0.48f), "#9D4EDD", face, shadow: false);
                Part(world, model, "Star", PrimitiveKind.Cone, new(-0.06f, AimHeight + 0.02f, 0f), new(0.3f, 0.3f, 0.04f), "#FFF3B0", new(0f, 90f, 0f), shadow: false);
                Part(world, model, "Star tip", PrimitiveKind.Cone, new(-0.065f, AimHeight - 0.06f, 0f), new(0.3f, 0.3f, 0.04f), "#FFF3B0", new(180f, 90f, 0f), shadow: false);
                break;
        }
    }

    // ---- guns -------------------------------------------------------------------------------------------

    /// <summary>A station's gun on its rest: a model per level (barrel along +z), then the broken marker.</summary>
    public static Gun Gun(World world, SceneObject rest)
    {
        var obj = world.Create("Gun", rest);
        // A size bigger than life, so a gun reads from the follow camera, on the counter and in a hand.
        obj.Transform.LocalScale = new Vector3(GunScale);
        var models = new SceneObject[Levels];
        var bodies = new MeshRenderer[Levels];
        for (int l = 0; l < Levels; l++) (models[l], bodies[l]) = GunModel(world, obj, l);
        var marker = world.Create("Broken", obj, active: false);
        marker.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var red = new Material(Color.Hex("#E63946"), "Broken marker") { Unlit = true };
        Part(world, marker, "Bar", PrimitiveKind.Box, new(0f, 0f, 0f), new(0.5f, 0.12f, 0.12f), red, new(0f, 0f, 45f), shadow: false);
        Part(world, marker, "Bar", PrimitiveKind.Box, new(0f, 0f, 0f), new(0.5f, 0.12f, 0.12f), red, new(0f, 0f, -45f), shadow: false);
        return obj.Add(new Gun { models = models, bodies = bodies, brokenMarker = marker });
    }

    // The model's first child is the muzzle with its flash; the barrel is the body, the part that turns red when broken.
    private static (SceneObject, MeshRenderer) GunModel(World world, SceneObject gun, int level)
    {
        var (length, width, stock, extra) = level switch
        {
            0 => (0.5f, 0.09f, "#8B5A2B", "#C9A227"),
            1 => (0.62f, 0.08f, "#ADB5BD", "#343A40"),
            _ => (0.52f, 0.13f, "#FFD166", "#9D4EDD"),
        };
        var model = world.Create("Model " + level, gun, active: level == 0);

        var muzzle = world.Create("Muzzle", model);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f + 0.03f);
        muzzle.Add(new ParticleEffect
        {
            Style = "spark",
            Burst = 10,
            Speed = 2.5f,
            Lifetime = 0.18f,
            Size = 0.06f,
            Gravity = Vector3.Zero,
            Color = Color.Hex("#FFE066"),
            SecondColor = Color.Hex("#FF8C42"),
        });
        var flash = world.Create("Flash", muzzle, active: false);
        Part(world, flash, "Glow", PrimitiveKind.Sphere, Vector3.Zero, new(0.26f), new Material(Color.Hex("#FFF3B0"), "Muzzle flash") { Unlit = true }, shadow: false);
        Part(world, flash, "Spike", PrimitiveKind.Cone, new(0f, 0f, 0.14f), new(0.12f, 0.3f, 0.12f), new Material(Color.Hex("#FFD166"), "Muzzle spike") { Unlit = true }, new(90f, 0f, 0f), shadow: false);

        // Each gun has its own body material: one turns red without the others.
        var barrel = Part(world, model, "Barrel", PrimitiveKind.Cylinder, Vector3.Zero, new(width, length * 0.5f, width),
            new Material(Game.Gun.Sound, "Gun body " + level) { Gloss = 0.5f }, new(90f, 0f, 0f));
        Part(world, model, "Stock", PrimitiveKind.Box, new(0f, -0.04f, -length * 0.5f - 0.12f), new(width * 1.2f, width * 2f, 0.3f), stock);
        Part(world, model, "Grip", PrimitiveKind.Box, new(0f, -0.11f, -length * 0.25f), new(width * 0.9f, 0.16f, 0.07f), stock, new(15f, 0f, 0f));
        if (level == 1) Part(world, model, "Scope", PrimitiveKind.Cylinder, new(0f, width * 1.2f, 0f), new(0.06f, 0.22f, 0.06f), extra, new(90f, 0f, 0f));
        else if (level == 2) Part(world, model, "Bell", PrimitiveKind.Sphere, new(0f, 0f, length * 0.42f), new(width * 1.6f), extra);
        else Part(world, model, "Band", PrimitiveKind.Cylinder, new(0f, 0f, length * 0.15f), new(width * 1.3f, 0.03f, width * 1.3f), extra, new(90f, 0f, 0f));
        return (model, barrel.GetComponent<MeshRenderer>()!);
    }

    // ---- parts ------------------------------------------------------------------------------------------

    private static SceneObject Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, string hex,
        Vector3 euler = default, bool shadow = true) => Part(world, parent, name, kind, position, scale, new Material(Color.Hex(hex), hex), euler, shadow);

    private static SceneObject Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material,
        Vector3 euler = default, bool shadow = true)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler != default) obj.Transform.LocalRotation = MathEx.FromEuler(euler);
        obj.Add(new MeshRenderer { Kind = kind, Material = material, CastShadow = shadow });
        return obj;
    }
}
