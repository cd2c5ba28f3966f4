using System.Numerics;
using System.Text.Json;

namespace Fairground.Park;

/// <summary>
/// Where everything in the park stands, as designers tune it in content/layout/park.json: the grass, the fence,
/// the road with the bus stop, the sand paths, the plots reserved for every room, pad and staff post, and the
/// scenery (trees, lamps, benches, flower beds). Every position is world x-z (y up), yaws are degrees.
/// </summary>
public sealed class ParkLayout
{
    public const string ContentPath = "content/layout/park.json";

    /// <summary>A rectangle on the ground, by its two corners (x and z used).</summary>
    public sealed record Area(Vector3 Min, Vector3 Max)
    {
        public Vector3 Center => (Min + Max) * 0.5f;
        public Vector3 Size => Max - Min;

        public bool Contains(Vector3 p, float margin = 0f) =>
            p.X >= Min.X - margin && p.X <= Max.X + margin && p.Z >= Min.Z - margin && p.Z <= Max.Z + margin;
    }

    /// <summary>
    /// A reserved place: where its room or post stands and how it is turned, the footprint kept clear of
    /// scenery, and the points that belong to it (its unlock pad, its queue and exit curves, a staff home).
    /// </summary>
    public sealed record Plot
    {
        public Vector3 At { get; init; }
        public float Yaw { get; init; }
        /// <summary>Footprint (x across, z along, in the plot's own frame), centred on <see cref="Center"/>.</summary>
        public Vector3 Size { get; init; }
        /// <summary>Middle of the footprint in the plot's own frame (a coaster's origin is its boarding point, not its middle).</summary>
        public Vector3 Center { get; init; }
        public Vector3? Pad { get; init; }
        public Vector3[]? Queue { get; init; }
        public Vector3[]? Exit { get; init; }
        public Vector3? Home { get; init; }
        /// <summary>The store key of the plot's cash pile: a pile's bills are saved under it, so it never changes.</summary>
        public string? PileId { get; init; }

