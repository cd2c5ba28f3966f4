/*
 * Turns a ParkLayout into static scene objects under one "Scenery" root. Build makes one Kit of
 * shared materials and hands it to the steps for ground, road, fence and props. Those steps work
 * through a few helpers: Flat lays thin ground planes at world positions, Box adds a drawn shape
 * in its parent's frame, Holder groups the shapes of a prop and may give it a collider, and
 * Barrier makes an undrawn wall. Blocking comes from Holder, Barrier and the floor box, while the
 * drawn shapes carry no colliders. Variation in looks is computed from positions, so the same
 * layout gives the same scenery.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The park's scenery from the layout: grass, sand paths and plazas, the road and its pavement, the fence with
/// its openings, trees, lamps, benches and flower beds. All of it is static; whatever the player must walk
/// round stands on the wall layer with a collider.
/// </summary>
public static class SceneryBuilder
{
    public static readonly Color Grass = new(0.34f, 0.60f, 0.27f);
    public static readonly Color Sand = new(0.80f, 0.68f, 0.48f);
    public static readonly Color Plaza = new(0.74f, 0.66f, 0.52f);
    public static readonly Color Pavement = new(0.62f, 0.61f, 0.60f);
    public static readonly Color Kerb = new(0.93f, 0.92f, 0.9f);
    public static readonly Color FenceWhite = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Bark = new(0.50f, 0.33f, 0.20f);
    public static readonly Color Wood = new(0.72f, 0.48f, 0.28f);
    public static readonly Color Iron = new(0.22f, 0.24f, 0.28f);
    public static readonly Color LampGlow = new(1f, 0.93f, 0.62f);
    public static readonly Color Soil = new(0.42f, 0.30f, 0.22f);

    /// <summary>
    /// Shades are picked by hash modulo the array length, so adding, removing or reordering entries
    /// recolours plants that already stand in the park.
    /// </summary>
    private static readonly Color[] Leaves = [new(0.27f, 0.60f, 0.30f), new(0.33f, 0.66f, 0.28f), new(0.22f, 0.52f, 0.32f), new(0.42f, 0.68f, 0.25f)];
    private static readonly Color[] Needles = [new(0.16f, 0.45f, 0.33f), new(0.20f, 0.50f, 0.36f), new(0.13f, 0.40f, 0.30f)];
    private static readonly Color[] Blossoms = [new(0.98f, 0.42f, 0.52f), new(1f, 0.85f, 0.25f), new(0.62f, 0.45f, 0.95f), new(1f, 0.98f, 0.98f), new(1f, 0.55f, 0.2f)];

    /// <summary>
    /// The gap a fence run aims for; Run stretches or shrinks it so that posts land exactly on both
    /// ends.
    /// </summary>
    public const float PostEvery = 2.4f;

    /// <summary>
    /// Generated rows are filtered against the layout's reserved ground, whereas the hand-placed
    /// lists below are built as given. The kit lives for one call, so a second Build shares no
    /// materials with the first.
    /// </summary>
    public static SceneObject Build(World world, ParkLayout layout)
    {
        var root = world.Create("Scenery");
        var kit = new Kit();

        Ground(world, root, layout, kit);
        Road(world, root, layout, kit);
        Fence(world, root, layout, kit);

        var props = world.Create("Props", root);
        foreach (var row in layout.Rows)
            foreach (var p in RowPoints(row))
            {
                // Generated rows step round whatever the layout keeps free; hand-placed pieces are checked instead.
                float margin = row.Kind == "lamp" ? 0f : 1.2f;
                // Lamps are dropped only when the point itself is reserved; other kinds also keep
                // 1.2 clear of it, having wider crowns or leaves. A skipped point leaves a gap, as
                // the rest of the row is not respaced.
                if (layout.IsReserved(p, margin)) continue;
                // The Contains test decides only about the collider: a piece that fails it is
                // still drawn, but does not block.
                Piece(world, props, kit, row.Kind, p, layout.Park.Contains(p, 0.5f));
            }
        foreach (var p in layout.Trees) Piece(world, props, kit, "tree", p, true);
        foreach (var p in layout.Lamps) Piece(world, props, kit, "lamp", p, true);
        foreach (var bench in layout.Benches) Bench(world, props, kit, bench);
        foreach (var bed in layout.FlowerBeds) FlowerBed(world, props, kit, bed);
        return root;
    }

    /// <summary>The points of a row, from one end to the other, evenly spaced.</summary>
    public static IEnumerable<Vector3> RowPoints(ParkLayout.Row row)
    {
        float length = Vector3.Distance(row.From, row.To);
        // Row.Every is the smallest gap, not the exact one. A row of length 10 with Every 3 gives
        // floor(3.33) + 1 = 4 points, 3.33 apart. A row shorter than Every gives one point, at
        // From, and that case must skip the Lerp, which would divide by count - 1 = 0.
        int count = Math.Max(1, (int)MathF.Floor(length / row.Every) + 1);
        for (int i = 0; i < count; i++)
            yield return count == 1 ? row.From : Vector3.Lerp(row.From, row.To, i / (float)(count - 1));
    }

    private static void Ground(World world, SceneObject root, ParkLayout layout, Kit kit)
    {
        // The ground layers are flat and overlap, so they differ in height: grass at 0, plazas at
        // 0.004, paths at 0.008. At equal heights they would flicker through one another.
        Flat(world, root, "Grass", layout.Grass.Center, layout.Grass.Size, 0f, kit[Grass]);

        // The floor the player stands on: a box just under the grass, under the whole park.
        var floor = world.Create("Floor", root);
        floor.IsStatic = true;
        floor.Layer = ParkLayers.Ground;
        var area = layout.Park;
        // Centred at -0.5 with a height of 1, the box has its top at 0, level with the grass. The
        // extra 4 in its size carries it 2 past the park on each side, so there is still floor
        // under the fence line.
        floor.Transform.Position = new Vector3(area.Center.X, -0.5f, area.Center.Z);
        floor.Transform.LocalScale = new Vector3(area.Size.X + 4f, 1f, area.Size.Z + 4f);
        floor.Add(new BoxCollider());

        var paths = world.Create("Paths", root);
        foreach (var plaza in layout.Plazas) Flat(world, paths, "Plaza", plaza.Center, plaza.Size, 0.004f, kit[Plaza]);
        foreach (var strip in layout.Paths)
        {
            var along = strip.To - strip.From;
            along.Y = 0f;
            // The strip is built along z around its midpoint and turned afterwards. It runs 0.15
            // of its width past each end, so that strips meeting at an angle overlap: a width of 4
            // adds 0.6 at either end.
            var obj = Flat(world, paths, "Path", (strip.From + strip.To) * 0.5f, new Vector3(strip.Width, 0f, along.Length() + strip.Width * 0.3f), 0.008f, kit[Sand]);
            // A strip whose ends coincide has no direction to look along, so it keeps the unturned
            // pose.
            if (along.LengthSquared() > 1e-6f) obj.Transform.Rotation = MathEx.LookRotation(along);
        }
    }

    private static void Road(World world, SceneObject root, ParkLayout layout, Kit kit)
    {
        var road = layout.Road;
        var obj = world.Create("Road", root);
        // Long enough that both ends of the bus's drive lie on it.
        // The asphalt and its markings come with the bus stop; the park adds the pavement, the kerb and the verge.
        float length = layout.Grass.Size.X;
        float x = layout.Grass.Center.X;
        // The park side of the road is the one with the larger z: the kerb sits on this edge and
        // the pavement starts from it.
        float edge = road.Z + road.Width * 0.5f;
        Flat(world, obj, "Pavement", new Vector3(x, 0f, edge + road.PavementWidth * 0.5f), new Vector3(length, 0f, road.PavementWidth), 0.008f, kit[Pavement]);
        Box(world, obj, "Kerb", new Vector3(x, 0.05f, edge), new Vector3(length, 0.1f, 0.22f), kit[Kerb], shadow: false);
        float far = road.Z - road.Width * 0.5f;
        // Its centre lies half its 1.6 width beyond the far edge, so the verge begins where the
        // road ends.
        Flat(world, obj, "Verge", new Vector3(x, 0f, far - 0.8f), new Vector3(length, 0f, 1.6f), 0.008f, kit[Pavement]);

        // A shelter beside the stop.
        var stop = new Vector3(road.StopX, 0f, edge + road.PavementWidth * 0.6f);
        var shelter = world.Create("BusShelter", obj);
        shelter.IsStatic = true;
        // Set 4.5 to the side of StopX, which keeps the stop itself free. The parts below are in
        // the shelter's frame, with the back at positive z, so the open side faces the road.
        shelter.Transform.Position = stop + new Vector3(-4.5f, 0f, 0f);
        Box(world, shelter, "Roof", new Vector3(0f, 2.5f, 0f), new Vector3(3.2f, 0.12f, 1.5f), kit[new Color(0.2f, 0.45f, 0.9f)]);
        Box(world, shelter, "Back", new Vector3(0f, 1.3f, 0.65f), new Vector3(3.2f, 2.3f, 0.08f), kit[new Color(0.75f, 0.9f, 0.98f)]);
        Box(world, shelter, "Seat", new Vector3(0f, 0.5f, 0.35f), new Vector3(2.6f, 0.1f, 0.45f), kit[Wood]);
        foreach (float sx in new[] { -1.5f, 1.5f })
            Box(world, shelter, "Post", new Vector3(sx, 1.25f, 0.65f), new Vector3(0.1f, 2.5f, 0.1f), kit[Iron]);
    }

    private static void Fence(World world, SceneObject root, ParkLayout layout, Kit kit)
    {
        var fence = world.Create("Fence", root);
        var a = layout.Park;
        float y = 0f;
        var front = a.Min.Z;
        var back = a.Max.Z;
        float gate = layout.GateHalfGap, exit = layout.ExitHalfGap;
        // Front and back are two runs each, leaving an opening centred on x = 0 rather than on the
        // park's centre. The park must therefore reach past the half gap on both sides of zero, or
        // a run would turn back on itself.
        Run(new Vector3(a.Min.X, y, front), new Vector3(-gate, y, front));
        Run(new Vector3(gate, y, front), new Vector3(a.Max.X, y, front));
        Run(new Vector3(a.Min.X, y, back), new Vector3(-exit, y, back));
        Run(new Vector3(exit, y, back), new Vector3(a.Max.X, y, back));
        Run(new Vector3(a.Min.X, y, front), new Vector3(a.Min.X, y, back));
        Run(new Vector3(a.Max.X, y, front), new Vector3(a.Max.X, y, back));

        // The openings let visitors through; the player stays inside (the turnstile and the exit's one-way gate).
        Barrier(world, fence, new Vector3(-gate, 0f, front), new Vector3(gate, 0f, front), layout.FenceHeight);
        Barrier(world, fence, new Vector3(-exit, 0f, back), new Vector3(exit, 0f, back), layout.FenceHeight);

        void Run(Vector3 from, Vector3 to)
        {
            var wall = Barrier(world, fence, from, to, layout.FenceHeight);
            float length = Vector3.Distance(from, to);
            // The two ends must differ, since normalizing a zero vector gives NaN and the posts
            // would inherit it.
            var along = Vector3.Normalize(to - from);
            // A rail's height is converted from world to wall units by subtracting the wall's
            // centre and dividing by h. With h = 1.2 the centre is at 0.5, so the lower rail, at
            // 0.42, becomes -0.08 / 1.2 = -0.067. Its thickness is divided by h too, which keeps
            // it 0.1 whatever the fence height.
            float h = layout.FenceHeight;
            // Two rails in the wall's own frame, which is scaled to the wall: z runs along it, y spans its height.
            foreach (float railAt in new[] { 0.35f, 0.8f })
                Box(world, wall, "Rail", new Vector3(0f, (railAt * h - (h * 0.5f - 0.1f)) / h, 0f), new Vector3(0.6f, 0.1f / h, 1f), kit[FenceWhite]);
            // Rounds to whole intervals and the loop places one post more than that. A run of 10
            // gives round(4.17) = 4 intervals and 5 posts, 2.5 apart; a very short run still gets
            // a post at both ends.
            int posts = Math.Max(1, (int)MathF.Round(length / PostEvery));
            for (int i = 0; i <= posts; i++)
            {
                var p = from + along * (length * i / posts);
                // Posts hang under the unscaled fence object, not the wall, whose scale would
                // distort them. At 1.1 h tall and centred at 0.55 h, they stand on the ground and
                // rise above the rails.
                var post = Box(world, fence, "Post", p + new Vector3(0f, h * 0.55f, 0f), new Vector3(0.16f, h * 1.1f, 0.16f), kit[FenceWhite]);
                // The cap is placed in the post's scaled frame, where y = 0.5 is the top and a
                // width of 1.3 means 1.3 times the post's own.
                Piece(world, post, kit, "cap", new Vector3(0f, 0.5f, 0f), false);
            }
        }
    }

    /// <summary>An invisible wall on the wall layer from one ground point to another; its children draw it.</summary>
    private static SceneObject Barrier(World world, SceneObject parent, Vector3 from, Vector3 to, float height)
    {
        var wall = world.Create("Barrier", parent);
        wall.IsStatic = true;
        wall.Layer = ParkLayers.Wall;
        var along = to - from;
        // Reaches a little below the ground, so the probes cast at foot height meet it.
        wall.Transform.Position = (from + to) * 0.5f + new Vector3(0f, height * 0.5f - 0.1f, 0f);
        // Height is left out of the direction so the wall stays upright; the scale below then
        // stretches its z axis from one point to the other.
        wall.Transform.Rotation = MathEx.LookRotation(new Vector3(along.X, 0f, along.Z));
        wall.Transform.LocalScale = new Vector3(0.25f, height, along.Length());
        wall.Add(new BoxCollider());
        return wall;
    }

    /// <summary>
    /// Builds one prop by kind; a kind without a case builds nothing and raises no error. For "cap"
    /// the position is local to the parent, for the others it is a ground point. The solid flag
    /// only decides whether there is a collider.
    /// </summary>
    private static void Piece(World world, SceneObject parent, Kit kit, string kind, Vector3 at, bool solid)
    {
        uint h = Hash(at);
        switch (kind)
        {
            case "tree":
                {
                    var tree = Holder(world, parent, "Tree", at, solid ? new Vector3(0.7f, 2f, 0.7f) : null);
                    // Gives 0.85 to 1.24 in steps of 0.01: a remainder of 25 makes 1.10. It scales
                    // the drawn shapes and their heights together so they stay joined, while the
                    // collider keeps one size. The leaf shade uses the same hash, so with four
                    // shades a given size always comes in the same one.
                    float s = 0.85f + (h % 40) / 100f;
                    Box(world, tree, "Trunk", new Vector3(0f, 0.8f * s, 0f), new Vector3(0.38f, 1.6f * s, 0.38f), kit[Bark], PrimitiveKind.Cylinder);
                    var leaves = kit[Leaves[h % (uint)Leaves.Length]];
                    Box(world, tree, "Crown", new Vector3(0f, 2.3f * s, 0f), new Vector3(2.4f, 2.1f, 2.4f) * s, leaves, PrimitiveKind.Sphere);
                    Box(world, tree, "Crown", new Vector3(0.45f * s, 2.9f * s, -0.2f * s), new Vector3(1.5f, 1.4f, 1.5f) * s, leaves, PrimitiveKind.Sphere);
                    break;
                }
            case "pine":
                {
                    var pine = Holder(world, parent, "Pine", at, solid ? new Vector3(0.7f, 2f, 0.7f) : null);
                    // Ranges from 0.9 to 1.39, so pines can grow taller than the round trees.
                    float s = 0.9f + (h % 50) / 100f;
                    Box(world, pine, "Trunk", new Vector3(0f, 0.5f * s, 0f), new Vector3(0.34f, 1f * s, 0.34f), kit[Bark], PrimitiveKind.Cylinder);
                    var needles = kit[Needles[h % (uint)Needles.Length]];
                    Box(world, pine, "Cone", new Vector3(0f, 1.7f * s, 0f), new Vector3(2.4f, 2f, 2.4f) * s, needles, PrimitiveKind.Cone);
                    Box(world, pine, "Cone", new Vector3(0f, 2.8f * s, 0f), new Vector3(1.7f, 1.7f, 1.7f) * s, needles, PrimitiveKind.Cone);
                    break;
                }
            case "bush":
                {
                    var bush = Holder(world, parent, "Bush", at, solid ? new Vector3(1.2f, 1f, 1.2f) : null);
                    var leaves = kit[Leaves[h % (uint)Leaves.Length]];
                    Box(world, bush, "Leaves", new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.9f, 1.2f), leaves, PrimitiveKind.Sphere);
                    // About one bush in three gets a blossom, decided by its position and so the
                    // same on each build.
                    if (h % 3 == 0) Box(world, bush, "Blossom", new Vector3(0.3f, 0.75f, 0.2f), new Vector3(0.25f), kit[Blossoms[h % (uint)Blossoms.Length]], PrimitiveKind.Sphere, shadow: false);
                    break;
                }
            case "lamp":
                {
                    var lamp = Holder(world, parent, "Lamp", at, solid ? new Vector3(0.3f, 2f, 0.3f) : null);
                    Box(world, lamp, "Foot", new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.3f, 0.36f), kit[Iron], PrimitiveKind.Cylinder);
                    Box(world, lamp, "Pole", new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f), kit[Iron], PrimitiveKind.Cylinder);
                    Box(world, lamp, "Head", new Vector3(0f, 3.25f, 0f), new Vector3(0.5f, 0.18f, 0.5f), kit[Iron], PrimitiveKind.Cone);
                    Box(world, lamp, "Globe", new Vector3(0f, 3.0f, 0f), new Vector3(0.42f), kit.Glow(LampGlow), PrimitiveKind.Sphere, shadow: false);
                    break;
                }
            case "cap":
                Box(world, parent, "Cap", at, new Vector3(1.3f, 0.12f, 1.3f), kit[FenceWhite], PrimitiveKind.Box, shadow: false);
                break;
        }
    }

    private static void Bench(World world, SceneObject parent, Kit kit, ParkLayout.Placed placed)
    {
        var bench = Holder(world, parent, "Bench", placed.At, new Vector3(1.8f, 1f, 0.7f));
        // Turning the holder turns its collider and the parts added below with it. The back is at
        // negative z, so a sitter looks along the bench's positive z.
        bench.Transform.Rotation = MathEx.Yaw(placed.Yaw);
        Box(world, bench, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), kit[Wood]);
        Box(world, bench, "Back", new Vector3(0f, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), kit[Wood]);
        foreach (float x in new[] { -0.75f, 0.75f })
            Box(world, bench, "Leg", new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.5f), kit[Iron]);
    }

    private static void FlowerBed(World world, SceneObject parent, Kit kit, ParkLayout.Bed bed)
    {
        var obj = Holder(world, parent, "FlowerBed", bed.At, new Vector3(bed.Size.X, 0.6f, bed.Size.Z));
        Box(world, obj, "Border", new Vector3(0f, 0.12f, 0f), new Vector3(bed.Size.X, 0.24f, bed.Size.Z), kit[Wood]);
        Box(world, obj, "Soil", new Vector3(0f, 0.2f, 0f), new Vector3(bed.Size.X - 0.2f, 0.1f, bed.Size.Z - 0.2f), kit[Soil], shadow: false);
        uint h = Hash(bed.At);
        float step = 0.55f;
        // Keeps 0.4 of each side free of flowers, then fits whole steps. A side of 3 gives 2.6 /
        // 0.55 = 4.7, so 4 flowers, centred at -0.825, -0.275, 0.275 and 0.825. A tiny bed still
        // gets one.
        int nx = Math.Max(1, (int)((bed.Size.X - 0.4f) / step)), nz = Math.Max(1, (int)((bed.Size.Z - 0.4f) / step));
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                // Steps a small generator seeded from the bed's position; the unsigned overflow is
                // intended and wraps. Changing the loop order would reshuffle the colours.
                h = h * 1664525u + 1013904223u;
                var p = new Vector3(-(nx - 1) * step * 0.5f + ix * step, 0.36f, -(nz - 1) * step * 0.5f + iz * step);
                // Reads higher bits because the lowest ones of such a multiply-and-add sequence
                // repeat after a few steps. One value in four gives a leaf shade, the rest a
                // blossom.
                var color = (h >> 8) % 4 == 0 ? Leaves[(h >> 12) % (uint)Leaves.Length] : Blossoms[(h >> 12) % (uint)Blossoms.Length];
                Box(world, obj, "Flower", p, new Vector3(0.32f, 0.28f, 0.32f), kit[color], PrimitiveKind.Sphere, shadow: false);
            }
    }

    /// <summary>A static holder at a ground point, solid when given a collider size (centred above the ground).</summary>
    private static SceneObject Holder(World world, SceneObject parent, string name, Vector3 at, Vector3? solid)
    {
        var obj = world.Create(name, parent);
        obj.IsStatic = true;
        // The given height is dropped, so props stand at ground level. The holder is left
        // unscaled, which lets its parts be given in plain world-sized units.
        obj.Transform.Position = at with { Y = 0f };
        if (solid is { } size)
        {
            // Only solid props join the wall layer. For a size of 2 high the collider below is 2.2
            // high and centred at 0.9, so it spans -0.2 to 2 and its top stays at the requested
            // height.
            obj.Layer = ParkLayers.Wall;
            // From a little under the ground, so the movement's foot-height probes meet it.
            obj.Add(new BoxCollider { Size = size + new Vector3(0f, 0.2f, 0f), Center = new Vector3(0f, size.Y * 0.5f - 0.1f, 0f) });
        }
        return obj;
    }

    /// <summary>
    /// Takes a world position and ignores the height in both center and size; lift alone sets how
    /// high the plane lies. Planes cast no shadow, and the caller may turn the returned object.
    /// </summary>
    private static SceneObject Flat(World world, SceneObject parent, string name, Vector3 center, Vector3 size, float lift, Material material)
    {
        var obj = world.Create(name, parent);
        obj.IsStatic = true;
        obj.Transform.Position = new Vector3(center.X, lift, center.Z);
        obj.Transform.LocalScale = new Vector3(size.X, 1f, size.Z);
        obj.Add(new MeshRenderer { Kind = PrimitiveKind.Plane, Material = material, CastShadow = false });
        return obj;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a part under a scaled wall or post is
    /// stretched with it, and one under a turned holder turns too.
    /// </summary>
    private static SceneObject Box(World world, SceneObject parent, string name, Vector3 local, Vector3 scale, Material material,
        PrimitiveKind kind = PrimitiveKind.Box, bool shadow = true)
    {
        var obj = world.Create(name, parent);
        obj.IsStatic = true;
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = material, CastShadow = shadow });
        return obj;
    }

    // Looks vary with the spot, not with the game's random draws, so the scenery never shifts the game's dice.
    private static uint Hash(Vector3 p)
    {
        // Positions are rounded to tenths, so x = 1.23 and x = 1.18 both become 12 and tiny layout
        // noise does not change a look. The cast goes through int because converting a negative
        // float straight to uint has no defined result. Height plays no part.
        uint h = (uint)(int)MathF.Round(p.X * 10f) * 73856093u ^ (uint)(int)MathF.Round(p.Z * 10f) * 19349663u;
        // The shifts fold high bits into low ones, which matters because callers take small
        // remainders of the result.
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        return h ^ (h >> 15);
    }

    /// <summary>One material per colour, so the host can batch the static pieces that share it.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// Lit and unlit materials are kept apart, since one colour may be wanted both ways and a
        /// shared entry would return whichever was made first.
        /// </summary>
        private readonly Dictionary<Color, Material> materials = new();
        private readonly Dictionary<Color, Material> glows = new();

        public Material this[Color color]
        {
            get
            {
                // Made on first use and handed out again afterwards, so changing a returned
                // material changes all the pieces that use it.
                if (!materials.TryGetValue(color, out var m)) materials[color] = m = new Material(color);
                return m;
            }
        }

        public Material Glow(Color color)
        {
            if (!glows.TryGetValue(color, out var m)) glows[color] = m = new Material(color) { Unlit = true };
            return m;
        }
    }
}
