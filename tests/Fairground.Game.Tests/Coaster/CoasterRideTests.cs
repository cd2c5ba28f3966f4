/*
 * Plays whole coaster rides in simulated time: queueing, boarding, payment, the run, wear,
 * breakdowns, repairs and upgrades. A test boots a CoasterScene, often with a wear list stored
 * beforehand, adds visitors to the queue, and lets RunUntil step the host until a condition holds
 * or a time limit passes. The wear list ties the tests together: it has one number per wagon,
 * loses one per run, and marks a wagon as broken at 0. The set-up must be in the store before
 * Boot, because the room reads it while loading.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

public sealed class CoasterRideTests
{
    // A run on the first track at the first speed takes its length over 5 units a second: well under 40 s.
    private const double RunTime = 40;

    [Fact]
    public void Riders_board_in_queue_order_each_paying_once_and_the_run_starts_only_with_every_wagon_taken()
    {
        using var host = CoasterScene.Boot(out var scene, wagons: 3);
        var room = scene.Room;
        int price = room.price;
        // Guards the sums below: at a price of 0 they would hold even if nobody paid.
        Assert.True(price > 0);
        var visitors = new[] { scene.Visitor(), scene.Visitor() };

        host.RunUntil("two riders seated", () => room.SeatedCount == 2, 20);
        // One more second with two of three wagons taken gives a premature start the chance to
        // show itself.
        host.Advance(1);
        Assert.False(room.isStart);
        Assert.Equal(2 * price, room.cashStorage!.Count);
        Assert.False(room.trains[0].IsEmpty);
        Assert.False(room.trains[1].IsEmpty);
        Assert.True(room.trains[2].IsEmpty);
        Assert.Same(room.trains[0], room.customerInTrain[visitors[0]]);
        Assert.Same(room.trains[1], room.customerInTrain[visitors[1]]);
        Assert.False(visitors[0].guest!.SceneObject.ActiveSelf); // the visitor's own figure is hidden; the wagon shows it

        var last = scene.Visitor();
        host.RunUntil("the run starts", () => room.isStart, 20);
        Assert.Same(room.trains[2], room.customerInTrain[last]);
        Assert.Equal(3 * price, room.cashStorage.Count);

        host.RunUntil("the run ends", () => !room.isStart, RunTime);
        // The total is the same as before the run, so riders pay on boarding and not again on
        // leaving.
        Assert.Equal(3 * price, room.cashStorage.Count);
        Assert.All(room.trains, t => Assert.True(t.IsEmpty));
        Assert.Equal(0, room.SeatedCount);
    }

    [Fact]
    public void The_queue_turns_visitors_away_from_its_sixth_on()
    {
        using var host = CoasterScene.Boot(out var scene, wagons: 8, auto: false);
        // Customers are added without stepping the host, so nobody can board and free a place;
        // with one slot left the queue is open, and the next arrival closes it.
        for (int i = 0; i < scene.Room.queueLength - 1; i++) scene.Room.Add(scene.Rooms.Customers.GetNewCustomer()!);
        Assert.True(scene.Room.HasSlotEmpty());
        scene.Room.Add(scene.Rooms.Customers.GetNewCustomer()!);
        Assert.False(scene.Room.HasSlotEmpty());
    }

    [Fact]
    public void Without_the_controller_a_full_train_arms_the_lever_and_the_player_holding_it_starts_the_run()
    {
        using var host = CoasterScene.Boot(out var scene, wagons: 2, auto: false);
        var room = scene.Room;
        var lever = scene.Coaster.Lever;
        scene.Visitor();
        host.RunUntil("one rider seated", () => room.SeatedCount == 1, 20);
        Assert.False(lever.canActive);

        scene.Visitor();
        host.RunUntil("the lever is armed", () => lever.canActive, 20);
        host.Advance(3);
        Assert.False(room.isStart); // a full train waits for the player

        scene.Teleport(scene.AtLever);
        // The limit of one second also bounds how long the player has to stand at the lever.
        host.RunUntil("the run starts", () => room.isStart, 1);
        Assert.False(lever.canActive);

        host.RunUntil("the run ends", () => !room.isStart, RunTime);
    }

    [Fact]
    public void Hiring_the_controller_starts_a_train_that_is_already_full_and_retires_the_lever()
    {
        using var host = CoasterScene.Boot(out var scene, wagons: 2, auto: false);
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the lever is armed", () => scene.Coaster.Lever.canActive, 20);

        room.ActiveAuto();
        // Nobody new arrives after the hiring, so the start within half a second has to come from
        // ActiveAuto itself noticing the full train.
        host.RunUntil("the run starts", () => room.isStart, 0.5);
        Assert.True(scene.Coaster.Lever.isAuto);
        Assert.False(scene.Coaster.Lever.progress!.isActive);
    }

    [Fact]
    public void Riders_leave_one_by_one_for_the_next_room_and_the_wear_of_every_wagon_drops_by_one()
    {
        using var host = CoasterScene.Boot(out var scene, wagons: 3);
        var room = scene.Room;
        // Copies the numbers, because the room's own list is changed by the run.
        var wear = room.listBrokenTrain.ToArray();
        int broken = 0;
        room.onBroken += () => broken++;
        var visitors = new[] { scene.Visitor(), scene.Visitor(), scene.Visitor() };
        host.RunUntil("the run starts", () => room.isStart, 20);
        host.RunUntil("the run ends", () => !room.isStart, RunTime);

        Assert.Equal(wear.Select(w => w - 1), room.listBrokenTrain);
        Assert.Equal(1, broken);
        // The stored form has no spaces, such as [2,1,3], and must already match the list when the
        // run is over.
        Assert.Equal($"[{string.Join(",", room.listBrokenTrain)}]", host.Store.GetString(room.Key));
        // Riders are back on their feet, walking to the exit, the only other room here.
        host.RunUntil("every rider has left the park", () => visitors.All(v => !v.InPark), 60);
    }

    [Fact]
    public void A_wagon_on_its_last_run_breaks_blocks_boarding_and_after_the_players_repair_the_waiting_visitor_boards()
    {
        var store = new MemoryPreferenceStore();
        // Wagon 1 has a single run left, so this ride takes the list from [3,1,3] to [2,0,2] and
        // breaks only that wagon.
        store.SetString("TrainRoom_broken_list", "[3,1,3]");
        using var host = CoasterScene.Boot(out var scene, wagons: 3, store: store);
        var room = scene.Room;
        for (int i = 0; i < 3; i++) scene.Visitor();
        host.RunUntil("the run starts", () => room.isStart, 20);
        Assert.True(room.trains[1].preBrokenEffect!.ActiveSelf); // sparks on the wagon about to break
        host.RunUntil("the run ends", () => !room.isStart, RunTime);

        Assert.Equal([2, 0, 2], room.listBrokenTrain);
        Assert.True(room.trains[1].IsBroken);
        Assert.True(room.IsBroken());
        Assert.True(room.fixWarning!.SceneObject.ActiveSelf);
        Assert.True(room.TryGetBrokenPos(out var at, out int index));
        Assert.Equal(1, index);
        // The reported place is a standing point 1.5 units from the wagon, not the wagon's own
        // position.
        Assert.Equal(1.5f, System.Numerics.Vector3.Distance(at, room.trains[1].Position), 3);

        // The first visitor takes wagon 0; the second waits at the head for the broken wagon 1.
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("one rider seated", () => room.SeatedCount == 1, 20);
        // Wagon 2 is whole and empty during these five seconds, yet the second visitor must not
        // skip the broken wagon to reach it.
        host.Advance(5);
        Assert.Equal(1, room.SeatedCount);
        Assert.True(room.IsReady());

        // Read just before the repair, so the notes flown for earlier tickets are left out of the
        // sum at the end.
        int flights = scene.Player.Cash.FlightCount;
        scene.Teleport(scene.AtWagon(1));
        host.RunUntil("the player repairs wagon 1", () => !room.trains[1].IsBroken, 5);
        // A repair draws a fresh wear within the limits instead of restoring the old number, so
        // only the range can be checked.
        Assert.InRange(room.listBrokenTrain[1], TrainRoom.MinWear, TrainRoom.MaxWear);
        Assert.False(room.fixWarning.SceneObject.ActiveSelf);
        Assert.Equal(2, room.SeatedCount); // the waiting visitor boards without anybody new arriving
        host.Advance(0.3);
        // One reward, and the boarding visitor's ticket.
        Assert.Equal(flights + TrainRoom.RepairReward + room.price, scene.Player.Cash.FlightCount);
    }

    [Fact]
    public void With_every_wagon_broken_the_queue_waits_and_boarding_resumes_after_the_repairs()
    {
        var store = new MemoryPreferenceStore();
        // Both wagons start broken, so the two visitors stay in the queue although the train
        // stands empty.
        store.SetString("TrainRoom_broken_list", "[0,0]");
        using var host = CoasterScene.Boot(out var scene, wagons: 2, store: store);
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        host.Advance(8);
        Assert.Equal(0, room.SeatedCount);
        Assert.Equal(2, room.CustomerCount);

        for (int i = 0; i < 2; i++)
        {
            host.Advance(1); // the train moves up a slot as the first waiting visitor boards
            scene.Teleport(scene.AtWagon(i));
            host.RunUntil($"wagon {i} repaired", () => !room.trains[i].IsBroken, 5);
        }
        // No visitor is added after the repairs; the two who waited must fill both wagons for the
        // run to start.
        host.RunUntil("the run starts", () => room.isStart, 10);
        host.RunUntil("the run ends", () => !room.isStart, RunTime);
    }

    [Fact]
    public void An_old_saved_wear_list_of_fewer_wagons_is_read_with_the_first_wagon_broken()
    {
        var store = new MemoryPreferenceStore();
        // Two numbers for three wagons: 0 and 2 are kept for the first two, and the third wagon
        // gets a drawn wear.
        store.SetString("TrainRoom_broken_list", "[0,2]");
        using var host = CoasterScene.Boot(out var scene, wagons: 3, store: store);
        var room = scene.Room;

        Assert.Equal([0, 2], room.listBrokenTrain.Take(2));
        Assert.InRange(room.listBrokenTrain[2], TrainRoom.MinWear, TrainRoom.MaxWear);
        Assert.Equal([true, false, false], room.trains.Select(t => t.IsBroken));
        Assert.True(room.fixWarning!.SceneObject.ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l == "TrainRoom_broken_list: the saved wear list has 2 entries for 3 wagons; the first 2 are kept");
        // Loading only fills the list in memory; the stored text keeps its two entries.
        Assert.Equal("[0,2]", store.GetString("TrainRoom_broken_list"));
    }

    [Fact]
    public void The_wear_list_survives_a_restart_with_broken_wagons_still_broken_and_tilted()
    {
        var store = new MemoryPreferenceStore();
        // One run takes this to [1,0,1], leaving wagon 1 broken for the restart to bring back.
        store.SetString("TrainRoom_broken_list", "[2,1,2]");
        int[] after;
        using (var host = CoasterScene.Boot(out var scene, wagons: 3, store: store))
        {
            for (int i = 0; i < 3; i++) scene.Visitor();
            host.RunUntil("the run starts", () => scene.Room.isStart, 20);
            host.RunUntil("the run ends", () => !scene.Room.isStart, RunTime);
            after = scene.Room.listBrokenTrain.ToArray();
        }
        Assert.Equal([1, 0, 1], after);

        // A different seed from the first boot, so equal lists can't come from repeating the same
        // random draws.
        using var again = CoasterScene.Boot(out var restarted, wagons: 3, store: store, seed: 7);
        Assert.Equal(after, restarted.Room.listBrokenTrain);
        var wagon = restarted.Room.trains[1];
        Assert.True(wagon.IsBroken);
        Assert.True(wagon.progress!.isActive);
        // Both angles are wrapped before comparing, since -10 and 350 degrees are the same tilt.
        Assert.Equal(MathEx.Wrap360(wagon.defaultRot.Z + Train.PreBrokenTilt), MathEx.Wrap360(wagon.Transform.EulerAngles.Z), 1);
        Assert.True(restarted.Room.fixWarning!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void More_wagons_bought_during_a_run_join_only_after_it_and_quietly()
    {
        var store = new MemoryPreferenceStore();
        using var host = CoasterScene.Boot(out var scene, wagons: 2, store: store);
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the run starts", () => room.isStart, 20);

        // The stored level counts wagons beyond the first two, so level 1 means three wagons.
        store.SetInt(UpgradeManager.WagonAmountId, 1);
        room.RefreshDelayTrain();
        // Three seconds into the run the purchase is only noted in isDelay; the train keeps its
        // two wagons until the riders are back.
        host.Advance(3);
        Assert.Equal(2, room.trains.Count);
        Assert.True(room.isDelay);

        host.RunUntil("the run ends", () => !room.isStart, RunTime);
        host.Step(2);
        Assert.Equal(3, room.trains.Count);
        Assert.Equal(3, room.listBrokenTrain.Count);
        Assert.Equal(3, room.Length);
        // The third wagon waits behind the boarding point for the next riders.
        var track = room.pathTrailed!;
        // Wagons are spaced sizeTrain apart back from distance 0, so the third, at index 2,
        // belongs at -2 * sizeTrain.
        var behind = track.GetPointAtTime(0f, -2f * track.sizeTrain, out _);
        Assert.True(System.Numerics.Vector3.Distance(behind, room.trains[2].Position) < 0.05f);
    }

    [Fact]
    public void Past_speed_level_five_a_run_is_two_laps_in_the_time_of_one()
    {
        // Returns the run's seconds multiplied by the room's speed, which takes the speed
        // difference between levels out of the comparison. A run of 20 seconds at speed 5 and one
        // of 10 seconds at speed 10 both give 100. The round count comes back separately to show
        // how many laps were made.
        double RunLength(int speedLevel, out int round)
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(UpgradeManager.WagonSpeedId, speedLevel);
            using var host = CoasterScene.Boot(out var scene, wagons: 2, store: store);
            scene.Visitor();
            scene.Visitor();
            host.RunUntil("the run starts", () => scene.Room.isStart, 20);
            double start = host.SimulatedSeconds;
            // Timing ends when the wagons are empty, so the unloading is part of both
            // measurements.
            host.RunUntil("the train is back", () => scene.Room.trains.All(t => t.IsEmpty), 60);
            round = scene.Room.round;
            return (host.SimulatedSeconds - start) * scene.Room.speed;
        }

        // Levels 5 and 6 lie on either side of the switch from one lap to two.
        double one = RunLength(5, out int roundFive);
        double two = RunLength(6, out int roundSix);
        Assert.Equal(1, roundFive);
        Assert.Equal(2, roundSix);
        // Same track length over the run's time: the train covers twice the ground at its higher speed.
        Assert.InRange(two / one, 0.95, 1.05);
    }
}
