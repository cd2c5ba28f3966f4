/*
 * Times two ways of drawing one synthetic scene, so that the cost of the game's renderer can be
 * read against plain immediate drawing. Run opens the window, fills a world through Build and
 * passes Measure a pair of callbacks for each way: one readies a frame, the other draws it.
 * Measure owns the frame loop, the world's steps and the statistics, so both ways are timed by the
 * same rules. They share the one world, and the second pass carries on from where the first left
 * the figures. ParkRenderBench reuses Measure and LoadAverage in the same window, so it has to run
 * before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;
using Color = Fairground.Runtime.Color;
using Material = Fairground.Runtime.Material;
using Transform = Fairground.Runtime.Transform;

namespace Fairground.Desktop;

/// <summary>
/// `--bench-render`: a heavy scene (2 000 static primitives, 200 walking six-part figures) drawn first by the
/// game's renderer (instanced, lit, shadowed) and then with plain raylib calls (one call per mesh, no
/// shadow), in the same window with vsync off. Prints median and p99 frame times; asserts nothing.
/// </summary>
public static class RenderBench
{
    public const int StaticCount = 2000, FigureCount = 200, Warmup = 30, Frames = 300;

    /// <summary>
    /// Returns 1 when no window could be opened and 0 otherwise; the timings never affect the exit
    /// code.
    /// </summary>
    public static int Run(HostOptions options, Func<GameSettings, IGameBoot> game)
    {
        var log = new Log(toConsole: true, capture: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopHost.Width, DesktopHost.Height, "Fairground render bench");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened; run under xvfb-run -a");
            return 1;
        }
        // A target of 0 takes away raylib's own frame wait, which would otherwise be counted in
        // the times, since EndDrawing runs inside the stopwatch.
        Raylib.SetTargetFPS(0);
        var world = new World(new WorldOptions { Seed = options.Seed ?? 7, Log = log });
        world.MakeCurrent();
        Build(world);
        world.RunLoadHooks();

        using (var renderer = new SceneRenderer())
        {
            // Summed over each call of the prepare callback, warm-up included, unlike the frame
            // times.
            double collect = 0;
            var sw = new Stopwatch();
            var ours = Measure(world, () =>
            {
                sw.Restart();
                renderer.Collect(world, world.Rendering.Cameras.Evaluate(world.Time.UnscaledDeltaTime), DesktopHost.Width / (float)DesktopHost.Height);
                collect += sw.Elapsed.TotalMilliseconds;
                renderer.DrawShadows();
            }, () => renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), out long bytes);
            // Nothing is prepared here: DrawPlain evaluates the camera and walks the meshes
            // itself, so all its work falls in the draw half. The world still steps, so both
            // passes carry the cost of the walking figures.
            var plain = Measure(world, () => { }, () => DrawPlain(world), out _);
            log.Info($"Render bench, {DesktopHost.Width}x{DesktopHost.Height}, no multisampling (edge-smoothing pass), vsync off: {StaticCount} static primitives + {FigureCount} figures ({FigureCount * 6} moving parts)");
            log.Info($"  batched, lit, shadowed   : median {ours.Median:0.00} ms, p99 {ours.P99:0.00} ms, {renderer.DrawCalls} draw calls, {renderer.VerticesDrawn / 3} triangles, static batches built {renderer.StaticBuilds}x, static shadow {renderer.StaticBakes}x");
            // The divisor is the number of prepare calls: one before Measure's loop and one in
            // each pass of it, 1 + 30 + 300 = 331.
            log.Info($"    CPU side (walk, cull, merge): {collect / (Frames + Warmup + 1):0.00} ms a frame; {bytes} bytes allocated a frame; all threads incl. the rasteriser: {ours.CpuMs:0.0} ms CPU a frame");
            log.Info($"  plain raylib, no shadow  : median {plain.Median:0.00} ms, p99 {plain.P99:0.00} ms; {plain.CpuMs:0.0} ms CPU a frame");
            log.Info($"  (load average {LoadAverage()} on {Environment.ProcessorCount} cores while measuring)");
        }
        ParkRenderBench.Run(options, log, game);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average; a system without that file gets
    /// "?".
    /// </summary>
    internal static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>
    /// Frames as the game's window runs them: each is drawn, handed to the rasteriser, and then the world
    /// steps and <paramref name="prepare"/> readies the next one before the buffers are swapped.
    /// </summary>
    internal static (double Median, double P99, double CpuMs) Measure(World world, Action prepare, Action draw, out long bytesPerFrame)
    {
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = TimeSpan.Zero;
        var times = new double[Frames];
        var watch = new Stopwatch();
        long allocated = 0;
        // The loop draws before it prepares, so the first frame needs a step and a prepare ahead
        // of it.
        world.Step(1f / 60f);
        prepare();
        // Negative indices are the warm-up: -30 to -1 run in full but are not recorded, and 0 to
        // 299 index the times directly.
        for (int i = -Warmup; i < Frames; i++)
        {
            // Counts this thread only, so allocations on worker threads do not show in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Raylib.BeginDrawing();
            draw();
            SceneRenderer.Submit();
            world.Step(1f / 60f);
            prepare();
            Raylib.EndDrawing();
            watch.Stop();
            // Read at the end of the last warm-up frame, so the CPU total spans just the recorded
            // frames. This needs a Warmup of at least 1; with 0 the start would stay zero and the
            // whole life of the process would be counted.
            if (i == -1) { process.Refresh(); cpuStart = process.TotalProcessorTime; }
            if (i < 0) continue;
            times[i] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        process.Refresh();
        // Sums the time of all the process's threads, so it can exceed the frame's wall time when
        // several cores are busy.
        double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / Frames;
        Array.Sort(times);
        // Whole-number division: fewer than 300 bytes over the 300 frames reports as 0.
        bytesPerFrame = allocated / Frames;
        // With 300 sorted times the median is index 150 and p99 is index 297, the third longest
        // frame.
        return (times[Frames / 2], times[(int)(Frames * 0.99)], cpu);
    }

    /// <summary>
    /// The layout has its own fixed seed, so the scene is the same whatever seed the options give.
    /// The values are drawn in sequence, so one more or one fewer NextDouble call changes
    /// everything placed after it.
    /// </summary>
    private static void Build(World world)
    {
        var rnd = new Random(11);
        var sun = world.Create("Sun");
        sun.Transform.LocalRotation = MathEx.FromEuler(50f, -30f, 0f);
        sun.Add(new DirectionalLight { Intensity = 0.75f });
        var ground = world.Create("Ground");
        ground.IsStatic = true;
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.Add(new MeshRenderer { Kind = PrimitiveKind.Plane, Material = new Material(Color.Hex("#7DBF55")), CastShadow = false });

        var kinds = new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Cone, PrimitiveKind.Capsule };
        var palette = new[] { Color.Hex("#E4574B"), Color.Hex("#F6C64B"), Color.Hex("#5AA9E6"), Color.Hex("#4DAA57"), Color.Hex("#F4EBDD"), Color.Hex("#B28DFF") };
        for (int i = 0; i < StaticCount; i++)
        {
            var o = world.Create("Prop");
            o.IsStatic = true;
            float s = 0.4f + (float)rnd.NextDouble() * 0.9f;
            o.Transform.LocalPosition = new Vector3((float)(rnd.NextDouble() * 80 - 40), s * 0.5f, (float)(rnd.NextDouble() * 80 - 40));
            o.Transform.LocalScale = new Vector3(s, s * (0.6f + (float)rnd.NextDouble()), s);
            o.Transform.LocalRotation = MathEx.Yaw((float)rnd.NextDouble() * 360f);
            // Five kinds and six colours share no factor, so all 30 pairings occur before the
            // pattern repeats; prop 7 is a cylinder (7 % 5 = 2) in the second colour (7 % 6 = 1).
            o.Add(new MeshRenderer { Kind = kinds[i % kinds.Length], Material = new Material(palette[i % palette.Length]) });
        }
        for (int i = 0; i < FigureCount; i++)
        {
            var root = world.Create("Figure");
            var center = new Vector3((float)(rnd.NextDouble() * 50 - 25), 0f, (float)(rnd.NextDouble() * 50 - 25));
            var shirt = palette[i % palette.Length];
            // Parts are not marked static, unlike the props, because they move with their root.
            // The transform is returned so that the walker can swing the legs.
            Transform Part(string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color, Transform? parent = null)
            {
                var p = world.Create(name, parent?.SceneObject ?? root);
                p.Transform.LocalPosition = at;
                p.Transform.LocalScale = size;
                p.Add(new MeshRenderer { Kind = kind, Material = new Material(color) });
                return p.Transform;
            }
            var legL = Part("Leg", PrimitiveKind.Capsule, new(-0.16f, 0.4f, 0f), new(0.24f, 0.4f, 0.24f), Color.Hex("#2E3A59"));
            var legR = Part("Leg", PrimitiveKind.Capsule, new(0.16f, 0.4f, 0f), new(0.24f, 0.4f, 0.24f), Color.Hex("#2E3A59"));
            Part("Body", PrimitiveKind.Capsule, new(0f, 1.12f, 0f), new(0.56f, 0.3f, 0.42f), shirt);
            Part("Arm", PrimitiveKind.Capsule, new(-0.36f, 1.1f, 0f), new(0.17f, 0.3f, 0.17f), shirt);
            Part("Arm", PrimitiveKind.Capsule, new(0.36f, 1.1f, 0f), new(0.17f, 0.3f, 0.17f), shirt);
            Part("Head", PrimitiveKind.Sphere, new(0f, 1.72f, 0f), new(0.46f), Color.Hex("#F5C9A3"));
            // The root is not placed here: the walker sets its position on each update from the
            // centre, a radius of 1 to 5 and a phase that spreads the figures round their circles.
            root.Add(new BenchWalker { Center = center, Radius = 1f + (float)rnd.NextDouble() * 4f, Phase = (float)rnd.NextDouble() * 6f, LeftLeg = legL, RightLeg = legR });
        }
        var cam = world.Create("Bench camera");
        cam.Transform.LocalPosition = new Vector3(0f, 26f, -34f);
        // The direction is the camera's position negated, so it looks straight at the world's
        // origin.
        cam.Transform.LocalRotation = MathEx.LookRotation(new Vector3(0f, -26f, 34f));
        cam.Add(new VirtualCamera { FieldOfView = 50f });
    }

    // The same meshes with raylib's own calls, one per mesh (z mirrored into raylib's right-handed space).
    private static void DrawPlain(World world)
    {
        var pose = world.Rendering.Cameras.Evaluate(0f);
        // Points and directions both go through this, the camera's included, so the view stays
        // consistent; (1, 2, 3) becomes (1, 2, -3).
        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var camera = new Camera3D(M(pose.Position), M(pose.Position + pose.Forward), M(pose.Up), pose.FieldOfView, CameraProjection.Perspective);
        Raylib.ClearBackground(UiRenderer.ToRl(world.Rendering.SkyColor));
        Raylib.BeginMode3D(camera);
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            var t = r.Transform;
            // Only position and scale are passed on; rotation is not, so the shapes are drawn
            // upright and aligned to the axes.
            var p = M(t.Position);
            var s = t.LossyScale;
            var c = UiRenderer.ToRl(r.Material.Color);
            switch (r.Kind)
            {
                case PrimitiveKind.Plane: Raylib.DrawPlane(p, new Vector2(s.X, s.Z), c); break;
                case PrimitiveKind.Sphere: Raylib.DrawSphereEx(p, s.X * 0.5f, 10, 12, c); break;
                // raylib places a cylinder by its base while the transform marks its middle, hence
                // the drop of half the height: a height of 2 centred at y = 1 starts at 0. The
                // cone does the same with a top radius of 0.
                case PrimitiveKind.Cylinder: Raylib.DrawCylinder(p - new Vector3(0f, s.Y * 0.5f, 0f), s.X * 0.5f, s.X * 0.5f, s.Y, 12, c); break;
                case PrimitiveKind.Cone: Raylib.DrawCylinder(p - new Vector3(0f, s.Y * 0.5f, 0f), 0f, s.X * 0.5f, s.Y, 12, c); break;
                // The two points are the centres of the round caps, so the full height is s.Y +
                // s.X: a body scaled 0.56 by 0.3 stands 0.86 tall.
                case PrimitiveKind.Capsule: Raylib.DrawCapsule(p - new Vector3(0f, s.Y * 0.5f, 0f), p + new Vector3(0f, s.Y * 0.5f, 0f), s.X * 0.5f, 8, 4, c); break;
                default: Raylib.DrawCube(p, s.X, s.Y, s.Z, c); break;
            }
        }
        Raylib.EndMode3D();
    }
}
