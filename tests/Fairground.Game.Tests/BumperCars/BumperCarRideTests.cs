/*
 * Plays whole bumper car rides in a simulated park and checks seating, payment, wear, breakdowns,
 * repairs and what is saved. Each test boots a BumperCarScene, usually with a store prepared by
 * Wear, sends in visitors and runs the host until the room reaches a state. The room's rate
 * reaching 0 marks the end of a ride; isRun drops later, once the drivers are let out. Wear counts
 * and broken cars' places live under two keys of the same store, which is how they outlast a
 * restart.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.BumperCars;

public sealed class BumperCarRideTests
{
    private const string WearKey = BumperCarRoom.Path + BrokenRate.AddPath;

    /// <summary>
    /// One number per car: the rides it has left. A ride takes one off each, so [4,4] becomes
    /// [3,3], and a car at 0 is broken.
    /// </summary>
    private static MemoryPreferenceStore Wear(string counts)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(WearKey, "{\"count\":" + counts + "}");
        return store;
    }

    // Two visitors in, the ride run to its end and the wear applied.
    private static void RideOnce(SimHost host, BumperCarScene scene)
    {
        // A ride starts only when every working seat is filled, so one visitor is sent per car.
        int seats = scene.Room.cars.Count;
        for (int i = 0; i < seats; i++) scene.Visitor();
        host.RunUntil("the ride starts", () => scene.Room.isRun, maxSeconds: 60);
        host.RunUntil("the ride ends", () => scene.Room.rate <= 0f, maxSeconds: 30);
    }

    [Fact]
    public void The_first_driver_waits_in_a_car_for_the_second_then_the_ride_lasts_its_time_and_each_pays()
    {
        using var host = BumperCarScene.Boot(out var scene, store: Wear("[4,4]"));
        var room = scene.Room;

        scene.Visitor();
        host.RunUntil("the first takes a car", () => room.SeatedCount == 1, maxSeconds: 30);
        // Five seconds is ample for a lone driver to set off or give up if the room allowed
        // either.
        host.Advance(5f);
        Assert.False(room.isRun);
        Assert.Equal(1, room.SeatedCount);
        Assert.False(room.cars[0].IsEmpty);

        scene.Visitor();
        host.RunUntil("the ride starts", () => room.isRun, maxSeconds: 30);
        Assert.True(room.cars.TrueForAll(c => c.CanCol && !c.IsEmpty));
        double started = host.World.Time.TimeSinceStart;
        host.RunUntil("the ride ends", () => room.rate <= 0f, maxSeconds: 30);
        Assert.InRange(host.World.Time.TimeSinceStart - started, BumperCarRoom.TimePlay - 0.1, BumperCarRoom.TimePlay + 0.1);
        // The bills are still on their way when the ride ends, so they are waited for: two
        // drivers, each paying the price in single bills.
        host.RunUntil("the bills land", () => room.cashStorage!.Count == 2 * room.price, maxSeconds: 10);
        Assert.Equal([3, 3], room.brokenRate.count);

        host.RunUntil("the drivers get out", () => room.cars.TrueForAll(c => c.IsEmpty) && !room.isRun, maxSeconds: 10);
    }

    [Fact]
    public void A_worn_out_car_breaks_where_it_stands_inside_the_arena_and_the_other_parks()
    {
        // One ride turns [1,3] into [0,2], so car 0 breaks and car 1 does not.
        using var host = BumperCarScene.Boot(out var scene, store: Wear("[1,3]"));
        var room = scene.Room;
        RideOnce(host, scene);

        var broken = room.cars[0];
        var at = broken.Transform.Position;
        Assert.True(broken.IsBroken);
        // ClampInside gives back a point inside the arena unchanged, so equality here means the
        // car is inside.
        Assert.Equal(room.ClampInside(at), at);
        Assert.Equal(new BumperCarRoom.FakeV3(at, 0), Assert.Single(room.dataBroken.brokenDict));
        Assert.True(room.fixWarning!.SceneObject.ActiveSelf);

        // By now the sound car has had time to drive back to its own place, while the broken one
        // must not have moved at all.
        host.Advance(Car.ParkTime + 0.5f);
        Assert.Equal(at, broken.Transform.Position);
        Assert.True(Vector3.Distance(room.cars[1].originPos, room.cars[1].Transform.Position) < 0.01f);

        // The next ride waits for the repair.
        scene.Visitor();
        scene.Visitor();
        // Of two visitors only one finds a working car, and the broken one keeps the ride from
        // starting.
        host.Advance(8f);
        Assert.False(room.isRun);
        Assert.Equal(1, room.SeatedCount);
    }

    [Fact]
    public void Broken_cars_are_offered_in_the_order_they_broke_and_a_repair_takes_exactly_its_own_entry()
    {
        var store = Wear("[0,0]");
        // Car 1 is listed ahead of car 0, so an answer in index order would fail.
        store.SetString(BumperCarRoom.Path, "{\"brokenDict\":[{\"x\":-2,\"y\":0.1,\"z\":1,\"index\":1},{\"x\":3,\"y\":0.1,\"z\":-1,\"index\":0}]}");
        using var host = BumperCarScene.Boot(out var scene, store: store);
        var room = scene.Room;

        Assert.True(room.TryGetBrokenPos(out var pos, out int index));
        Assert.Equal(1, index);
        // The offered spot may differ from the saved one by up to 1 on the ground, but its height
        // is exact.
        Assert.True(Vector2.Distance(new(pos.X, pos.Z), new(-2f, 1f)) <= 1f);
        Assert.Equal(0.1f, pos.Y);

        // Standing by the car is all the player does to repair it.
        scene.Teleport(scene.AtCar(1));
        host.RunUntil("the player repairs car 1", () => !room.cars[1].IsBroken, maxSeconds: 5);
        Assert.Equal(0, Assert.Single(room.dataBroken.brokenDict).index);
        Assert.True(room.TryGetBrokenPos(out _, out index));
        Assert.Equal(0, index);
        // The repair refills this car's count alone, and the warning stays on because car 0 is
        // still broken.
        Assert.True(room.brokenRate.count[1] >= 2);
        Assert.Equal(0, room.brokenRate.count[0]);
        Assert.True(room.fixWarning!.SceneObject.ActiveSelf);

        scene.Teleport(scene.AtCar(0));
        host.RunUntil("the player repairs car 0", () => !room.cars[0].IsBroken, maxSeconds: 5);
        Assert.False(room.TryGetBrokenPos(out pos, out index));
        // With nothing broken, the out values are a zero position and index -1, which is no valid
        // car.
        Assert.Equal((Vector3.Zero, -1), (pos, index));
        Assert.False(room.fixWarning.SceneObject.ActiveSelf);
        // The last repair saves an empty list and does not remove the key.
        Assert.Equal("{\"brokenDict\":[]}", host.Store.GetString(BumperCarRoom.Path));
    }

    [Fact]
    public void A_restart_shows_the_broken_car_at_its_saved_place_with_the_warning_on()
    {
        var store = Wear("[1,4]");
        Vector3 at;
        // The first park is disposed before the second boots, so only what reached the shared
        // store can carry over.
        using (var host = BumperCarScene.Boot(out var scene, store: store))
        {
            RideOnce(host, scene);
            at = scene.Room.cars[0].Transform.Position;
        }
        string saved = store.GetString(BumperCarRoom.Path);
        Assert.StartsWith("{\"brokenDict\":[{\"x\":", saved);
        Assert.EndsWith(",\"index\":0}]}", saved);
        Assert.Equal("{\"count\":[0,3]}", store.GetString(WearKey));

        using var again = BumperCarScene.Boot(out var restarted, store: store);
        var car = restarted.Room.cars[0];
        Assert.True(car.IsBroken);
        // The position has been through JSON text, hence a small tolerance in place of equality.
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-4f);
        Assert.False(restarted.Room.cars[1].IsBroken);
        Assert.True(restarted.Room.fixWarning!.SceneObject.ActiveSelf);
        // Records that don't fit are logged with this path, so its absence means the saved one was
        // read without complaint.
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains(BumperCarRoom.Path));
    }

    /// <summary>
    /// Each row holds the wear, the saved record, whether car 0 ends up broken, and a piece of the
    /// expected log line. Wear decides the breakage: at 3 a bad record breaks nothing, at 0 the car
    /// is broken even with no record. Index 7 names no car, as there are only two.
    /// </summary>
    public static TheoryData<string, string, bool, string> BadRecords => new()
    {
        // Saved outside the fence: pulled back inside.
        { "[0,3]", "{\"brokenDict\":[{\"x\":40,\"y\":0.1,\"z\":-30,\"index\":0}]}", true, "pulled back inside" },
        { "[3,3]", "not json", false, "cannot be read" },
        { "[3,3]", "{\"broken\":[]}", false, "not a brokenDict list" },
        { "[3,3]", "{\"brokenDict\":[{\"x\":1,\"y\":0,\"z\":1,\"index\":7}]}", false, "left out" },
        // Worn out with no place saved: broken where it is parked.
        { "[0,3]", "", true, "broken where it is parked" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_saved_record_that_does_not_fit_is_logged_and_kept_until_the_next_save(string wear, string record, bool carZeroBroken, string logged)
    {
        var store = Wear(wear);
        if (record.Length > 0) store.SetString(BumperCarRoom.Path, record);
        using var host = BumperCarScene.Boot(out var scene, store: store);
        var room = scene.Room;

        Assert.Equal(carZeroBroken, room.cars[0].IsBroken);
        Assert.False(room.cars[1].IsBroken);
        Assert.Equal(carZeroBroken, room.fixWarning!.SceneObject.ActiveSelf);
        Assert.Equal(room.ClampInside(room.cars[0].Transform.Position), room.cars[0].Transform.Position);
        Assert.Contains(host.Log.Lines, l => l.StartsWith(BumperCarRoom.Path) && l.Contains(logged));
        // Loading leaves the stored text as it was, even when the position was corrected in play.
        Assert.Equal(record, store.GetString(BumperCarRoom.Path, ""));
    }

    [Fact]
    public void A_bump_throws_the_car_off_pauses_it_and_restarts_its_speed_from_nothing()
    {
        using var host = BumperCarScene.Boot(out var scene, store: Wear("[4,4]"));
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the ride starts", () => room.isRun, maxSeconds: 30);
        host.Advance(2f);
        var (a, b) = (room.cars[0], room.cars[1]);
        // The cars may have met already in the first two seconds, so the test waits for the count
        // to rise above this.
        int bumps = a.Bumps;

        // Car b lands 0.5 to the +X side, so a must be thrown towards -X.
        b.Transform.Position = a.Transform.Position + new Vector3(0.5f, 0f, 0f);
        host.RunUntil("they bump", () => a.Bumps > bumps, maxSeconds: 1);
        Assert.Equal(0f, a.speedReal);
        Assert.True(a.delay > 0f && a.delay <= Car.BumpPause);
        Assert.True(a.rb!.Velocity.X < 0f, "thrown away from the other car");

        var pausedAt = a.Transform.Position;
        host.Advance(Car.BumpPause + 0.1f);
        Assert.True(a.delay <= 0f);
        // The pause is over and the car has sped up from 0 for about 0.1 s, so less than 0.2 s
        // worth of acceleration is the upper limit.
        Assert.InRange(a.speedReal, 0.01f, Car.Acceleration * 0.2f);
        Assert.NotEqual(pausedAt, a.Transform.Position);
    }

    [Fact]
    public void Cars_bumping_all_ride_stay_inside_the_arena()
    {
        using var host = BumperCarScene.Boot(out var scene, cars: 6, store: Wear("[5,5,5,5,5,5]"));
        var room = scene.Room;
        for (int i = 0; i < 6; i++) scene.Visitor();
        host.RunUntil("the ride starts", () => room.isRun, maxSeconds: 60);
        int bumps = 0;
        // Stepping frame by frame catches a car that leaves and comes back; 0.2 is the overshoot
        // allowed.
        while (room.rate > 0f)
        {
            host.Step();
            foreach (var car in room.cars)
            {
                var p = car.Transform.Position;
                var inside = room.ClampInside(p);
                Assert.True(Vector3.Distance(p, inside) < 0.2f, $"car {car.index} at {p} left the arena");
            }
        }
        foreach (var car in room.cars) bumps += car.Bumps;
        // Without a bump the boundary check would have tested little.
        Assert.True(bumps > 0, "no bump in a whole ride of six cars");
    }

    [Fact]
    public void A_car_bought_during_a_ride_joins_after_it()
    {
        using var host = BumperCarScene.Boot(out var scene, store: Wear("[4,4]"));
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the ride starts", () => room.isRun, maxSeconds: 30);

        // Raising the level buys the car. It waits switched off in allCar and enters cars only
        // after the ride.
        room.amount!.Level = room.amount.Level + 1;
        host.Advance(1f);
        Assert.Equal(2, room.cars.Count);
        Assert.False(room.allCar[2].SceneObject.ActiveSelf);

        host.RunUntil("the new car joins", () => room.cars.Count == 3, maxSeconds: 20);
        Assert.False(room.isRun);
        Assert.True(room.allCar[2].SceneObject.ActiveSelf);
        Assert.Equal(3, room.brokenRate.count.Count);
        // The two old cars have paid for one ride; the new car's count follows and is left open.
        Assert.Contains("\"count\":[3,3,", host.Store.GetString(WearKey));
    }

    [Fact]
    public void A_driver_waiting_at_the_gate_for_a_car_still_taken_gets_it_when_it_empties()
    {
        using var host = BumperCarScene.Boot(out var scene, store: Wear("[4,4]"));
        var room = scene.Room;
        // Two cars and four visitors make one full ride with the next two drivers queuing.
        for (int i = 0; i < 4; i++) scene.Visitor();
        host.RunUntil("the first ride starts", () => room.isRun, maxSeconds: 60);
        // A slowed park (an ad's pause does the same): the drivers leave their cars on the park's time, while the
        // arena's look at the queue after a ride comes on the real time. The next head then reaches the gate
        // after that look and before the second car is free.
        host.World.Time.TimeScale = 0.1f;
        host.RunUntil("the drivers are let out", () => !room.isRun, maxSeconds: 120);
        // A second ride needs both cars filled, so its start shows that the driver at the gate got
        // the late one.
        host.RunUntil("the next drivers ride", () => room.isRun, maxSeconds: 60);
    }
}
