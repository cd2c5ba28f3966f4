/*
 * Tests hired repairers on the coaster: how they pick broken wagons, give way to the player or to
 * each other, and sleep and wake. Both Boot overloads end in the same set-up, which stores the
 * wear list, adds the repairers and their StaffManager through the scene's extra hook, and hires
 * them once the host exists. The tests then watch two separate flags: a repairer's isFixing means
 * it is on an errand, a wagon's isFixing that work on it has begun. Counting onFixed calls and
 * loose notes shows whether a repair was done or paid twice.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

public sealed class RepairerTests
{
    private static readonly Vector3 Home = new(-6f, 0f, -9f);

    /// <summary>
    /// Shorthand for the tests with a single repairer; it hands over the first of a one-element
    /// array.
    /// </summary>
    private static SimHost Boot(out CoasterScene scene, out Repairer repairer, string wear, int wagons = 3)
    {
        var host = Boot(out scene, out var all, wear, wagons, 1);
        repairer = all[0];
        return host;
    }

    // The coaster scene with the repairers hired (on paid prices) and the staff registry. The staff schedule
    // is given a period far beyond any test, and its first firing is spent before the repairers are hired.
    private static SimHost Boot(out CoasterScene scene, out Repairer[] repairers, string wear, int wagons, int count)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("TrainRoom_broken_list", wear);
        var made = new Repairer[count];
        var host = CoasterScene.Boot(out scene, wagons: wagons, store: store, extra: (world, s) =>
        {
            var home = world.Create("Home");
            home.Transform.Position = Home;
            for (int i = 0; i < count; i++)
            {
                // The index gives each repairer its own price key, TSTREPR0 and TSTREPR1, so their
                // prices are stored apart.
                var price = new PriceData { name = "Repairer", key = "TSTREPR" + i, defaultValue = 10 };
                made[i] = StaffBuilder.Build(world, "Repairer " + i, Home + new Vector3(i * 1.5f, 0f, 0f), 90f, StaffFigure.Repairer, new Repairer
                {
                    priceData = price,
                    begin = home.Transform,
                    speed = RoomsContent.Table(world, "RepairerUpgradeSpeedPath"),
                    cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairPath"),
                });
            }
            // The manager gets the same array that the loop has just filled, so it must be created
            // after the loop.
            var manager = world.Create("StaffManager").Add(new StaffManager { allStaff = made });
            s.Managers.Insert(s.Managers.IndexOf(s.Rooms.Unlocks), manager);
        });
        repairers = made;
        var schedule = host.World.FindObjectOfType<StaffManager>()!;
        schedule.isSleep = false;
        // Raising both the period and the time left keeps the schedule from putting anyone to
        // sleep during a test.
        schedule._localCd!.rate = schedule._localCd.cd = 10000f;
        foreach (var repairer in repairers)
        {
            if (repairer.isSleep) repairer.Wakeup();
            // The price goes to 0 before Active, which sends the repairer to work as an already
            // paid hire.
            repairer.priceData!.Price = 0;
            repairer.Active();
        }
        return host;
    }

    [Fact]
    public void Hired_with_two_wagons_broken_it_mends_them_in_train_order_then_walks_home()
    {
        using var host = Boot(out var scene, out var repairer, "[0,3,0]");
        var room = scene.Room;
        Assert.Equal(5f, repairer.duration);
        // Stops just short of the first look at 3 seconds, when both broken wagons must still be
        // unattended.
        host.Advance(2.9f);
        Assert.False(repairer.isFixing); // it takes a first look 3 s after being hired

        host.RunUntil("wagon 0 mended", () => !room.trains[0].IsBroken, 20);
        // Wagon 2 is still broken when wagon 0 is done, which proves the order and that one repair
        // mends one wagon.
        Assert.True(room.trains[2].IsBroken);
        host.RunUntil("wagon 2 mended", () => !room.trains[2].IsBroken, 20);
        host.RunUntil("it heads home", () => !repairer.isFixing, 1);
        // Height is dropped from the distance, and the 3.5 units allow for a resting place near
        // the home point rather than on it.
        host.RunUntil("it is home", () => Vector3.Distance(repairer.Transform.Position with { Y = 0f }, Home) < 3.5f, 20);
        Assert.False(room.IsBroken());
    }

    [Fact]
    public void When_the_player_mends_the_wagon_first_the_repairer_turns_back_and_there_is_one_reward()
    {
        using var host = Boot(out var scene, out var repairer, "[0,3,3]");
        var room = scene.Room;
        int fixes = 0;
        room.trains[0].onFixed += () => fixes++;
        // Four seconds cover the first look at 3 seconds but leave the repairer still on its way,
        // so the player can get there first.
        host.RunUntil("the repairer sets off", () => repairer.isFixing, 4);

        scene.Teleport(scene.AtWagon(0));
        host.RunUntil("the player mends wagon 0", () => !room.trains[0].IsBroken, 4);
        scene.Teleport(CoasterScene.PlayerSpawn); // off the reward, so the notes stay where they land
        // The repairer's own flag may still be set here; the wagon's flag shows that it never
        // began work on it.
        Assert.False(room.trains[0].isFixing);
        host.RunUntil("the repairer gives up the errand", () => !repairer.isFixing, 20);
        // Leaves time for a second reward to land if the repairer wrongly finished its errand; the
        // notes would then exceed one RepairReward.
        host.Advance(8);

        Assert.Equal(1, fixes);
        Assert.Equal(TrainRoom.RepairReward, host.LooseNotes());
    }

    [Fact]
    public void A_player_beside_a_wagon_under_the_repairers_ring_adds_nothing_one_repair_one_reward()
    {
        using var host = Boot(out var scene, out var repairer, "[0,3,3]");
        var room = scene.Room;
        var wagon = room.trains[0];
        int fixes = 0;
        wagon.onFixed += () => fixes++;
        host.RunUntil("the repairer is at work", () => wagon.isFixing, 20);

        scene.Teleport(scene.AtWagon(0));
        // The limit follows from the repairer's duration, 5 seconds plus one to spare, since its
        // work had already begun.
        host.RunUntil("wagon 0 mended", () => !wagon.IsBroken, repairer.duration + 1);
        scene.Teleport(CoasterScene.PlayerSpawn);
        host.Advance(3);

        Assert.Equal(1, fixes);
        Assert.Equal(TrainRoom.RepairReward, host.LooseNotes());
        Assert.Equal(0f, wagon.brokenRatio);
    }

    [Fact]
    public void Asleep_it_ignores_a_breakdown_and_woken_it_goes_straight_to_the_wagon()
    {
        // Wagon 1 has one run left and nothing is broken yet, so the breakdown can happen while
        // the repairer sleeps.
        using var host = Boot(out var scene, out var repairer, "[3,1]", wagons: 2);
        var room = scene.Room;
        // Lets the first look at 3 seconds pass with nothing to mend before sending it to sleep.
        host.Advance(4);
        repairer.Sleep();
        host.RunUntil("it is asleep at home", () => !repairer.isFixing && repairer.GetComponent<StaffMovement>()!.animator!.GetFloat(StaffMovement.IdleTypeParam) == 6f, 20);

        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the run starts", () => room.isStart, 20);
        host.RunUntil("the run ends", () => !room.isStart, 40);
        Assert.True(room.trains[1].IsBroken);
        // Ten seconds is well past the 3-second first look, so an awake repairer would have set
        // off by now.
        host.Advance(10);
        Assert.False(repairer.isFixing);
        Assert.True(room.trains[1].IsBroken);

        repairer.Wakeup();
        // Checked with no step in between: Wakeup itself must start the errand, not a later look.
        Assert.True(repairer.isFixing);
        host.RunUntil("wagon 1 mended", () => !room.trains[1].IsBroken, 25);
    }

    [Fact]
    public void Two_repairers_and_one_broken_wagon_make_one_repair_and_one_reward_and_the_second_goes_home()
    {
        // The last two arguments are three wagons and two repairers.
        using var host = Boot(out var scene, out var repairers, "[3,0,3]", 3, 2);
        var room = scene.Room;
        int fixes = 0;
        room.trains[1].onFixed += () => fixes++;
        host.RunUntil("a repairer is at work", () => room.trains[1].isFixing, 20);
        // The other one, on its way to the same wagon, finds it taken and stands down.
        host.RunUntil("only one is still on an errand", () => repairers.Count(r => r.isFixing) == 1, 20);
        // The wagon is still broken, so the second repairer stood down because the work was taken,
        // not because it was finished.
        Assert.True(room.trains[1].IsBroken);

        host.RunUntil("wagon 1 mended", () => !room.trains[1].IsBroken, 20);
        host.RunUntil("both are off their errands", () => repairers.All(r => !r.isFixing), 20);
        host.Advance(3);

        Assert.Equal(1, fixes);
        Assert.Equal(TrainRoom.RepairReward, host.LooseNotes());
    }

    [Fact]
    public void Two_repairers_and_two_broken_wagons_take_one_each()
    {
        using var host = Boot(out var scene, out var repairers, "[0,3,0]", 3, 2);
        var room = scene.Room;
        // Both wagons must be under repair at the same moment; one repairer mending them in turn
        // would never meet this condition.
        host.RunUntil("both are at work", () => room.trains[0].isFixing && room.trains[2].isFixing, 25);
        Assert.NotSame(repairers[0].Target, repairers[1].Target);
        host.RunUntil("both wagons mended", () => !room.IsBroken(), 20);
    }
}