        public bool Covers(Vector3 p, float margin = 0f)
        {
            // Into the plot's own frame: yaw θ turns +x toward (cos θ, −sin θ) and +z toward (sin θ, cos θ).
            float yaw = Yaw * (MathF.PI / 180f);
            float dx = p.X - At.X, dz = p.Z - At.Z;
            float lx = dx * MathF.Cos(yaw) - dz * MathF.Sin(yaw) - Center.X;
            float lz = dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw) - Center.Z;
            return MathF.Abs(lx) <= Size.X * 0.5f + margin && MathF.Abs(lz) <= Size.Z * 0.5f + margin;
        }
    }

    /// <summary>A straight strip of sand path.</summary>
    public sealed record Strip(Vector3 From, Vector3 To, float Width)
    {
        public bool Covers(Vector3 p, float margin = 0f)
        {
            var a = new Vector2(From.X, From.Z);
            var ab = new Vector2(To.X, To.Z) - a;
            var ap = new Vector2(p.X, p.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(ap, ab * t) <= Width * 0.5f + margin;
        }
    }

    /// <summary>A row of one kind of scenery from one point to another, one every <see cref="Every"/> units.</summary>
    public sealed record Row(string Kind, Vector3 From, Vector3 To, float Every);

    /// <summary>A bench or another turned piece.</summary>
    public sealed record Placed(Vector3 At, float Yaw);

    /// <summary>A flower bed: its middle and size (x, z).</summary>
    public sealed record Bed(Vector3 At, Vector3 Size);

    public sealed record RoadLayout
    {
        /// <summary>The road's centre line runs along x at this z.</summary>
        public float Z { get; init; }
        public float Width { get; init; } = 6f;
        /// <summary>World x of the bus stop on the centre line.</summary>
        public float StopX { get; init; }
        /// <summary>The pavement between the road and the fence.</summary>
        public float PavementWidth { get; init; } = 3f;
    }

    /// <summary>The visible ground, reaching well past the fence so no edge shows.</summary>
    public required Area Grass { get; init; }
    /// <summary>Inside the fence: where the player may walk.</summary>
    public required Area Park { get; init; }
    public float FenceHeight { get; init; } = 1f;
    /// <summary>Half the width of the openings for the entry gate (front) and the exit (back), on the avenue's line.</summary>
    public float GateHalfGap { get; init; } = 2.2f;
    public float ExitHalfGap { get; init; } = 2.5f;
    public required RoadLayout Road { get; init; }
    public Vector3 Spawn { get; init; }
    public required Dictionary<string, Plot> Plots { get; init; }
    public List<Strip> Paths { get; init; } = [];
    public List<Area> Plazas { get; init; } = [];
    public List<Vector3> Trees { get; init; } = [];
    public List<Vector3> Lamps { get; init; } = [];
    public List<Row> Rows { get; init; } = [];
    public List<Placed> Benches { get; init; } = [];
    public List<Bed> FlowerBeds { get; init; } = [];

    /// <summary>The plot <paramref name="name"/> (one of <see cref="PlotNames"/>); the check makes sure it exists.</summary>
    public Plot this[string name] => Plots.TryGetValue(name, out var plot) ? plot : new Plot();

    /// <summary>True when <paramref name="p"/> lies on a path, a plaza or a plot: no scenery grows there.</summary>
    public bool IsReserved(Vector3 p, float margin = 0f)
    {
        foreach (var path in Paths) if (path.Covers(p, margin)) return true;
        foreach (var plaza in Plazas) if (plaza.Contains(p, margin)) return true;
        foreach (var plot in Plots.Values)
        {
            if (plot.Covers(p, margin)) return true;
            if (plot.Pad is { } pad && OnPad(pad, p, margin)) return true;
        }
        return false;
    }

    /// <summary>Every problem of the layout, one located line each; none for a sound layout.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        void Problem(string line) => problems.Add($"{ContentPath}: {line}");

        if (!(Park.Size.X > 0f && Park.Size.Z > 0f)) Problem("park must have a positive size");
        if (!(Grass.Min.X <= Park.Min.X && Grass.Min.Z <= Road.Z - Road.Width && Grass.Max.X >= Park.Max.X && Grass.Max.Z >= Park.Max.Z))
            Problem("grass must cover the park and the road");
        if (!(Road.Z + Road.Width * 0.5f + Road.PavementWidth <= Park.Min.Z + 0.01f)) Problem("road and pavement must lie in front of the park's fence");
        foreach (var name in PlotNames.All)
            if (!Plots.ContainsKey(name)) Problem($"plot \"{name}\" is missing");
        foreach (var (name, plot) in Plots)
        {
            if (!PlotNames.All.Contains(name)) Problem($"plot \"{name}\" is not one the park knows");
            if (plot.Size.X < 0f || plot.Size.Z < 0f) Problem($"plot \"{name}\" has a negative size");
            if (!Park.Contains(plot.At) && name != PlotNames.Gate && name != PlotNames.BusStop) Problem($"plot \"{name}\" stands outside the park at {Show(plot.At)}");
            if (plot.Pad is { } pad && !Park.Contains(pad, -1f)) Problem($"plot \"{name}\" has its pad outside the park at {Show(pad)}");
        }
        foreach (var name in PlotNames.WithQueue)
            if (Plots.TryGetValue(name, out var plot) && (plot.Queue == null || plot.Queue.Length < 2)) Problem($"plot \"{name}\" needs a queue of at least two points");
        if (Plots.TryGetValue(PlotNames.Coaster, out var coaster) && (coaster.Exit == null || coaster.Exit.Length < 2))
            Problem($"plot \"{PlotNames.Coaster}\" needs an exit path of at least two points");
        foreach (var name in PlotNames.WithPad)
            if (Plots.TryGetValue(name, out var plot) && plot.Pad == null) Problem($"plot \"{name}\" needs a pad");
        CheckPiles(problems);
        CheckOverlaps(problems);
        if (!Park.Contains(Spawn, -1f)) Problem($"spawn {Show(Spawn)} is not inside the park");

        for (int i = 0; i < Trees.Count; i++) CheckScenery("trees", i, Trees[i], problems);
        for (int i = 0; i < Lamps.Count; i++) CheckScenery("lamps", i, Lamps[i], problems);
        for (int i = 0; i < Benches.Count; i++) CheckScenery("benches", i, Benches[i].At, problems);
        for (int i = 0; i < FlowerBeds.Count; i++) CheckScenery("flowerBeds", i, FlowerBeds[i].At, problems);
        for (int i = 0; i < Rows.Count; i++)
        {
            if (!SceneryKinds.Contains(Rows[i].Kind)) Problem($"rows[{i}] has the unknown kind \"{Rows[i].Kind}\"");
            if (!(Rows[i].Every > 0.5f)) Problem($"rows[{i}] needs a spacing above 0.5");
        }
        return problems;
    }

    private void CheckPiles(List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in PlotNames.WithPile)
            if (Plots.TryGetValue(name, out var plot) && string.IsNullOrEmpty(plot.PileId)) problems.Add($"{ContentPath}: plot \"{name}\" needs a pileId");
        foreach (var (name, plot) in Plots)
            if (plot.PileId is { Length: > 0 } id && !seen.Add(id)) problems.Add($"{ContentPath}: plot \"{name}\" shares the pileId \"{id}\"");
    }

    /// <summary>
    /// No two footprints share ground, and no pad lies on a footprint or on another pad. Staff posts stand in the
    /// rooms they work, so only their pads are held to it. Footprints are compared by their extent on the ground,
    /// which is exact for the right-angled yaws the park uses.
    /// </summary>
    private void CheckOverlaps(List<string> problems)
    {
        var grounds = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var (name, plot) in Plots)
            if (!PlotNames.Posts.Contains(name) && plot.Size.X > 0f && plot.Size.Z > 0f)
            {
                var (min, max) = Extent(plot);
                grounds.Add((name, min, max));
            }
        var pads = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var (name, plot) in Plots)
            if (plot.Pad is { } pad) pads.Add((name, new Vector2(pad.X, pad.Z) - PadHalf, new Vector2(pad.X, pad.Z) + PadHalf));

        for (int i = 0; i < grounds.Count; i++)
            for (int j = i + 1; j < grounds.Count; j++)
                if (Overlap(grounds[i], grounds[j]))
                    problems.Add($"{ContentPath}: plot \"{grounds[i].Name}\" and plot \"{grounds[j].Name}\" share ground");
        foreach (var (name, plot) in Plots)
        {
            if (!PlotNames.Posts.Contains(name) || plot.Size.X <= 0f) continue;
            var (min, max) = Extent(plot);
            grounds.Add((name, min, max));
        }
        for (int i = 0; i < pads.Count; i++)
        {
            foreach (var ground in grounds)
                if (Overlap(pads[i], ground))
                    problems.Add($"{ContentPath}: the pad of \"{pads[i].Name}\" lies on plot \"{ground.Name}\"");
            for (int j = i + 1; j < pads.Count; j++)
                if (Overlap(pads[i], pads[j]))
                    problems.Add($"{ContentPath}: the pads of \"{pads[i].Name}\" and \"{pads[j].Name}\" overlap");
        }
    }

    /// <summary>Half an unlock pad's mat (see <see cref="UnlockPadBuilder.Size"/>).</summary>
    private static readonly Vector2 PadHalf = new(UnlockPadBuilder.Size * 0.5f);

    private static (Vector2 Min, Vector2 Max) Extent(Plot plot)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float yaw = plot.Yaw * (MathF.PI / 180f);
        for (int c = 0; c < 4; c++)
        {
            float lx = plot.Center.X + ((c & 1) == 0 ? -0.5f : 0.5f) * plot.Size.X;
            float lz = plot.Center.Z + ((c & 2) == 0 ? -0.5f : 0.5f) * plot.Size.Z;
            // Out of the plot's frame, the inverse of Covers: +x toward (cos θ, −sin θ), +z toward (sin θ, cos θ).
            var p = new Vector2(plot.At.X + lx * MathF.Cos(yaw) + lz * MathF.Sin(yaw), plot.At.Z - lx * MathF.Sin(yaw) + lz * MathF.Cos(yaw));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    // Edges that merely touch are fine: a pad may sit against the room it opens.
    private static bool Overlap((string, Vector2 Min, Vector2 Max) a, (string, Vector2 Min, Vector2 Max) b)
    {
        const float touch = 0.05f;
        return a.Min.X < b.Max.X - touch && b.Min.X < a.Max.X - touch && a.Min.Y < b.Max.Y - touch && b.Min.Y < a.Max.Y - touch;
    }

    public static readonly IReadOnlyList<string> SceneryKinds = ["tree", "pine", "bush", "lamp"];

    private void CheckScenery(string list, int i, Vector3 p, List<string> problems)
    {
        // Lamps and benches line the paths, so they may stand at a path's edge; nothing may stand on a plot.
        foreach (var (name, plot) in Plots)
        {
            if (plot.Covers(p)) problems.Add($"{ContentPath}: {list}[{i}] at {Show(p)} stands on plot \"{name}\"");
            else if (plot.Pad is { } pad && OnPad(pad, p, 0f)) problems.Add($"{ContentPath}: {list}[{i}] at {Show(p)} blocks the pad of \"{name}\"");
        }
        if (list == "trees")
            foreach (var path in Paths)
                if (path.Covers(p, 0.5f)) { problems.Add($"{ContentPath}: {list}[{i}] at {Show(p)} stands on a path"); break; }
        if (!Grass.Contains(p)) problems.Add($"{ContentPath}: {list}[{i}] at {Show(p)} is off the grass");
    }

    /// <summary>Pads are square mats; scenery keeps a step away from them so the player can reach every side.</summary>
    public const float PadClearance = 2f;

    private static bool OnPad(Vector3 pad, Vector3 p, float margin) =>
        MathF.Abs(p.X - pad.X) <= PadClearance + margin && MathF.Abs(p.Z - pad.Z) <= PadClearance + margin;

    private static string Show(Vector3 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Z:0.#})");

    // ---- loading ----

    private static readonly Lazy<(ParkLayout? Layout, string? Problem)> Authored = new(() => Parse(ReadContent(ContentPath)));

    /// <summary>The park's authored layout; the content check guarantees it reads.</summary>
    public static ParkLayout Default => Authored.Value.Layout ?? throw new InvalidDataException(Authored.Value.Problem);

    public static (ParkLayout? Layout, string? Problem) Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return (null, $"{ContentPath} is missing or empty");
        try
        {
            var layout = JsonSerializer.Deserialize(json, ContentJson.Reader<ParkLayout>(LayoutJson.Options));
            return layout == null ? (null, $"{ContentPath} is empty") : (layout, null);
        }
        catch (JsonException e)
        {
            return (null, $"{ContentPath} is not a park layout: {e.Message}");
        }
    }

    public static string? ReadContent(string path)
    {
        using var stream = typeof(ParkLayout).Assembly.GetManifestResourceStream(path);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
