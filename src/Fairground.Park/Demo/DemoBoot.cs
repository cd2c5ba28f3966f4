/*
 * Builds a complete playable scene in code, from the light and the ground to the player, camera
 * and UI. CreateScene does the work in one pass: it adds objects through Prim and the small
 * builders, and gathers a list of obstacle rectangles as it places walls, trees and the carousel.
 * The walker receives that list once the figure exists, and the figure's transform then goes to
 * the camera, the zone and the coins as the thing to follow or test against. After that the
 * attached components run the scene, while the coin and click counts live on as locals held by
 * callbacks.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park.Demo;

/// <summary>
/// A small walkable scene that exercises the host before the park exists: ground, paths, walls, trees and
/// lamps, a little carousel, a figure you walk, a follow camera, a zone ring that fills while you stand in it,
/// coins to pick up and a UI with a title and a click counter.
/// </summary>
public sealed class DemoBoot : IGameBoot
{
    public static readonly Color Grass = Color.Hex("#7DBF55");
    public static readonly Color Path = Color.Hex("#E8CF9A");
    public static readonly Color WallColor = Color.Hex("#F4EBDD");
    public static readonly Color WallTop = Color.Hex("#E4574B");

    public void Load(World world) { }

    /// <summary>
    /// The order matters: the figure comes after the obstacles, whose list it copies, and before
    /// the camera, zone and coins, which take its transform; the UI comes before the coins, which
    /// write to its label.
    /// </summary>
    public void CreateScene(World world)
    {
        world.Rendering.SkyColor = Color.Hex("#9ED8F5");
        var sun = world.Create("Sun");
        sun.Transform.LocalRotation = MathEx.FromEuler(52f, -30f, 0f);
        sun.Add(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 0.72f, Ambient = new Color(0.4f, 0.44f, 0.54f) });

        var scenery = world.Create("Scenery");
        Prim(world, scenery, "Ground", PrimitiveKind.Plane, new(0f, 0f, 0f), new(64f, 1f, 64f), Grass, cast: false);
        // The flat pieces lie at slightly different heights, 0, 0.01 and 0.012, because planes at
        // one height would flicker where they cross.
        Prim(world, scenery, "Path", PrimitiveKind.Plane, new(0f, 0.01f, 0f), new(3f, 1f, 40f), Path, cast: false);
        Prim(world, scenery, "Cross path", PrimitiveKind.Plane, new(0f, 0.012f, 6f), new(30f, 1f, 3f), Path, cast: false);
        Prim(world, scenery, "Plaza", PrimitiveKind.Cylinder, new(0f, 0.01f, 6f), new(8f, 0.02f, 8f), Path, cast: false);

        // Obstacles for the walker as centre and half size on the ground, so the Y of each Vector2
        // holds the world's z.
        var walls = new List<(Vector2, Vector2)>();
        void Wall(string name, Vector3 center, Vector3 size)
        {
            Prim(world, scenery, name, PrimitiveKind.Box, center with { Y = size.Y / 2f }, size, WallColor);
            // The cap is 0.16 high and centred 0.08 above the wall, so its underside meets the
            // wall's top; the extra 0.12 gives an overhang of 0.06 on each side.
            Prim(world, scenery, name + " top", PrimitiveKind.Box, center with { Y = size.Y + 0.08f }, new(size.X + 0.12f, 0.16f, size.Z + 0.12f), WallTop);
            walls.Add((new Vector2(center.X, center.Z), new Vector2(size.X / 2f, size.Z / 2f)));
        }
        Wall("Wall west", new(-9f, 0f, 12f), new(0.5f, 1.1f, 8f));
        Wall("Wall east", new(9f, 0f, 12f), new(0.5f, 1.1f, 8f));
        // The two back walls leave a gateway for the path: the left one ends at x = -5.5 + 3.25 =
        // -2.25 and the right one starts at 2.25, a gap of 4.5 around a path 3 wide.
        Wall("Wall back left", new(-5.5f, 0f, 16f), new(6.5f, 1.1f, 0.5f));
        Wall("Wall back right", new(5.5f, 0f, 16f), new(6.5f, 1.1f, 0.5f));
        Wall("Wall low", new(-5f, 0f, -3f), new(4f, 0.6f, 0.5f));

        var treeSpots = new Vector3[]
        {
            new(-6f, 0f, -6f), new(-12f, 0f, 2f), new(12f, 0f, 1f), new(7f, 0f, -7f), new(-13f, 0f, 14f),
            new(13f, 0f, 17f), new(-4f, 0f, 22f), new(5f, 0f, 22f), new(15f, 0f, -5f), new(-16f, 0f, -8f),
        };
        for (int i = 0; i < treeSpots.Length; i++) Tree(world, scenery, treeSpots[i], 0.8f + 0.15f * (i % 3), i);
        foreach (var x in new[] { -2.4f, 2.4f })
            foreach (var z in new[] { -4f, 2f, 10f })
                Lamp(world, scenery, new Vector3(x, 0f, z));
        // Each tree blocks a square of 0.6 by 0.6 at its trunk, whatever its size, so the wider
        // spread of the crown does not stop the walker.
        foreach (var spot in treeSpots) walls.Add((new Vector2(spot.X, spot.Z), new Vector2(0.3f, 0.3f)));

        var carousel = Carousel(world, new Vector3(0f, 0f, 12f));
        // The walker's obstacles are rectangles, so the round base, 4.4 across, is covered by a
        // square of half size 2.2 around the same centre, corners included.
        walls.Add((new Vector2(0f, 12f), new Vector2(2.2f, 2.2f)));
        _ = carousel;

        var (player, walker) = Figure(world, new Vector3(0f, 0f, -2f));
        // AddRange copies the entries, so an obstacle put into the local list after this line
        // would not reach the walker.
        walker.Walls.AddRange(walls);

        var cam = world.Create("Follow camera");
        // The camera sits on the -z side of the figure, so +z runs up the screen, which is the
        // direction the walker takes for stick up.
        cam.Add(new VirtualCamera
        {
            Follow = player.Transform,
            LookAt = player.Transform,
            FollowOffset = new Vector3(0f, 12.5f, -11f),
            LookOffset = new Vector3(0f, 0.8f, 0f),
            FieldOfView = 40f,
            Damping = 0.12f,
        });

        Zone(world, new Vector3(5.5f, 0f, 4f), player.Transform);
        var ui = Ui(world, out var coinLabel);
        int coins = 0;
        var coinSpots = new Vector3[] { new(-4f, 0f, 4f), new(-6f, 0f, 8f), new(3.5f, 0f, -5f), new(6.5f, 0f, 9.5f), new(-1.2f, 0f, 18f) };
        // The callbacks share the one local count, so the five coins add to a single total, and a
        // coin that has come back counts again.
        foreach (var spot in coinSpots) Coin(world, spot, player.Transform, () => coinLabel.Text = (++coins).ToString());
        _ = ui;
    }

    /// <summary>
    /// Makes one object with a mesh and a colour and returns its renderer. Each call makes its own
    /// Material, so a value set on one piece, as Zone does with its ring, leaves the others alone.
    /// Position, scale and euler are local to the parent. The default is static, so parts under
    /// something that moves must pass isStatic: false.
    /// </summary>
    public static MeshRenderer Prim(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color,
        bool isStatic = true, bool cast = true, Vector3? euler = null, float gloss = 0f, bool unlit = false)
    {
        var obj = world.Create(name, parent);
        obj.IsStatic = isStatic;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler != null) obj.Transform.LocalEulerAngles = euler.Value;
        return obj.Add(new MeshRenderer { Kind = kind, Material = new Material(color) { Gloss = gloss, Unlit = unlit }, CastShadow = cast });
    }

    /// <summary>
    /// The variant picks colour and crown separately: an even one gets the darker green, and one
    /// that leaves 1 when divided by three gets round crowns rather than cones. Variant 4, for
    /// example, is dark green and round.
    /// </summary>
    private static void Tree(World world, SceneObject parent, Vector3 at, float size, int variant)
    {
        var tree = world.Create("Tree", parent);
        tree.IsStatic = true;
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(size);
        Prim(world, tree, "Trunk", PrimitiveKind.Cylinder, new(0f, 0.6f, 0f), new(0.32f, 1.2f, 0.32f), Color.Hex("#9A6B45"));
        var leaf = variant % 2 == 0 ? Color.Hex("#4DAA57") : Color.Hex("#5DBB63");
        if (variant % 3 == 1)
        {
            Prim(world, tree, "Crown", PrimitiveKind.Sphere, new(0f, 1.9f, 0f), new(1.7f, 1.6f, 1.7f), leaf);
            Prim(world, tree, "Crown top", PrimitiveKind.Sphere, new(0.25f, 2.6f, 0.1f), new(1.0f, 0.95f, 1.0f), leaf);
        }
        else
        {
            Prim(world, tree, "Crown", PrimitiveKind.Cone, new(0f, 1.8f, 0f), new(1.8f, 1.6f, 1.8f), leaf);
            Prim(world, tree, "Crown top", PrimitiveKind.Cone, new(0f, 2.6f, 0f), new(1.3f, 1.2f, 1.3f), leaf);
        }
    }

    private static void Lamp(World world, SceneObject parent, Vector3 at)
    {
        var lamp = world.Create("Lamp", parent);
        lamp.IsStatic = true;
        lamp.Transform.LocalPosition = at;
        Prim(world, lamp, "Foot", PrimitiveKind.Cylinder, new(0f, 0.1f, 0f), new(0.3f, 0.2f, 0.3f), Color.Hex("#3B4256"));
        Prim(world, lamp, "Pole", PrimitiveKind.Cylinder, new(0f, 1.2f, 0f), new(0.1f, 2.4f, 0.1f), Color.Hex("#3B4256"));
        Prim(world, lamp, "Light", PrimitiveKind.Sphere, new(0f, 2.5f, 0f), new(0.36f), Color.Hex("#FFF1B8"), unlit: true, cast: false);
        Prim(world, lamp, "Cap", PrimitiveKind.Cone, new(0f, 2.75f, 0f), new(0.42f, 0.22f, 0.42f), Color.Hex("#3B4256"));
    }

    /// <summary>
    /// The base hangs on the fixed root, while deck, mast, roof, poles and horses hang on the
    /// turntable, so turning that one object carries them all round.
    /// </summary>
    private static SceneObject Carousel(World world, Vector3 at)
    {
        var root = world.Create("Carousel");
        root.Transform.LocalPosition = at;
        Prim(world, root, "Base", PrimitiveKind.Cylinder, new(0f, 0.15f, 0f), new(4.4f, 0.3f, 4.4f), Color.Hex("#F6C64B"));
        var spin = world.Create("Turntable", root);
        spin.Add(new DemoSpinner { DegreesPerSecond = 30f });
        Prim(world, spin, "Deck", PrimitiveKind.Cylinder, new(0f, 0.35f, 0f), new(4f, 0.1f, 4f), Color.Hex("#FFFFFF"), isStatic: false);
        Prim(world, spin, "Mast", PrimitiveKind.Cylinder, new(0f, 1.6f, 0f), new(0.5f, 2.6f, 0.5f), Color.Hex("#E4574B"), isStatic: false, gloss: 0.5f);
        Prim(world, spin, "Roof", PrimitiveKind.Cone, new(0f, 3.35f, 0f), new(4.8f, 1.2f, 4.8f), Color.Hex("#E4574B"), isStatic: false, gloss: 0.3f);
        Prim(world, spin, "Roof rim", PrimitiveKind.Cylinder, new(0f, 2.75f, 0f), new(4.8f, 0.14f, 4.8f), Color.Hex("#FFFFFF"), isStatic: false);
        Prim(world, spin, "Flag", PrimitiveKind.Sphere, new(0f, 4.05f, 0f), new(0.35f), Color.Hex("#F6C64B"), isStatic: false, gloss: 0.6f);
        var horse = new[] { Color.Hex("#5AA9E6"), Color.Hex("#FF8FB1"), Color.Hex("#7BD389"), Color.Hex("#B28DFF") };
        for (int i = 0; i < 4; i++)
        {
            // The seats stand a quarter turn apart on a circle of radius 1.45: i = 0 gives (0,
            // 1.45) in x and z, i = 1 gives (1.45, 0).
            float a = i * MathF.PI / 2f;
            var p = new Vector3(MathF.Sin(a) * 1.45f, 0f, MathF.Cos(a) * 1.45f);
            Prim(world, spin, "Pole", PrimitiveKind.Cylinder, p with { Y = 1.55f }, new(0.08f, 2.4f, 0.08f), Color.Hex("#FFE08A"), isStatic: false, gloss: 0.8f);
            var seat = world.Create("Horse", spin);
            seat.Transform.LocalPosition = p with { Y = 1.05f };
            seat.Transform.LocalRotation = MathEx.Yaw(a * MathEx.Rad2Deg + 90f);
            // With no turning speed this spinner is here for the bob, 0.18 up and down around
            // 1.05. The speeds run 2, 2.3, 2.6 and 2.9, so the horses fall out of step.
            seat.Add(new DemoSpinner { DegreesPerSecond = 0f, BobHeight = 0.18f, BobSpeed = 2f + i * 0.3f });
            Prim(world, seat, "Body", PrimitiveKind.Capsule, Vector3.Zero, new(0.38f, 0.36f, 0.38f), horse[i], isStatic: false, euler: new(90f, 0f, 0f));
            Prim(world, seat, "Head", PrimitiveKind.Box, new(0f, 0.3f, 0.42f), new(0.22f, 0.38f, 0.26f), horse[i], isStatic: false, euler: new(-20f, 0f, 0f));
        }
        return root;
    }

    private static (SceneObject Player, DemoWalker Walker) Figure(World world, Vector3 at)
    {
        var root = world.Create("Player");
        root.Tag = "Player";
        root.Transform.LocalPosition = at;
        var skin = Color.Hex("#F5C9A3");
        var shirt = Color.Hex("#3F7FE0");
        var pants = Color.Hex("#2E3A59");
        // Hangs the mesh below an empty pivot at the joint, so that the walker can swing a limb by
        // rotating the pivot alone. A leg pivots at 0.8 with its mesh centred 0.4 lower; rotating
        // the mesh itself would turn it about its middle.
        Transform Limb(string name, Vector3 pivot, Vector3 size, Color color)
        {
            var p = world.Create(name, root);
            p.Transform.LocalPosition = pivot;
            Prim(world, p, name + " mesh", PrimitiveKind.Capsule, new(0f, -size.Y, 0f), size, color, isStatic: false);
            return p.Transform;
        }
        var leftLeg = Limb("Left leg", new(-0.16f, 0.8f, 0f), new(0.24f, 0.4f, 0.24f), pants);
        var rightLeg = Limb("Right leg", new(0.16f, 0.8f, 0f), new(0.24f, 0.4f, 0.24f), pants);
        Prim(world, root, "Body", PrimitiveKind.Capsule, new(0f, 1.12f, 0f), new(0.56f, 0.3f, 0.42f), shirt, isStatic: false);
        var leftArm = Limb("Left arm", new(-0.36f, 1.38f, 0f), new(0.17f, 0.3f, 0.17f), shirt);
        var rightArm = Limb("Right arm", new(0.36f, 1.38f, 0f), new(0.17f, 0.3f, 0.17f), shirt);
        Prim(world, root, "Head", PrimitiveKind.Sphere, new(0f, 1.72f, 0f), new(0.46f), skin, isStatic: false);
        Prim(world, root, "Cap", PrimitiveKind.Sphere, new(0f, 1.84f, -0.02f), new(0.48f, 0.3f, 0.48f), Color.Hex("#E4574B"), isStatic: false);
        Prim(world, root, "Peak", PrimitiveKind.Box, new(0f, 1.82f, 0.22f), new(0.34f, 0.04f, 0.2f), Color.Hex("#E4574B"), isStatic: false);
        Prim(world, root, "Nose", PrimitiveKind.Sphere, new(0f, 1.7f, 0.23f), new(0.08f), skin, isStatic: false);
        var walker = root.Add(new DemoWalker { LeftArm = leftArm, RightArm = rightArm, LeftLeg = leftLeg, RightLeg = rightLeg });
        return (root, walker);
    }

    private static void Zone(World world, Vector3 at, Transform target)
    {
        var zone = world.Create("Zone");
        zone.Transform.LocalPosition = at;
        Prim(world, zone, "Pad", PrimitiveKind.Cylinder, new(0f, 0.03f, 0f), new(3.2f, 0.06f, 3.2f), Color.Hex("#2F9E8F"), isStatic: true, cast: false);
        // The pad's top is at 0.06, so the faint ring at 0.07 and the filling one at 0.08 stay
        // above it and apart from each other.
        Prim(world, zone, "Ring back", PrimitiveKind.Ring, new(0f, 0.07f, 0f), new(2.9f, 1f, 2.9f), new Color(1f, 1f, 1f, 0.3f), isStatic: true, cast: false, unlit: true);
        var ring = Prim(world, zone, "Ring", PrimitiveKind.Ring, new(0f, 0.08f, 0f), new(2.9f, 1f, 2.9f), Color.Hex("#FFFFFF"), isStatic: false, cast: false, unlit: true);
        ring.Material.SetFloat("_Ratio", 0f);
        var fx = world.Create("Zone confetti", zone);
        fx.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var confetti = fx.Add(new ParticleEffect { Style = "confetti", Burst = 60, Speed = 6f, Lifetime = 1.6f, Size = 0.16f, Color = Color.Hex("#FFD23F"), SecondColor = Color.Hex("#EE4266") });
        // The radius of 1.45 is half the ring's width of 2.9; change them together, or the area
        // that fills the ring will no longer match the ring on the ground.
        zone.Add(new DemoZone { Target = target, Radius = 1.45f, Ring = ring.Material, Done = confetti });
    }

    /// <summary>
    /// The coin's root stays active and holds DemoCoin, which hides the visual child and counts
    /// down to its return. The sparkle hangs on the root too, so its burst is not hidden together
    /// with the disc.
    /// </summary>
    private static void Coin(World world, Vector3 at, Transform target, Action collected)
    {
        var root = world.Create("Coin");
        root.Transform.LocalPosition = at;
        var visual = world.Create("Coin visual", root);
        visual.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        visual.Add(new DemoSpinner { DegreesPerSecond = 120f, BobHeight = 0.12f, BobSpeed = 3f });
        // The quarter turn that stands the disc on edge belongs to the disc and not to the visual,
        // whose rotation the spinner overwrites each frame.
        Prim(world, visual, "Disc", PrimitiveKind.Cylinder, Vector3.Zero, new(0.55f, 0.1f, 0.55f), Color.Hex("#FFC83D"), isStatic: false, euler: new(90f, 0f, 0f), gloss: 0.9f);
        var sparkle = world.Create("Coin sparkle", root);
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var fx = sparkle.Add(new ParticleEffect { Style = "sparkle", Burst = 24, Speed = 3.5f, Lifetime = 0.6f, Size = 0.1f, Color = Color.Hex("#FFE066"), SecondColor = Color.White, Gravity = new Vector3(0f, -4f, 0f) });
        root.Add(new DemoCoin { Target = target, Visual = visual, Sparkle = fx, Collected = collected });
    }

    private static SceneObject Ui(World world, out UiText coinLabel)
    {
        var canvas = world.Create("Demo UI");
        canvas.Add(new UiCanvas());
        var title = world.Create("Title", canvas);
        title.Add(new UiText { Text = "Fairground", FontSize = 46f, Color = Color.White }).Anchor(new(0.5f, 0f), new(0f, 22f), new(600f, 60f), new(0.5f, 0f));
        var hint = world.Create("Hint", canvas);
        hint.Add(new UiText { Text = "Walk with WASD, the arrow keys, a gamepad or the stick", FontSize = 20f, Color = new Color(1f, 1f, 1f, 0.92f) })
            .Anchor(new(0.5f, 0f), new(0f, 80f), new(800f, 30f), new(0.5f, 0f));

        var coins = world.Create("Coins", canvas);
        coins.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = new Color(0.1f, 0.15f, 0.25f, 0.45f) })
            .Anchor(new(0f, 0f), new(24f, 24f), new(150f, 56f), new(0f, 0f));
        var coinIcon = world.Create("Coin icon", coins);
        coinIcon.Add(new UiImage { Icon = "coin", Color = Color.White }).Anchor(new(0f, 0.5f), new(10f, 0f), new(40f, 40f), new(0f, 0.5f));
        var label = world.Create("Coin count", coins);
        coinLabel = label.Add(new UiText { Text = "0", FontSize = 30f, Alignment = UiText.Align.Left });
        coinLabel.Anchor(new(0f, 0.5f), new(60f, 0f), new(84f, 40f), new(0f, 0.5f));

        var button = world.Create("Click button", canvas);
        var b = button.Add(new UiButton { Shape = UiImage.ShapeKind.Rounded, Color = Color.Hex("#FF9F1C"), Outline = Color.White });
        b.Anchor(new(1f, 0f), new(-24f, 24f), new(200f, 60f), new(1f, 0f));
        var text = world.Create("Click label", button);
        var t = text.Add(new UiText { Text = "Clicks: 0", FontSize = 26f });
        t.Stretch();
        int clicks = 0;
        // The handler captures the local count and label, so the total lives as long as the
        // handler does and starts at 0 with each new scene.
        b.OnClick += () =>
        {
            clicks++;
            t.Text = $"Clicks: {clicks}";
        };
        return canvas;
    }
}
