/*
 * Checks who counts as inside an ArenaCollider and when its registered callbacks run. Boot adds
 * one trigger zone to a player scene; the tests then teleport the player or place a drone, step a
 * few frames so the overlap is noticed, and read the zone's state and the call counts. Polled
 * state and callbacks are separate: a drone can make the zone read as occupied without starting
 * the callbacks.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Player;

public sealed class ArenaColliderTests
{
    private static readonly Vector3 ZoneAt = new(0f, 0f, -8f);
    /// <summary>
    /// The zone spans z from -9 to -7, so this spot lies 5 units clear of its nearest edge.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -2f);

    private sealed class Calls
    {
        public int Inside, Exits;
        public void OnInside() => Inside++;
        public void OnExit() => Exits++;
    }

    private static SimHost Boot(out PlayerScene scene, out ArenaCollider zone, bool mustStop = false, bool allowDrone = false)
    {
        // A lambda cannot capture an out parameter, so the zone is kept in a local and copied out
        // once Boot has run the callback.
        ArenaCollider? made = null;
        var host = PlayerScene.Boot(out scene, extra: (world, _) =>
        {
            var obj = world.Create("Zone");
            obj.Transform.Position = ZoneAt;
            obj.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) });
            made = obj.Add(new ArenaCollider { mustStop = mustStop, allowDrone = allowDrone });
        });
        zone = made!;
        return host;
    }

    private static SceneObject Drone(World world, Vector3 at)
    {
        var drone = world.Create("Drone");
        // The zone tells the drone from other bodies by this tag, so the stand-alone object needs
        // none of the real drone's behaviour.
        drone.Tag = ArenaCollider.DroneTag;
        drone.Transform.Position = at;
        drone.Add(new Rigidbody { IsKinematic = true });
        drone.Add(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        return drone;
    }

    [Fact]
    public void A_registered_zone_calls_back_each_frame_inside_and_once_on_leaving()
    {
        using var host = Boot(out var scene, out var zone);
        var calls = new Calls();
        zone.Register(calls.OnInside, calls.OnExit);

        scene.Teleport(ZoneAt);
        host.Step(3);
        Assert.True(zone.IsInside);
        Assert.Equal(scene.Player.Transform, zone.target);
        // The count is read after the zone has settled, so the ten frames that follow must add
        // exactly ten calls, however many frames entering took.
        int afterEntering = calls.Inside;
        host.Step(10);
        Assert.Equal(afterEntering + 10, calls.Inside);

        scene.Teleport(Away);
        host.Step(3);
        Assert.False(zone.IsInside);
        Assert.Equal(1, calls.Exits);
        int afterLeaving = calls.Inside;
        host.Step(10);
        Assert.Equal(afterLeaving, calls.Inside); // off the broadcast while empty
    }

    [Fact]
    public void A_second_register_replaces_the_first_callbacks()
    {
        using var host = Boot(out var scene, out var zone);
        var first = new Calls();
        var second = new Calls();
        zone.Register(first.OnInside, first.OnExit);
        zone.Register(second.OnInside, second.OnExit);

        scene.Teleport(ZoneAt);
        host.Step(5);
        scene.Teleport(Away);
        host.Step(3);

        Assert.Equal(0, first.Inside + first.Exits);
        Assert.True(second.Inside > 0);
        Assert.Equal(1, second.Exits);
    }

    [Fact]
    public void A_must_stop_zone_counts_the_player_only_while_it_stands_still()
    {
        using var host = Boot(out var scene, out var zone, mustStop: true);
        var calls = new Calls();
        zone.Register(calls.OnInside, calls.OnExit);
        // Starts 0.1 inside the edge at z = -9, which leaves 1.9 units of zone toward +z, so the
        // player is still inside after three moving frames.
        scene.Teleport(ZoneAt + new Vector3(0f, 0f, -0.9f));
        host.Steer(0f, 1f);
        host.Step(3);
        // The two members differ by more than case: isInside reports the bare overlap, while
        // IsInside also requires the player to stand still when mustStop is set.
        Assert.True(zone.isInside);
        Assert.False(zone.IsInside);
        Assert.Equal(0, calls.Inside);

        host.ReleaseStick();
        host.Step(3);
        Assert.True(zone.IsInside);
        Assert.True(calls.Inside > 0);
    }

    [Fact]
    public void The_drone_counts_for_pollers_only_and_the_player_leaving_still_clears_the_zone()
    {
        using var host = Boot(out var scene, out var zone, allowDrone: true);
        var calls = new Calls();
        zone.Register(calls.OnInside, calls.OnExit);

        var drone = Drone(host.World, ZoneAt + new Vector3(0f, 1f, 0f));
        host.Step(3);
        Assert.True(zone.IsInside);
        Assert.Equal(drone.Transform, zone.target);
        Assert.Equal(0, calls.Inside); // the drone does not start the callbacks

        scene.Teleport(ZoneAt);
        host.Step(3);
        Assert.True(calls.Inside > 0);
        scene.Teleport(Away);
        host.Step(3);

        Assert.Equal(1, calls.Exits);
        Assert.False(zone.IsInside); // even with the drone still inside
    }

    [Fact]
    public void A_zone_without_the_drone_switch_ignores_the_drone()
    {
        using var host = Boot(out _, out var zone);
        // The drone stands exactly where it was counted in the test above, so the switch alone
        // makes the difference.
        Drone(host.World, ZoneAt + new Vector3(0f, 1f, 0f));
        host.Step(3);
        Assert.False(zone.IsInside);
    }
}
