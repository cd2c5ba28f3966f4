/*
 * Checks how a hired mechanic works through cars that are already broken when the room loads. The
 * broken cars are written into a preference store as saved state, the scene boots from that store,
 * and only then is the mechanic hired. Each test then runs simulated time until a condition holds,
 * with a limit in seconds, and looks at repairs, loose reward notes and the mechanic's target. The
 * three cases cover it working alone, beside the player, and beside the bot.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.BumperCars;

public sealed class CarMechanicTests
{
    private static SimHost Boot(out BumperCarScene scene, string broken)
    {
        var store = new MemoryPreferenceStore();
        // The store must be filled before the scene boots from it. The count list has one zero per
        // car: two here, three in the test that boots with three cars.
        store.SetString(BumperCarRoom.Path + BrokenRate.AddPath, "{\"count\":[0,0]}");
        store.SetString(BumperCarRoom.Path, broken);
        var host = BumperCarScene.Boot(out scene, store: store);
        scene.HireMechanic();
        return host;
    }

    [Fact]
    public void Hired_it_mends_the_broken_cars_in_the_order_they_broke_each_with_one_reward_then_walks_home()
    {
        // Car 1 is listed ahead of car 0, so a mechanic going by index instead of by saved order
        // would fail here.
        using var host = Boot(out var scene, "{\"brokenDict\":[{\"x\":2,\"y\":0.1,\"z\":-3,\"index\":1},{\"x\":-4,\"y\":0.1,\"z\":2,\"index\":0}]}");
        var room = scene.Room;
        var mechanic = scene.Mechanic;

        host.RunUntil("car 1 mended", () => !room.cars[1].IsBroken, 30);
        // Checked the moment car 1 is mended: car 0 still broken proves the order, and exactly one
        // reward is lying about.
        Assert.True(room.cars[0].IsBroken);
        Assert.Equal(BumperCarRoom.RepairReward, host.LooseNotes());
        host.RunUntil("car 0 mended", () => !room.cars[0].IsBroken, 30);
        Assert.Empty(room.dataBroken.brokenDict);
        Assert.False(room.fixWarning!.SceneObject.ActiveSelf);
        // Height is zeroed so that only the distance along the ground counts.
        host.RunUntil("it is home", () => !mechanic.isFixing && Vector3.Distance(mechanic.Transform.Position with { Y = 0f }, BumperCarScene.MechanicHome) < 3.5f, 20);

        // Both cars sound again: repaired cars drive back to their places.
        for (int i = 0; i < 2; i++) Assert.True(Vector3.Distance(room.cars[i].originPos, room.cars[i].Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_car_the_player_mended_on_the_way_sends_it_on_to_the_next_and_there_is_one_reward_each()
    {
        using var host = Boot(out var scene, "{\"brokenDict\":[{\"x\":-5,\"y\":0.1,\"z\":3,\"index\":0},{\"x\":4,\"y\":0.1,\"z\":-3,\"index\":1}]}");
        var room = scene.Room;
        var mechanic = scene.Mechanic;
        int fixes = 0;
        room.cars[0].onFix += () => fixes++;
        // The mechanic must already be heading for car 0 before the player takes it, or the change
        // of target would go untested.
        host.RunUntil("it sets off for car 0", () => mechanic.isFixing && mechanic.Target == room.cars[0].site, 5);

        scene.Teleport(scene.AtCar(0));
        host.RunUntil("the player mends car 0", () => !room.cars[0].IsBroken, 3);
        // Moves the player off again, leaving car 1 to the mechanic.
        scene.Teleport(BumperCarScene.PlayerSpawn);
        host.RunUntil("it turns to car 1", () => mechanic.Target == room.cars[1].site, 20);
        host.RunUntil("car 1 mended", () => !room.cars[1].IsBroken, 30);
        // Three more seconds let a late second repair or reward show up before the counts are
        // compared.
        host.Advance(3);

        Assert.Equal(1, fixes);
        Assert.Equal(2 * BumperCarRoom.RepairReward, host.LooseNotes());
    }

    [Fact]
    public void The_bot_lending_a_hand_leaves_the_car_the_mechanic_is_on_to_it()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(BumperCarRoom.Path + BrokenRate.AddPath, "{\"count\":[0,0,0]}");
        store.SetString(BumperCarRoom.Path,
            "{\"brokenDict\":[{\"x\":-4,\"y\":0.1,\"z\":2,\"index\":0},{\"x\":4,\"y\":0.1,\"z\":-3,\"index\":1},{\"x\":3,\"y\":0.1,\"z\":3,\"index\":2}]}");
        using var host = BumperCarScene.Boot(out var scene, cars: 3, store: store);
        var room = scene.Room;
        scene.HireMechanic();
        var byPlayer = new List<RepairSite>();
        // Keeps the sites reported while not under repair, which the test counts as the player's
        // own mends.
        RepairSite.ListenToAll(host.World, site => { if (!site.IsUnderRepair) byPlayer.Add(site); });

        // The bot is attached only once the mechanic has claimed car 0, so there is a car for it
        // to leave alone.
        host.RunUntil("it sets off for car 0", () => scene.Mechanic.Target == room.cars[0].site, 5);
        // Three broken: enough for the bot to help, on the cars the mechanic is not on.
        AutoplayBot.Attach(host.World);
        host.RunUntil("every car mended", () => room.cars.TrueForAll(c => !c.IsBroken), 60);
        Assert.DoesNotContain(room.cars[0].site, byPlayer);
        Assert.NotEmpty(byPlayer);
    }
}
