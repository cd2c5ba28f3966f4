/*
 * Builds the wagon models out of primitives and registers them under one resource name per level.
 * Register makes a table for each entry of Looks, and a table holds a front, a center and a back
 * prefab. Each prefab's callback lays down the warning effect, chassis and tub that the levels
 * share, then hands over to the decorator of its level, which adds parts according to the wagon's
 * place. The row index in Looks is the level throughout, and the warning effect has to be created
 * before the other parts.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using static Fairground.Park.CoasterParts;

namespace Fairground.Park;

/// <summary>
/// The wagon models, one <see cref="TrainSkinTable"/> per coaster level, registered as "Train/0", "Train/1" …
/// Each level is finer than the last: a cheerful caterpillar, a striped racer with headlights and a spoiler,
/// then a glossy dragon in purple and gold. A model faces +z, stands on the rails at its origin and keeps
/// its warning effect (sparks and a blinking lamp) as its first child.
/// </summary>
public static class WagonSkins
{
    /// <summary>
    /// Length of the tub along z, centred on the origin, so its ends lie at z = -0.725 and 0.725.
    /// Chassis, coupling, walls and stripes derive from it, but noses, heads and tails use fixed
    /// offsets and must be moved by hand if it changes.
    /// </summary>
    public const float BodyLength = 1.45f;
    /// <summary>Height of the seat, where the rider's figure sits.</summary>
    public const float SeatHeight = 0.62f;

    /// <summary>
    /// Affects the level's decorator and the object names only; chassis and tub are the same for
    /// all three places. A Center wagon gets neither head nor tail parts, just what its decorator
    /// adds to every wagon.
    /// </summary>
    private enum Place { Front, Center, Back }

    /// <summary>
    /// Colours are hex strings. Gloss applies to the body and trim paint of the tub, while seat and
    /// chassis get gloss values of their own.
    /// </summary>
    private sealed record Look(string Body, string Trim, string Seat, string Chassis, float Gloss);

    /// <summary>
    /// The row index is the level. A fourth row would be registered as level 3 without further
    /// changes, but it would fall into the Dragon decorator and miss the gold hubs and lap bar,
    /// which test for level 2 exactly.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("#E63946", "#F1FAEE", "#FFB703", "#3D3D45", 0.15f),
        new("#1D9BF0", "#FFD23F", "#22313F", "#2C3E50", 0.45f),
        new("#7D3C98", "#F5C542", "#2E1A3B", "#1B1B22", 0.85f),
    ];

    public static int Levels => Looks.Length;

    /// <summary>Registers "Train/0" … so the coaster finds the models of its level by name.</summary>
    public static void Register(World world)
    {
        for (int level = 0; level < Looks.Length; level++)
            world.Resources.Register(TrainSkinTable.ResourcePrefix + level, Table(level));
    }

    /// <summary>
    /// Each call creates three new prefabs. The level is not checked here: one outside Looks throws
    /// when a prefab's callback reads its row.
    /// </summary>
    public static TrainSkinTable Table(int level) => new()
    {
        front = Model(level, Place.Front),
        center = Model(level, Place.Center),
        back = Model(level, Place.Back),
    };

    /// <summary>
    /// The callback captures level and place and looks the colours up when it runs, so a prefab
    /// needs no other state to build its wagon.
    /// </summary>
    private static Prefab Model(int level, Place place) => new($"Train/{level} {place}", world =>
    {
        var look = Looks[level];
        var root = world.Create($"Wagon {level} {place}");
        // Comes before every other part so that it takes the first child slot under the root; a
        // part created ahead of it would take that slot instead.
        WarningEffect(world, root);
        Chassis(world, root, look, level);
        Tub(world, root, look, level);
        switch (level)
        {
            // Levels 0 and 1 have their own cases; level 2 and anything above it becomes a dragon.
            case 0: Caterpillar(world, root, look, place); break;
            case 1: Racer(world, root, look, place); break;
            default: Dragon(world, root, look, place); break;
        }
        return root;
    });

    // First child: sparks from under the wagon and a blinking amber lamp, shown while the wagon is about to break.
    private static void WarningEffect(World world, SceneObject root)
    {
        var warning = world.Create("Warning", root);
        warning.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        warning.Add(new ParticleEffect
        {
            Style = "spark",
            Color = Color.Hex("#FFB347"),
            SecondColor = Color.Hex("#FF4D00"),
            Loop = true,
            Rate = 26f,
            Burst = 6,
            Lifetime = 0.35f,
            Speed = 3.5f,
            Size = 0.06f,
            Gravity = new Vector3(0f, -9f, 0f),
        });
        // A child of the warning object, so it shows and hides together with the sparks. Its
        // position adds to the parent's 0.18 lift: 1.05 becomes 1.23 above the wagon's origin,
        // just over the backrest, whose top is at 1.18.
        Prim(world, warning, "Lamp", PrimitiveKind.Sphere, new Vector3(0f, 1.05f, -0.55f), new Vector3(0.16f), Glow("#FF8C1A"), shadow: false);
    }

    private static void Chassis(World world, SceneObject root, Look look, int level)
    {
        // Gloss climbs with the level: 0.3, 0.55, then 0.8.
        var steel = Paint(look.Chassis, 0.3f + 0.25f * level);
        Prim(world, root, "Chassis", PrimitiveKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.98f, 0.14f, BodyLength - 0.1f), steel);
        // The gold repeats the trim colour of the level 2 row as a literal, as the lap bar does,
        // so a new trim colour there has to be copied to both.
        var hub = Paint(level == 2 ? "#F5C542" : "#BFC5CC", 0.6f);
        for (int side = -1; side <= 1; side += 2)
            for (int end = -1; end <= 1; end += 2)
            {
                // The two signs walk the four corners, at x = ±0.42 and z = ±0.48.
                var at = new Vector3(side * 0.42f, 0.11f, end * 0.48f);
                // Turned 90 degrees about z so that the cylinder's upright axis becomes the axle,
                // running across the wagon.
                Prim(world, root, "Wheel", PrimitiveKind.Cylinder, at, new Vector3(0.22f, 0.07f, 0.22f), steel, new Vector3(0f, 0f, 90f));
                // The hub is shifted another 0.04 in the direction of its side, which puts it on
                // the wheel's outer face on both flanks.
                if (level > 0) Prim(world, root, "Hub", PrimitiveKind.Cylinder, at + new Vector3(side * 0.04f, 0f, 0f), new Vector3(0.1f, 0.02f, 0.1f), hub, new Vector3(0f, 0f, 90f), shadow: false);
            }
        // The coupling bar that links the wagons.
        Prim(world, root, "Coupling", PrimitiveKind.Box, new Vector3(0f, 0.2f, -BodyLength * 0.5f - 0.08f), new Vector3(0.12f, 0.08f, 0.28f), steel);
    }

    /// <summary>
    /// Sizes are full extents around a centre, so a part's edge is its centre plus or minus half
    /// its size. Details pile up by level: level 1 adds stripes and a headrest, level 2 has those
    /// and the studs too.
    /// </summary>
    private static void Tub(World world, SceneObject root, Look look, int level)
    {
        var body = Paint(look.Body, look.Gloss);
        var trim = Paint(look.Trim, look.Gloss);
        var seat = Paint(look.Seat, 0.1f);
        // An open tub: floor and four walls, a trim strip along the top of each wall.
        const float w = 1.08f, h = 0.42f, wall = 0.08f;
        // The floor spans y = 0.26 to 0.34 and the walls start at 0.27, so they overlap and leave
        // no gap along the bottom.
        Prim(world, root, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.3f, 0f), new Vector3(w, 0.08f, BodyLength), body);
        // One sign places a side wall on x and an end wall on z. Subtracting the wall thickness
        // before halving keeps the outer faces flush with the floor: (1.08 - 0.08) / 2 = 0.5, and
        // half a wall more gives 0.54, half the tub's width.
        for (int side = -1; side <= 1; side += 2)
        {
            Prim(world, root, "Side", PrimitiveKind.Box, new Vector3(side * (w - wall) * 0.5f, 0.27f + h * 0.5f, 0f), new Vector3(wall, h, BodyLength), body);
            Prim(world, root, "End", PrimitiveKind.Box, new Vector3(0f, 0.27f + h * 0.5f, side * (BodyLength - wall) * 0.5f), new Vector3(w, h, wall), body);
            // Centred on the wall's top edge at y = 0.69 and 0.05 wider than the wall, so it
            // overhangs by 0.025 on either side.
            Prim(world, root, "Rim", PrimitiveKind.Box, new Vector3(side * (w - wall) * 0.5f, 0.27f + h, 0f), new Vector3(wall + 0.05f, 0.05f, BodyLength + 0.05f), trim, shadow: false);
            Prim(world, root, "Rim", PrimitiveKind.Box, new Vector3(0f, 0.27f + h, side * (BodyLength - wall) * 0.5f), new Vector3(w + 0.05f, 0.05f, wall + 0.05f), trim, shadow: false);
        }
        // SeatHeight is the cushion's centre. At 0.1 thick its top is at 0.67, the same height at
        // which WagonPrefab places the rider (SeatHeight + 0.05), so a change in thickness must be
        // matched there.
        Prim(world, root, "Seat", PrimitiveKind.Box, new Vector3(0f, SeatHeight, -0.1f), new Vector3(0.82f, 0.1f, 0.62f), seat);
        Prim(world, root, "Backrest", PrimitiveKind.Box, new Vector3(0f, 0.9f, -0.48f), new Vector3(0.82f, 0.56f, 0.12f), level == 0 ? trim : seat);
        var bar = Paint(level == 2 ? "#F5C542" : "#FFD23F", 0.5f);
        Prim(world, root, "Lap bar", PrimitiveKind.Capsule, new Vector3(0f, 0.92f, 0.28f), new Vector3(0.07f, 0.36f, 0.07f), bar, new Vector3(0f, 0f, 90f));
        if (level > 0)
        {
            // Racing stripes down both flanks and padded headrests.
            for (int side = -1; side <= 1; side += 2)
                Prim(world, root, "Stripe", PrimitiveKind.Box, new Vector3(side * 0.545f, 0.46f, 0f), new Vector3(0.02f, 0.1f, BodyLength * 0.92f), trim, shadow: false);
            Prim(world, root, "Headrest", PrimitiveKind.Capsule, new Vector3(0f, 1.22f, -0.48f), new Vector3(0.3f, 0.13f, 0.16f), seat, new Vector3(0f, 0f, 90f));
        }
        // Five studs a side, from z = -0.6 to 0.6 in steps of 0.3, set at the rim's outer edge.
        if (level > 1)
        {
            // Gold studs along the rim.
            for (int k = -2; k <= 2; k++)
                for (int side = -1; side <= 1; side += 2)
                    Prim(world, root, "Stud", PrimitiveKind.Sphere, new Vector3(side * 0.56f, 0.67f, k * 0.3f), new Vector3(0.08f), trim, shadow: false);
        }
    }

    private static void Caterpillar(World world, SceneObject root, Look look, Place place)
    {
        var body = Paint(look.Body, look.Gloss);
        var white = Paint("#FFFFFF", 0.3f);
        var black = Paint("#1B1B22", 0.6f);
        // Round humps on every segment, so the train reads as one long caterpillar.
        Prim(world, root, "Hump", PrimitiveKind.Sphere, new Vector3(0f, 0.5f, -0.72f), new Vector3(1.0f, 0.62f, 0.32f), body);
        // Middle wagons match neither branch and keep only the hump.
        if (place == Place.Front)
        {
            // Face, eyes, antennae and smile are placed relative to this pivot, so the head can be
            // moved as one piece. It sits ahead of the tub's front end at z = 0.725.
            var head = Pivot(world, root, "Head", new Vector3(0f, 0.72f, 0.86f));
            Prim(world, head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(1.0f, 0.86f, 0.62f), body);
            for (int side = -1; side <= 1; side += 2)
            {
                Prim(world, head, "Eye", PrimitiveKind.Sphere, new Vector3(side * 0.22f, 0.14f, 0.24f), new Vector3(0.24f, 0.28f, 0.14f), white, shadow: false);
                // Set further forward than the eye (0.31 against 0.24), otherwise the white would
                // swallow the pupil.
                Prim(world, head, "Pupil", PrimitiveKind.Sphere, new Vector3(side * 0.22f, 0.12f, 0.31f), new Vector3(0.11f, 0.14f, 0.06f), black, shadow: false);
                // The tilt takes the opposite sign of the side, so both antennae lean outward.
                // Half the 0.36 length at 18 degrees shifts the tip by about 0.06, from x = 0.2 to
                // 0.26, which is where the bobble goes; change angle or length and the bobble must
                // follow.
                Prim(world, head, "Antenna", PrimitiveKind.Cylinder, new Vector3(side * 0.2f, 0.5f, 0f), new Vector3(0.04f, 0.36f, 0.04f), black, new Vector3(0f, 0f, -side * 18f), shadow: false);
                Prim(world, head, "Bobble", PrimitiveKind.Sphere, new Vector3(side * 0.26f, 0.7f, 0f), new Vector3(0.12f), Paint(look.Seat, 0.3f), shadow: false);
            }
            Prim(world, head, "Smile", PrimitiveKind.Box, new Vector3(0f, -0.14f, 0.3f), new Vector3(0.3f, 0.04f, 0.02f), black, shadow: false);
        }
        else if (place == Place.Back)
            Prim(world, root, "Tail", PrimitiveKind.Cone, new Vector3(0f, 0.5f, -0.96f), new Vector3(0.42f, 0.5f, 0.42f), body, new Vector3(-90f, 0f, 0f));
    }

    private static void Racer(World world, SceneObject root, Look look, Place place)
    {
        var body = Paint(look.Body, look.Gloss);
        var trim = Paint(look.Trim, look.Gloss);
        var glass = new Material(new Color(0.75f, 0.9f, 1f), "Screen") { Gloss = 1f };
        var chrome = Paint("#D5DBE1", 0.9f);
        // Grab handles either side of the seat.
        for (int side = -1; side <= 1; side += 2)
            Prim(world, root, "Handle", PrimitiveKind.Capsule, new Vector3(side * 0.5f, 0.82f, 0.2f), new Vector3(0.06f, 0.14f, 0.06f), chrome, shadow: false);
        if (place == Place.Front)
        {
            // Before its tilt the nose reaches from z = 0.65 to 1.07, so it runs into the front
            // wall and no gap shows between them.
            Prim(world, root, "Nose", PrimitiveKind.Box, new Vector3(0f, 0.46f, 0.86f), new Vector3(1.04f, 0.34f, 0.42f), body, new Vector3(-16f, 0f, 0f));
            Prim(world, root, "Nose tip", PrimitiveKind.Capsule, new Vector3(0f, 0.36f, 1.07f), new Vector3(0.2f, 0.5f, 0.2f), trim, new Vector3(0f, 0f, 90f));
            Prim(world, root, "Screen", PrimitiveKind.Box, new Vector3(0f, 0.86f, 0.62f), new Vector3(0.9f, 0.34f, 0.04f), glass, new Vector3(-28f, 0f, 0f), shadow: false);
            for (int side = -1; side <= 1; side += 2)
                Prim(world, root, "Headlight", PrimitiveKind.Sphere, new Vector3(side * 0.36f, 0.46f, 1.06f), new Vector3(0.17f, 0.17f, 0.08f), Glow("#FFF4B8"), shadow: false);
            Prim(world, root, "Number plate", PrimitiveKind.Box, new Vector3(0f, 0.52f, 1.05f), new Vector3(0.26f, 0.16f, 0.02f), Paint("#FFFFFF"), shadow: false);
        }
        else if (place == Place.Back)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Prim(world, root, "Wing post", PrimitiveKind.Box, new Vector3(side * 0.34f, 1.0f, -0.72f), new Vector3(0.06f, 0.42f, 0.08f), chrome);
                Prim(world, root, "Tail light", PrimitiveKind.Box, new Vector3(side * 0.38f, 0.48f, -0.74f), new Vector3(0.2f, 0.1f, 0.02f), Glow("#FF3B30"), shadow: false);
            }
            // The posts end at y = 1.21, inside the spoiler's 0.06 thickness around 1.22, so it
            // appears to rest on them.
            Prim(world, root, "Spoiler", PrimitiveKind.Box, new Vector3(0f, 1.22f, -0.74f), new Vector3(1.16f, 0.06f, 0.3f), trim, new Vector3(8f, 0f, 0f));
        }
    }

    private static void Dragon(World world, SceneObject root, Look look, Place place)
    {
        var body = Paint(look.Body, look.Gloss);
        // Uses the trim colour but its own gloss of 0.95, shinier than the 0.85 trim on the tub.
        var gold = Paint(look.Trim, 0.95f);
        var belly = Paint("#C39BD3", 0.5f);
        var eye = Glow("#FF9F1C");
        // Gold spines down the back of every segment, and little wings either side.
        for (int k = 0; k < 3; k++)
            Prim(world, root, "Spine", PrimitiveKind.Cone, new Vector3(0f, 1.2f - k * 0.06f, -0.58f + k * 0.02f), new Vector3(0.14f, 0.26f - k * 0.05f, 0.14f), gold, new Vector3(-20f, 0f, 0f), shadow: false);
        for (int side = -1; side <= 1; side += 2)
        {
            // Yaw, roll and the x offsets of the children are all multiplied by side, which makes
            // the two wings mirror images spreading away from their hinges.
            var wing = Pivot(world, root, "Wing", new Vector3(side * 0.56f, 0.62f, -0.25f), new Vector3(0f, side * 20f, side * -28f));
            Prim(world, wing, "Membrane", PrimitiveKind.Box, new Vector3(side * 0.22f, 0.06f, 0f), new Vector3(0.46f, 0.04f, 0.5f), belly);
            Prim(world, wing, "Bone", PrimitiveKind.Capsule, new Vector3(side * 0.22f, 0.08f, 0.24f), new Vector3(0.05f, 0.24f, 0.05f), gold, new Vector3(0f, 0f, 90f), shadow: false);
        }
        if (place == Place.Front)
        {
            // The tilt of -8 degrees carries over to everything placed under the head, so the
            // offsets below are measured along the tilted axes.
            var head = Pivot(world, root, "Head", new Vector3(0f, 0.86f, 0.9f), new Vector3(-8f, 0f, 0f));
            Prim(world, head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.8f, 0.62f, 0.7f), body);
            Prim(world, head, "Snout", PrimitiveKind.Box, new Vector3(0f, -0.1f, 0.42f), new Vector3(0.56f, 0.3f, 0.5f), body);
            Prim(world, head, "Jaw", PrimitiveKind.Box, new Vector3(0f, -0.3f, 0.36f), new Vector3(0.5f, 0.1f, 0.46f), belly, new Vector3(10f, 0f, 0f));
            for (int side = -1; side <= 1; side += 2)
            {
                Prim(world, head, "Eye", PrimitiveKind.Sphere, new Vector3(side * 0.24f, 0.1f, 0.28f), new Vector3(0.16f, 0.12f, 0.1f), eye, shadow: false);
                Prim(world, head, "Horn", PrimitiveKind.Cone, new Vector3(side * 0.2f, 0.38f, -0.12f), new Vector3(0.12f, 0.42f, 0.12f), gold, new Vector3(-35f, 0f, side * -18f));
                // The snout's front face is at 0.42 + 0.25 = 0.67, so the nostrils sit half sunk
                // in it.
                Prim(world, head, "Nostril", PrimitiveKind.Sphere, new Vector3(side * 0.12f, 0.0f, 0.67f), new Vector3(0.07f), Paint("#1B1B22"), shadow: false);
                // Half a turn about x points the cone downward.
                Prim(world, head, "Tooth", PrimitiveKind.Cone, new Vector3(side * 0.18f, -0.22f, 0.6f), new Vector3(0.05f, 0.1f, 0.05f), Paint("#FFFFFF"), new Vector3(180f, 0f, 0f), shadow: false);
            }
            Prim(world, head, "Crest", PrimitiveKind.Cone, new Vector3(0f, 0.4f, 0.02f), new Vector3(0.1f, 0.34f, 0.22f), gold, new Vector3(-30f, 0f, 0f));
        }
        else if (place == Place.Back)
        {
            // A tail that curls up in three shrinking pieces to a glowing tip.
            var tail = Pivot(world, root, "Tail", new Vector3(0f, 0.55f, -0.8f), new Vector3(20f, 0f, 0f));
            // Together with the position below, this carries the tail from piece to piece: 0.34,
            // about 0.27, then about 0.21.
            float scale = 0.34f;
            var at = Vector3.Zero;
            for (int k = 0; k < 3; k++)
            {
                Prim(world, tail, "Tail piece", PrimitiveKind.Sphere, at, new Vector3(scale, scale, scale * 1.6f), k % 2 == 0 ? body : belly);
                // Steps on by the size of the piece just placed, so it must come before the
                // shrink. The rise grows (0.1, 0.16, 0.22) while the step back shortens (about
                // 0.31, 0.24, 0.19), which bends the tail upward.
                at += new Vector3(0f, 0.1f + k * 0.06f, -scale * 0.9f);
                scale *= 0.78f;
            }
            // After the loop the position is one step past the last piece, about y = 0.48 and z =
            // -0.73 in the tail's frame, so the tip continues the curve.
            Prim(world, tail, "Tail tip", PrimitiveKind.Cone, at, new Vector3(0.16f, 0.3f, 0.16f), gold, new Vector3(-60f, 0f, 0f));
            Prim(world, tail, "Ember", PrimitiveKind.Sphere, at + new Vector3(0f, 0.12f, -0.08f), new Vector3(0.1f), eye, shadow: false);
        }
    }
}
