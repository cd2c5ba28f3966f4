/*
 * Runs a single queue room on a simulated host and checks which slots visitors get, how they walk
 * to them and when arrivals are reported. Tests build their own QueueScene, act on its Room and
 * then advance simulated time. Add and Next set target ratios at once, while the walk and the
 * arrival reports need the host to run. The scene's Ready list and its Added and Removed counters
 * record what the room announced.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Rooms;

/// <summary>
/// Numbers below follow from a path ten units long on Z, walked at five units a second. Slot i aims
/// for ratio 0.99 - 0.1 * i, so slot 0 stands at z 9.9 and takes 1.98 seconds from the start, while
/// slot 2 aims for 0.79 and takes 1.58.
/// </summary>
public sealed class QueueTests
{
    [Fact]
    public void Visitors_join_at_the_path_start_and_take_slots_from_the_head_back()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        var b = scene.NewCustomer("b");
        var c = scene.NewCustomer("c");
        scene.Room.Add(a);
        scene.Room.Add(b);
        scene.Room.Add(c);

        Assert.Equal(Vector3.Zero, a.Transform.Position); // placed at once at ratio 0
        Assert.Equal([0.99f, 0.89f, 0.79f], scene.Room.allData.Select(d => d.targetRatio), new FloatNear());
        Assert.Equal(3, scene.Added);
        Assert.False(scene.Room.IsReady());
        Assert.False(a.animator!.GetBool(Customer.IdleParam)); // walking
    }

    [Fact]
    public void OnReady_comes_once_per_arrival_at_the_slot_and_never_on_the_way()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer();
        scene.Room.Add(a);

        scene.Host.Advance(1.5); // three quarters of the way to 0.99
        Assert.Empty(scene.Ready);
        Assert.Equal(7.5f, a.Transform.Position.Z, 1);

        scene.Host.Advance(1);
        Assert.Equal([0], scene.Ready);
        Assert.Equal(9.9f, a.Transform.Position.Z, 3);
        Assert.True(scene.Room.IsReady());
        Assert.True(a.animator!.GetBool(Customer.IdleParam));

        scene.Host.Advance(2); // standing costs nothing and reports nothing more
        Assert.Equal([0], scene.Ready);
    }

    [Fact]
    public void Next_hands_out_the_head_and_the_others_walk_up_and_report_their_new_slots()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        var b = scene.NewCustomer("b");
        var c = scene.NewCustomer("c");
        foreach (var x in new[] { a, b, c }) scene.Room.Add(x);
        scene.Host.Advance(3);
        // Sorted because all three set off together from ratio 0: the rear slots are nearer, so
        // slot 2 can report before slot 0.
        Assert.Equal([0, 1, 2], scene.Ready.Order());
        scene.Ready.Clear();

        Assert.Same(a, scene.Room.Next());
        Assert.Equal(1, scene.Removed);
        Assert.Equal([b, c], scene.Room.allData.Select(d => d.customer));
        Assert.False(b.animator!.GetBool(Customer.IdleParam)); // walking up again
        Assert.False(scene.Room.IsReady());

        // Both have a tenth of the path to cover, about 0.2 seconds. The list is left unsorted
        // here, so the head must report first.
        scene.Host.Advance(1);
        Assert.Equal([0, 1], scene.Ready); // the new head first, then the one behind it
        Assert.Equal(0.99f, scene.RatioOf(b), 4);
        Assert.Equal(0.89f, scene.RatioOf(c), 4);
    }

    [Fact]
    public void A_visitor_added_behind_a_walking_one_keeps_its_own_slot_and_both_report_separately()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        scene.Room.Add(a);
        scene.Host.Advance(1);
        var b = scene.NewCustomer("b");
        scene.Room.Add(b);

        scene.Host.RunUntil("the head arrives", () => scene.Ready.Count == 1, 3);
        Assert.Equal([0], scene.Ready);
        // The head had a one-second lead, so b is only near ratio 0.49 when slot 0 reports.
        Assert.True(scene.RatioOf(b) < 0.89f);
        scene.Host.RunUntil("the second arrives", () => scene.Ready.Count == 2, 3);
        Assert.Equal([0, 1], scene.Ready);
        Assert.Equal(0.89f, scene.RatioOf(b), 4);
    }

    [Fact]
    public void A_spot_in_the_queue_is_reused_after_a_visitor_leaves_and_the_new_one_starts_at_the_start()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        var b = scene.NewCustomer("b");
        scene.Room.Add(a);
        scene.Room.Add(b);
        scene.Host.Advance(3);
        scene.Room.Next();
        var c = scene.NewCustomer("c");
        scene.Room.Add(c);

        // c gets index 1, which b gave up for the head, but walks from ratio 0 and not from b's
        // old spot.
        Assert.Equal(0f, scene.RatioOf(c));
        Assert.Equal(0.89f, scene.Room.allData[1].targetRatio, 4);
        scene.Host.Advance(3);
        Assert.Equal([b, c], scene.Room.allData.Select(d => d.customer));
        Assert.True(scene.Room.allData.All(d => d.IsReady));
    }

    [Fact]
    public void Insert_starts_the_visitor_at_the_spot_of_the_given_slot_without_moving_it_there()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        scene.Room.Add(a);
        var b = scene.NewCustomer("b");
        var before = b.Transform.Position;
        // The 3 sets only the starting ratio, 0.99 - 0.3 = 0.69. With one visitor ahead, b lands
        // at index 1 and aims for 0.89.
        scene.Room.Insert(3, b);

        Assert.Equal(before, b.Transform.Position);
        Assert.Equal(0.69f, scene.RatioOf(b), 4);
        Assert.Equal(0.89f, scene.Room.allData[1].targetRatio, 4);
        scene.Host.Step();
        Assert.True(b.Transform.Position.Z > 6.9f);
    }

    [Fact]
    public void Handlers_that_take_the_head_out_during_the_walk_shorten_it_safely()
    {
        var scene = new QueueScene();
        var served = new List<Customer>();
        // Next changes allData from inside the room's own report, so the room has to cope with its
        // list shrinking while it handles an arrival. Each removal sends the others forward, and
        // whoever reaches slot 0 next is served the same way.
        scene.Room.onReady += i =>
        {
            if (i == 0) served.Add(scene.Room.Next());
        };
        for (int i = 0; i < 4; i++) scene.Room.Add(scene.NewCustomer("v" + i));

        scene.Host.Advance(10);
        Assert.Equal(4, served.Count);
        Assert.Empty(scene.Room.allData);
        Assert.Equal(4, scene.Removed);
    }

    [Fact]
    public void A_visitor_disposed_while_it_queues_leaves_the_queue_and_the_one_behind_keeps_its_slot()
    {
        var scene = new QueueScene();
        var a = scene.NewCustomer("a");
        var b = scene.NewCustomer("b");
        scene.Room.Add(a);
        scene.Room.Add(b);
        a.Dispose();
        Assert.Equal([b], scene.Room.allData.Select(d => d.customer));
        Assert.Null(a.QueueRoom);
        Assert.Same(scene.Room, b.QueueRoom);
        Assert.Equal(0.89f, scene.Room.allData[0].targetRatio, 4); // no slot is reassigned by a removal
    }

    [Fact]
    public void An_empty_room_is_not_ready_and_a_room_that_does_not_auto_run_never_reports()
    {
        var empty = new QueueScene();
        empty.Host.Advance(1);
        Assert.False(empty.Room.IsReady());

        var still = new QueueScene(new StillRoom());
        // Five seconds would cover the path more than twice, so a ratio still at 0 shows that
        // AutoRun holds the walk.
        still.Room.Add(still.NewCustomer());
        still.Host.Advance(5);
        Assert.Empty(still.Ready);
        Assert.Equal(0f, still.Room.allData[0].currentRatio);
    }

    [Fact]
    public void A_room_without_a_queue_path_has_no_first_point_and_admits_visitors_at_their_slot()
    {
        var scene = new QueueScene(withPath: false);
        // The point is zero in both scenes, so only the returned bool tells a missing path from
        // one that starts at the origin.
        Assert.False(scene.Room.TryGetFirstPos(out var first));
        Assert.Equal(Vector3.Zero, first);

        scene.Room.Add(scene.NewCustomer());
        scene.Host.Step();
        Assert.Equal([0], scene.Ready);

        var withPath = new QueueScene();
        Assert.True(withPath.Room.TryGetFirstPos(out first));
        Assert.Equal(Vector3.Zero, first);
        Assert.Equal(6.9f, withPath.Room.GetJoinPos().Z, 3); // the spot of the fourth slot
    }

    [Fact]
    public void A_queue_longer_than_its_path_stands_the_overflow_at_the_start_instead_of_wrapping_to_the_head()
    {
        var scene = new QueueScene();
        // Slot 9 still has a positive ratio, 0.09; slot 10 comes to -0.01 and the twelfth visitor,
        // slot 11, to -0.11. Negative ratios must be held at the start, or they would count back
        // from the path's end.
        var visitors = Enumerable.Range(0, 12).Select(i => scene.NewCustomer("v" + i)).ToList();
        foreach (var v in visitors) scene.Room.Add(v);
        scene.Host.Advance(3);
        Assert.True(visitors[11].Transform.Position.Z < 0.01f, $"the twelfth stands at {visitors[11].Transform.Position}");
    }

    [Fact]
    public void The_unlocked_flag_is_saved_and_its_event_comes_once()
    {
        var scene = new QueueScene();
        int raised = 0;
        scene.Room.onRoomUnlock += () => raised++;

        scene.Room.IsUnlock = true;
        scene.Room.IsUnlock = true;
        Assert.Equal(1, raised);
        Assert.Equal(1, scene.Host.Store.GetInt("Room_unlock_key", 0));

        scene.Room.IsUnlock = false;
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, scene.Host.Store.GetInt("Room_unlock_key", -1));
        Assert.Equal(1, raised);
        scene.Host.Store.SetInt("Room_unlock_key", 2); // only exactly 1 counts
        Assert.False(scene.Room.IsUnlock);
    }

    private sealed class StillRoom : Room
    {
        public override bool AutoRun() => false;
    }

    /// <summary>
    /// Slot ratios come from float arithmetic and may differ from the literals in the last digits.
    /// A constant hash keeps values that compare as equal from hashing apart.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        public int GetHashCode(float obj) => 0;
    }
}
