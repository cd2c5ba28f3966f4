/*
 * Checks the small shared helpers of the frame: the object pool, the progress ring, curve
 * smoothing and the random functions. Tests that need a world open an empty simulated host first,
 * because pools, rings and random draws all work against the current world. Pool tests follow
 * copies between the idle list and the scene, while ring tests read the fill value after showing,
 * hiding or running a countdown. The curve test is plain arithmetic and needs no host.
 */
using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Frame;

public sealed class PoolAndRingTests
{
    private sealed class Bill : Component
    {
    }

    private static readonly Prefab BillPrefab = new("Bill", w =>
    {
        var o = w.Create("Bill");
        o.AddComponent<Bill>();
        return o;
    });

    /// <summary>
    /// Follows one copy through spawn, despawn and respawn. An idle copy is inactive, parented
    /// under poolParent and listed in listObject; spawning must undo all three and apply the new
    /// placement.
    /// </summary>
    [Fact]
    public void A_despawned_copy_is_reused_and_placed_and_a_second_despawn_adds_nothing()
    {
        using var host = SimHost.Empty();
        var pool = EasyPool<Bill>.CreateNewPool(BillPrefab);
        var pile = host.World.Create("pile");
        Assert.Equal("Bill", pool.poolParent.SceneObject.Name);

        var first = pool.Spawn(new Vector3(1, 0, 0), Quaternion.Identity, pile.Transform);
        var second = pool.Spawn(Vector3.Zero, Quaternion.Identity, null);
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(1, 0, 0), first.Transform.Position);

        pool.Despawn(first);
        // The repeat is deliberate: if the idle list held the same copy twice, two later spawns
        // would hand out one object to two owners.
        pool.Despawn(first);
        Assert.Equal(new[] { first }, pool.listObject);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(pool.poolParent, first.Transform.Parent);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var again = pool.Spawn(new Vector3(0, 2, 5), turned, pile.Transform);
        Assert.Same(first, again);
        Assert.Empty(pool.listObject);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Same(pile.Transform, again.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 5), again.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, again.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Warming_builds_idle_copies_a_few_per_call_and_spawning_that_many_then_builds_none()
    {
        using var host = SimHost.Empty();
        var pool = EasyPool<Bill>.CreateNewPool(BillPrefab);
        // Warm returns true only once the target is met. With at most 2 built per call the totals
        // go 2, 4, 5, so the third call is the first to succeed and the fourth builds nothing.
        Assert.False(pool.Warm(5, most: 2));
        Assert.False(pool.Warm(5, most: 2));
        Assert.True(pool.Warm(5, most: 2));
        Assert.True(pool.Warm(5, most: 2));
        Assert.Equal(5, pool.Made);
        Assert.Equal(5, pool.listObject.Count);
        Assert.All(pool.listObject, b => Assert.False(b.SceneObject.ActiveSelf));

        var pile = host.World.Create("pile");
        // These five spawns use up the warmed copies, leaving Made at 5; the sixth finds none idle
        // and has to build.
        for (int i = 0; i < 5; i++) pool.Spawn(Vector3.Zero, Quaternion.Identity, pile.Transform);
        Assert.Equal(5, pool.Made);
        pool.Spawn(Vector3.Zero, Quaternion.Identity, pile.Transform);
        Assert.Equal(6, pool.Made);
    }

    [Fact]
    public void A_ring_resets_only_when_shown_again_after_hiding()
    {
        using var host = SimHost.Empty();
        var ring = Progress.Build(host.World.Create("gate"), new Vector3(0, 3, 0));
        Assert.False(ring.SceneObject.ActiveSelf);

        ring.ActiveProgress(true);
        ring.UpdateProgress(0.6f);
        // Showing a ring that is already shown must keep its 0.6, so callers may repeat the call
        // while progress runs. Only a hide followed by a show brings it back to 0.
        ring.ActiveProgress(true);
        Assert.Equal(0.6f, ring.Value);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.FromEuler(Progress.ViewEuler), ring.Transform.Rotation)) > 0.9999f);

        ring.ActiveProgress(false);
        Assert.False(ring.SceneObject.ActiveSelf);
        ring.ActiveProgress(true);
        Assert.Equal(0f, ring.Value);
    }

    [Fact]
    public void CreateCd_fills_its_own_ring_linearly_then_calls_back()
    {
        using var host = SimHost.Empty();
        // Both rings draw with one material, so a fill written into that material would move them
        // together. The ratio must stay per ring: a reaches about 0.5 after 1 of its 2 seconds, b
        // stays at 0, and the material never receives the value.
        var shared = new Material(Color.White);
        var a = RingWith(host.World, shared);
        var b = RingWith(host.World, shared);
        a.ActiveProgress(true);
        b.ActiveProgress(true);
        int done = 0;
        a.CreateCd(2f, () => done++);

        host.Advance(1.0);
        Assert.InRange(a.Value, 0.45f, 0.55f);
        Assert.Equal(0f, b.Value);
        Assert.False(shared.HasFloat(Progress.Ratio));
        host.Advance(1.1);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The object starts hidden, so the first ActiveProgress(true) counts as a fresh show.
    /// </summary>
    private static Progress RingWith(World world, Material material)
    {
        var obj = world.Create("ring", active: false);
        var r = obj.Add(new MeshRenderer { Kind = PrimitiveKind.Ring, Material = material });
        return obj.Add(new Progress { render = r });
    }

    [Fact]
    public void MakeSmoothCurve_repeats_the_first_point_and_stops_short_of_the_last()
    {
        var points = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) };
        // Three points at 5 steps per segment give 2 * 5 + 1 = 11 entries, the extra one being the
        // repeated start. From index 1 each entry moves a fifth of a segment, 2 units here: index
        // 6 lands on the corner and index 10 stops at z = 8, one step short of the end.
        var curve = CurveEx.MakeSmoothCurve(points, 5);
        Assert.Equal(11, curve.Length);
        Assert.Equal(Vector3.Zero, curve[0]);
        Assert.Equal(Vector3.Zero, curve[1]);
        Assert.Equal(new Vector3(2, 0, 0), curve[2]);
        Assert.Equal(new Vector3(10, 0, 0), curve[6]);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 8), curve[^1]) < 1e-5f);
        Assert.Equal(new[] { points[1] }, CurveEx.MakeSmoothCurve(new[] { points[1] }, 5));
    }

    [Fact]
    public void RandomString_uses_capitals_and_digits_from_a_thousand_seeds()
    {
        using var host = SimHost.Empty();
        var seen = new HashSet<string>();
        for (int i = 0; i < 5000; i++)
        {
            var s = Utils.RandomString(8);
            Assert.Matches("^[A-Z0-9]{8}$", s);
            seen.Add(s);
        }
        // A thousand seeds can yield at most 1000 different strings. Over 5000 even draws only
        // about 1000 / e^5, or 7, seeds would be missed, so 900 is a loose lower bound.
        Assert.InRange(seen.Count, 900, 1000);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 1000)]
    public void GetRandom_percent_is_never_or_always_at_the_ends(int percent, int expectedTrue)
    {
        using var host = SimHost.Empty();
        int hits = 0;
        for (int i = 0; i < 1000; i++) if (Utils.GetRandom(percent)) hits++;
        Assert.Equal(expectedTrue, hits);
    }
}
