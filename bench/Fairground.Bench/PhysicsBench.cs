using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// A park-like scene of N moving bodies (half kinematic, moved with MovePosition like the player; half
/// dynamic, driven by velocity like the bumper cars) wandering in circles across N static trigger zones,
/// inside four walls. Density is the same at every N, so a flat cost per body means the spatial hash works.
/// </summary>
public static class PhysicsBench
{
    private const float Spacing = 6f; // one zone and one body per 6 × 6 units
    private const float Dt = 0.02f;

    public static void Run(TextWriter output, BenchOptions options)
    {
        int rounds = options.Quick ? 1 : 3;
        output.WriteLine($"physics: N moving bodies (half kinematic, half dynamic) + N static trigger zones; fixed step {Dt} s, frame 1/60 s; best of {rounds} round(s)");

        // Let the JIT settle on optimised code before the small scene is timed; otherwise N=100 measures the JIT.
        using (var warm = SimHost.Empty(seed: 7))
        {
            Build(warm.World, 1000);
            for (int i = 0; i < 1500; i++) warm.World.Step(SimHost.DefaultFrame);
        }

        var perBody = new List<(int N, double Micros)>();
        double step1000 = 0;
        foreach (int n in new[] { 100, 1000, 10_000 })
        {
            using var host = SimHost.Empty(seed: 7);
            var world = host.World;
            var movers = Build(world, n);
            var physics = world.Physics;
            int iterations = options.Iterations(n >= 10_000 ? 300 : 1000);
            int warmup = options.Warmup(n >= 10_000 ? 100 : 300);

            // Frames as the host runs them: five in six hold one fixed step, the sixth none.
            var frame = Bench.BestOf(rounds, () => Bench.Measure($"N={n} world frame", () => world.Step(SimHost.DefaultFrame), warmup, iterations));
            // The physics step alone (integration, contacts, trigger detection and delivery); the movers pick
            // their targets outside the timing.
            var step = Bench.BestOf(rounds, () => Bench.Measure($"N={n} physics step", () => physics.Step(Dt), warmup, iterations,
                before: () => { for (int i = 0; i < movers.Length; i++) movers[i].FixedUpdate(); }));

            Bench.Report(output, frame, n, "body");
            Bench.Report(output, step, n, "body");
            output.WriteLine(Bench.F($"  N={n}: {physics.ColliderCount} colliders, {physics.TriggerPairCount} trigger overlaps alive"));
            perBody.Add((n, step.Median * 1000.0 / n));
            if (n == 1000) step1000 = step.Median;
        }

        output.WriteLine(Bench.F($"  physics step at N=1000: median {step1000:F3} ms (goal ≤ 0.5 ms on one core)"));
        double growth = perBody[^1].Micros / perBody[0].Micros;
        output.WriteLine($"  physics step per body: {string.Join(" → ", perBody.Select(p => Bench.F($"{p.Micros:F3} µs (N={p.N})")))}; " +
                         Bench.F($"growth N=100 → N=10000: {growth:F2}× (goal < 2×)"));

        using (var host = SimHost.Empty(seed: 7))
        {
            Build(host.World, 1000);
            int frames = options.Quick ? 600 : 6000;
            for (int i = 0; i < 600; i++) host.World.Step(SimHost.DefaultFrame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.World.Step(SimHost.DefaultFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine(Bench.F($"  steady state at N=1000: {bytes} B allocated over {frames} frames = {bytes / (double)frames:F2} B/frame (goal 0)"));
        }
    }

    private static Mover[] Build(World world, int n)
    {
        var random = new Random(n);
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float size = side * Spacing;
        for (int i = 0; i < n; i++)
        {
            var zone = world.Create($"zone {i}");
            zone.IsStatic = true;
            zone.Transform.Position = new Vector3((i % side + 0.5f) * Spacing, 0, (i / side + 0.5f) * Spacing);
            zone.Add(new BoxCollider { Size = new Vector3(2.5f, 2f, 2.5f), IsTrigger = true });
            zone.Add(new ZoneCounter());
        }
        AddWall(world, new Vector3(size / 2, 0, -0.5f), new Vector3(size + 2, 2, 1));
        AddWall(world, new Vector3(size / 2, 0, size + 0.5f), new Vector3(size + 2, 2, 1));
        AddWall(world, new Vector3(-0.5f, 0, size / 2), new Vector3(1, 2, size + 2));
        AddWall(world, new Vector3(size + 0.5f, 0, size / 2), new Vector3(1, 2, size + 2));

        var movers = new Mover[n];
        for (int i = 0; i < n; i++)
        {
            var body = world.Create($"body {i}");
            body.Tag = i % 2 == 0 ? "Player" : "Car";
            var center = new Vector3(3f + (float)random.NextDouble() * (size - 6f), 0.5f, 3f + (float)random.NextDouble() * (size - 6f));
            body.Transform.Position = center;
            body.Add(new Rigidbody { IsKinematic = i % 2 == 0, Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation });
            body.Add(new SphereCollider { Radius = 0.5f });
            movers[i] = body.Add(new Mover
            {
                Center = center,
                Radius = 2f + (float)random.NextDouble() * 2f,
                Speed = 1f + (float)random.NextDouble() * 2f,
                Phase = (float)(random.NextDouble() * Math.PI * 2),
            });
        }
        world.Step(SimHost.DefaultFrame); // Awake and Start out of the way
        return movers;
    }

    private static void AddWall(World world, Vector3 position, Vector3 size)
    {
        var wall = world.Create("wall");
        wall.IsStatic = true;
        wall.Layer = 3;
        wall.Transform.Position = position;
        wall.Add(new BoxCollider { Size = size });
    }

    /// <summary>Walks its body round a circle, the way game code moves bodies each physics step.</summary>
    private sealed class Mover : Component, IPhysicsUpdate
    {
        public Vector3 Center;
        public float Radius, Speed, Phase;
        private Rigidbody? rb;

        public void FixedUpdate()
        {
            rb ??= GetComponent<Rigidbody>()!;
            Phase += Speed / Radius * Dt;
            var target = Center + new Vector3(MathF.Cos(Phase), 0, MathF.Sin(Phase)) * Radius;
            if (rb.IsKinematic) rb.MovePosition(target);
            else rb.Velocity = (target - rb.Position) / Dt;
        }
    }

    /// <summary>A zone's handler: counts what it hears, as a cash pile's zone would react.</summary>
    private sealed class ZoneCounter : Component, ITriggerHandler
    {
        public long Events;
        public void OnTriggerEnter(Collider other) => Events++;
        public void OnTriggerStay(Collider other) => Events++;
        public void OnTriggerExit(Collider other) => Events++;
    }
}
