/*
 * Checks how visitors choose rooms, walk, change animation, leave and are reused. Most tests take
 * a visitor from the customer pool, place it on the plaza and route it by hand, then advance the
 * simulation until it arrives or leaves. Boot is called without the tutorial done, so no bus
 * brings other visitors into the counts. Room locks and capacities are changed directly to force a
 * particular choice.
 */
using System.Numerics;
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Visitors;

public sealed class CustomerTests
{
    /// <summary>
    /// Takes a visitor from the pool and sets its position before any routing, so each walk starts
    /// from a known place. The null-forgiving mark means the caller relies on the pool handing one
    /// out.
    /// </summary>
    private static Customer NewVisitor(FixturePark.Parts scene, Vector3 at)
    {
        var visitor = scene.Rooms.Customers.GetNewCustomer()!;
        visitor.Transform.Position = at;
        return visitor;
    }

    private static readonly Vector3 Plaza = new(0f, 0f, -2f);

    [Theory]
    [InlineData("roomCanPlay")]
    [InlineData("roomCanPlayAndOut")]
    [InlineData("roomCanPlayAndVomit")]
    public void Routing_picks_from_the_list_and_only_open_rooms_with_space(string list)
    {
        using var host = TestPark.Boot(out var scene);
        var rooms = scene.Rooms.Rooms;
        var source = list switch
        {
            "roomCanPlay" => rooms.roomCanPlay,
            "roomCanPlayAndOut" => rooms.roomCanPlayAndOut,
            _ => rooms.roomCanPlayAndVomit,
        };
        scene.Snack.IsUnlock = false; // open in the store's eyes no more: never chosen
        var chosen = new HashSet<string>();
        // The choice is random, so forty draws are made to let each allowed room turn up. The sets
        // must match exactly: a room never drawn fails the test just as a forbidden one does.
        for (int i = 0; i < 40; i++)
        {
            var visitor = NewVisitor(scene, Plaza);
            visitor.AddRandomRoom(source);
            // A leaving visitor has no target room, so the exit's type name is entered by hand to
            // match the exit's entry in the source list.
            chosen.Add(visitor.IsLeaving ? "OutRoom" : visitor.TargetRoom!.Type);
            visitor.StopMove();
            visitor.Dispose();
        }
        var expected = source.Where(r => r != scene.Snack).Select(r => r.Type).ToHashSet();
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void The_third_routing_leads_out_whatever_the_list()
    {
        using var host = TestPark.Boot(out var scene);
        var visitor = NewVisitor(scene, Plaza);
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        Assert.False(visitor.IsLeaving);
        // No time passes between the calls, so the limit counts routings, not finished visits: two
        // calls keep the visitor in the park and the third sends it out.
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        Assert.True(visitor.IsLeaving);
        Assert.Null(visitor.TargetRoom);
    }

    [Fact]
    public void A_visitor_whose_list_holds_only_locked_or_full_rooms_leaves_at_once()
    {
        using var host = TestPark.Boot(out var scene);
        scene.Swing.IsUnlock = false;
        // Visitors are added to the room directly, without walking, until it is at capacity. With
        // the swing locked as well, the list has nothing left to offer.
        for (int i = 0; i < scene.Snack.capacity; i++) scene.Snack.Add(NewVisitor(scene, Plaza));

        var visitor = NewVisitor(scene, Plaza);
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        Assert.True(visitor.IsLeaving);
    }

    [Fact]
    public void A_room_that_fills_up_while_the_visitor_walks_there_sends_it_out_angry()
    {
        using var host = TestPark.Boot(out var scene);
        // Locking the swing leaves the snack room as the only possible target, so the random
        // choice is settled.
        scene.Swing.IsUnlock = false;
        var visitor = NewVisitor(scene, Plaza);
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        Assert.Same(scene.Snack, visitor.TargetRoom);

        // Lowered only after the target is chosen. Done earlier, the routing itself would skip the
        // room and the refusal on arrival would not be tested.
        scene.Snack.capacity = 0; // taken by others while it walks
        host.RunUntil("the visitor arrives", () => visitor.TargetRoom == null, 20);

        Assert.True(visitor.IsLeaving);
        Assert.Equal(EmojiManager.EmojiType.Angry, visitor.emoji!.CurrentType);
        // An index of -1 means the room never took the visitor into its queue.
        Assert.Equal(-1, scene.Snack.IndexOf(visitor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_visitor_whose_room_closes_or_goes_while_it_walks_is_routed_again(bool destroy)
    {
        using var host = TestPark.Boot(out var scene);
        scene.Snack.IsUnlock = false;
        var visitor = NewVisitor(scene, Plaza);
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        Assert.Same(scene.Swing, visitor.TargetRoom);

        // Reopened only now, so the first choice had to be the swing and the second has to be the
        // snack room. The swing is then either destroyed or locked, and both must lead to a new
        // routing.
        scene.Snack.IsUnlock = true;
        if (destroy) scene.Swing.SceneObject.Destroy();
        else scene.Swing.IsUnlock = false;
        host.RunUntil("the visitor queues somewhere", () => scene.Snack.IndexOf(visitor) >= 0, 30);

        Assert.False(visitor.IsLeaving);
        Assert.Equal(1, visitor.totalGoIn); // the walk to a closed room is not counted as a visit
    }

    [Fact]
    public void A_new_walk_replaces_the_running_one_and_the_first_completion_never_runs()
    {
        using var host = TestPark.Boot(out var scene);
        var visitor = NewVisitor(scene, Plaza);
        int first = 0, second = 0;
        // The callbacks only count, so a completion that runs twice would show up as well as one
        // that runs when it should not.
        visitor.ForceMove(Plaza + new Vector3(0f, 0f, 4f), Customer.AnimationType.Normal, () => first++);
        host.Advance(0.5);
        visitor.ForceMove(Plaza + new Vector3(3f, 0f, 0f), Customer.AnimationType.Pee, () => second++);
        // The walk type changes as soon as the new walk is ordered, without a frame in between.
        Assert.Equal(1f, visitor.animator!.GetFloat(Customer.WalkTypeParam));

        host.Advance(3);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(3f, visitor.Transform.Position.X, 3);
        Assert.True(visitor.animator.GetBool(Customer.IdleParam));
        // On arrival the visitor idles in the style of its last walk: 4 is the standing value for
        // Pee, while its walking value is 1.
        Assert.Equal(4f, visitor.animator.GetFloat(Customer.IdleTypeParam));

        // A routing walk is replaced the same way: its room never sees the visitor.
        visitor.AddRandomRoom(scene.Rooms.Rooms.roomCanPlay);
        var target = visitor.TargetRoom!;
        visitor.ForceMove(Plaza, Customer.AnimationType.Normal);
        // Long enough for the abandoned walk to have shown itself if it were still running.
        host.Advance(10);
        Assert.Equal(-1, target.IndexOf(visitor));
    }

    [Fact]
    public void The_figures_warmed_at_start_up_serve_the_crowd_and_only_then_is_another_built()
    {
        using var host = TestPark.Boot(out var scene);
        var customers = scene.Rooms.Customers;
        int warm = customers.warmFigures;
        Assert.True(warm > 0);
        Assert.Equal(warm, customers.FiguresBuilt);
        var figures = new List<Customer>();
        customers.SceneObject.GetComponentsInChildren(figures, includeInactive: true);
        // Inactive children are included in the search, so the figures not in use are exactly the
        // warmed ones less those already in the park.
        Assert.Equal(warm - customers.ActiveCount, figures.Count(f => !f.SceneObject.ActiveInHierarchy));

        customers.Warm(); // already warm: nothing more is built
        while (customers.ActiveCount < warm) Assert.NotNull(customers.GetNewCustomer());
        Assert.Equal(warm, customers.FiguresBuilt);
        Assert.NotNull(customers.GetNewCustomer());
        // The visitor beyond the warmed number is the first to need a new figure, so the built
        // count and the peak both rise by one.
        Assert.Equal(warm + 1, customers.FiguresBuilt);
        Assert.Equal(warm + 1, customers.PeakCount);
    }

    [Fact]
    public void Leaving_walks_three_legs_to_the_gathering_spot_and_off_then_the_visitor_is_gone_and_reused()
    {
        using var host = TestPark.Boot(out var scene);
        var customers = scene.Rooms.Customers;
        int before = customers.ActiveCount;
        var visitor = NewVisitor(scene, Plaza);
        visitor.LeavePark();

        var anchor = scene.Exit.lastPoint!.Position;
        float maxZ = float.MinValue;
        host.RunUntil("the visitor is gone", () =>
        {
            // Read only while the visitor is in the park, so the pooled figure's position
            // afterwards cannot affect the maximum.
            if (visitor.InPark) maxZ = MathF.Max(maxZ, visitor.Transform.Position.Z);
            return !visitor.InPark;
        }, 30);

        Assert.False(visitor.SceneObject.ActiveSelf);
        Assert.Equal(before, customers.ActiveCount);
        // The furthest point must lie about WalkOffDistance beyond the exit's last point; the
        // margin of 1.01 on either side allows for variation in the end point.
        Assert.InRange(maxZ, anchor.Z + OutRoom.WalkOffDistance - 1.01f, anchor.Z + OutRoom.WalkOffDistance + 1.01f);
        Assert.Same(visitor, customers.GetNewCustomer()); // kept for the next visitor
        // A reused visitor must not carry over its past: with the leaving flag or the visit count
        // kept, it would be routed wrongly.
        Assert.False(visitor.IsLeaving);
        Assert.Equal(0, visitor.totalGoIn);
    }

    /// <summary>
    /// Shot has no walk of its own and shares 0 with Normal; only its standing value differs.
    /// </summary>
    [Theory]
    [InlineData(Customer.AnimationType.Normal, 0f)]
    [InlineData(Customer.AnimationType.Pee, 1f)]
    [InlineData(Customer.AnimationType.Puke, 2f)]
    [InlineData(Customer.AnimationType.Shot, 0f)]
    public void Walking_styles_set_the_walk_type(Customer.AnimationType type, float walk)
    {
        using var host = TestPark.Boot(out var scene);
        var visitor = NewVisitor(scene, Plaza);
        visitor.SetRunAnim(type);
        Assert.False(visitor.animator!.GetBool(Customer.IdleParam));
        Assert.Equal(walk, visitor.animator.GetFloat(Customer.WalkTypeParam));
    }

    [Fact]
    public void Standing_styles_set_the_idle_type_and_the_plain_one_varies_between_0_and_2()
    {
        using var host = TestPark.Boot(out var scene);
        var visitor = NewVisitor(scene, Plaza);
        var normal = new HashSet<float>();
        // The plain idle is drawn at random, so it is set sixty times to let all three variants
        // appear.
        for (int i = 0; i < 60; i++)
        {
            visitor.SetIdleAnim(Customer.AnimationType.Normal);
            normal.Add(visitor.animator!.GetFloat(Customer.IdleTypeParam));
        }
        Assert.Equal([0f, 1f, 2f], normal.Order());
        foreach (var (type, idle) in new[] { (Customer.AnimationType.Pee, 4f), (Customer.AnimationType.Puke, 5f), (Customer.AnimationType.Shot, 6f) })
        {
            visitor.SetIdleAnim(type);
            Assert.Equal(idle, visitor.animator!.GetFloat(Customer.IdleTypeParam));
        }
        Assert.True(visitor.animator!.GetBool(Customer.IdleParam));
    }
}
