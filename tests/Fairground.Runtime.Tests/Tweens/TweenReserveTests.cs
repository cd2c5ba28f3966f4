using System.Numerics;

namespace Fairground.Runtime.Tests.Tweens;

public class TweenReserveTests
{
    private static readonly Vector3[] Walk = Enumerable.Range(1, 24).Select(i => new Vector3(i, 0f, i % 2)).ToArray();

    // Walks every mover along the long path, then turns it, to the end of both tweens.
    private static void Round(TweenFixture f, Transform[] movers)
    {
        foreach (var t in movers)
        {
            t.TweenPath(Walk, 0.3f, lookAhead: 0.1f, upright: true);
            t.TweenRotate(new Vector3(0f, 90f, 0f), 0.2f);
        }
        f.Step(5);
    }

    [Fact]
    public void A_reserved_pool_runs_its_tweens_and_long_paths_without_allocating_and_makes_no_more()
    {
        using (var warm = new TweenFixture()) Round(warm, [warm.Make(), warm.Make()]); // compile the code first

        using var f = new TweenFixture();
        var movers = Enumerable.Range(0, 6).Select(i => f.Make($"mover {i}")).ToArray();
        f.Tweens.Reserve(2 * movers.Length, Walk.Length);
        Assert.Equal(12, f.Tweens.Made);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(f, movers);
        Round(f, movers); // the second round takes back the first round's tweens
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(12, f.Tweens.Made);
        TweenFixture.Near(Walk[^1], movers[0].Position);
    }
}
