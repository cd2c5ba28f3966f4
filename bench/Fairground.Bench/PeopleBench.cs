/*
 * Runs three measurements in order in one seeded world, each taken as the best of three and
 * reported per lookup or per visitor. The path stays in the world throughout, while the figures of
 * the second part are destroyed as they are made. The crowd comes last because its figures are
 * never removed and would add to the cost of any world step after them.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>Path lookups as the queues make them, building visitors' figures, and a frame of posing a crowd.</summary>
public static class PeopleBench
{
    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine("people: path lookups, figure builds, posing a crowd");
        var world = new World(new WorldOptions { Seed = 1, Log = new Log(capture: false) });
        world.MakeCurrent();

        // A queue path that winds: 200 points.
        var points = new Vector3[200];
        // The path swings at most 4 units either side while z runs from 0 to 49.75.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Sin(i * 0.1f) * 4f, 0f, i * 0.25f);
        var path = world.Create("Queue").Add(new PathMove());
        path.InitFromPoints(points);
        const int lookups = 1000;
        float sink = 0f;
        Bench.Report(output, Bench.BestOf(3, () => Bench.Measure($"GetPointAtTime x{lookups}, {path.Count} points", () =>
        {
            // The argument climbs from 0 to about 0.996, so the lookups spread out and stay below
            // 1; summing X gives each result a use.
            for (int i = 0; i < lookups; i++) sink += path.GetPointAtTime(i * 0.000997f, 0.3f, out _).X;
        }, options.Warmup(200), options.Iterations(2000))), lookups, "lookup");

        int objects = 0;
        var count = world.Instantiate(VisitorFigure.Template);
        CountObjects(count.Transform, ref objects);
        output.WriteLine($"  a visitor's figure: {objects} scene objects ({VisitorBodies.All.Length} bodies x {Hats.All.Length} hats)");
        count.Destroy();
        world.Step(0f);
        // The zero-length step runs before the timed work, so its cost stays out of the figure.
        Bench.Report(output, Bench.BestOf(3, () => Bench.Measure("instantiate a visitor figure", () =>
        {
            world.Instantiate(VisitorFigure.Template).Destroy();
        }, options.Warmup(50), options.Iterations(400), before: () => world.Step(0f))), 1, "visitor");

        const int crowd = 60;
        for (int i = 0; i < crowd; i++)
        {
            var v = world.Instantiate(VisitorFigure.Template);
            // Rows of ten: visitor 37 stands at x 7, z 3.
            v.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
            var animator = v.GetComponentInChildren<Guest>()!.InitAnimator();
            // Idle alternates while IdleType cycles through 0, 1 and 2, so each of the six
            // pairings gets ten visitors.
            animator.SetBool("Idle", i % 2 == 0);
            animator.SetFloat("IdleType", i % 3);
        }
        world.Step(1f / 60f);
        Bench.Report(output, Bench.BestOf(3, () => Bench.Measure($"frame with {crowd} visitors posing", () => world.Step(1f / 60f),
            options.Warmup(120), options.Iterations(1200))), crowd, "visitor");
        GC.KeepAlive(sink);
    }

    private static void CountObjects(Transform t, ref int count)
    {
        // Counts the node itself before its children, so a leaf adds 1; the caller starts the
        // count at zero.
        count++;
        for (int i = 0; i < t.ChildCount; i++) CountObjects(t.GetChild(i), ref count);
    }
}
