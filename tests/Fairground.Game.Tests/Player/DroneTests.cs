/*
 * Follows a hired drone from the offer through its flight to the next offer, including a restart
 * in between. HireScene.Boot sets up the player, drone and offer, and scene.Offer.Create starts a
 * hire directly, without going through the button. Tests move time by stepping the host; the
 * restart test also moves a shared clock while no host is running, and carries the hire over in a
 * shared preference store.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Player;

public sealed class DroneTests
{
    // Well away from the player and the fixture's own pile, but within the drone's reach.
    private static readonly Vector3 Admitting = new(-12f, 0f, -14f);
    private static readonly Vector3 Barring = new(12f, 0f, -14f);

    private sealed class Calls
    {
        public int Inside;
        public void OnInside() => Inside++;
    }

    private static ArenaCollider Zone(World world, Vector3 at, bool allowDrone)
    {
        var obj = world.Create("Zone");
        obj.Transform.Position = at;
        obj.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) });
        return obj.Add(new ArenaCollider { allowDrone = allowDrone });
    }

    [Fact]
    public void The_drone_counts_in_zones_that_admit_it_never_calls_their_per_frame_callback_and_collects_only_those_piles()
    {
        // These are filled by the callback while Boot runs, so they may be read only after it has
        // returned.
        ArenaCollider admitting = null!, barring = null!;
        CashStorage barred = null!;
        using var host = HireScene.Boot(out var scene, extra: (world, _) =>
        {
            admitting = Zone(world, Admitting, allowDrone: true);
            barring = Zone(world, Barring, allowDrone: false);
            // The pile lies 6 units beyond the barring zone, at (12, 0, -8), and is barred by its
            // own switch rather than by that zone.
            barred = CashPileBuilder.Build(world, "Storage 8", Barring + new Vector3(0f, 0f, 6f), perRow: 3, rows: 2, allowDrone: false);
        });
        for (int i = 0; i < 5; i++)
        {
            scene.Player.Pile.Add();
            barred.Add();
        }
        var admitted = new Calls();
        var barredCalls = new Calls();
        admitting.Register(admitted.OnInside, null);
        barring.Register(barredCalls.OnInside, null);

        scene.Offer.Create();
        // The drone may only pass through the zone, so one frame inside is remembered, while the
        // barring zone has to read empty on each of the 300 frames.
        bool sawInside = false;
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Step();
            sawInside |= admitting.IsInside;
            Assert.False(barring.IsInside);
        }

        Assert.True(sawInside);
        Assert.Same(scene.Drone.Transform, admitting.target);
        Assert.Equal(0, admitted.Inside);
        Assert.Equal(0, barredCalls.Inside);
        Assert.Equal(0, scene.Player.Pile.Count);
        // Both piles started with five. Cash of 5 together with five left in the barred pile shows
        // that the money came from the player's pile alone.
        Assert.Equal(5, DataManager.Cash);
        Assert.Equal(5, barred.Count);
        Assert.True(scene.Drone.GetComponent<DroneLook>()!.Reached > 0); // the pulse showed it reaching the pile
    }

    [Fact]
    public void A_hire_flies_two_minutes_then_the_offer_comes_back_thirty_seconds_later()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        scene.Offer.Create();
        host.Step();
        Assert.True(scene.Drone.SceneObject.ActiveSelf);
        Assert.True(scene.Offer.ui!.ActiveSelf);
        Assert.False(scene.DroneButton.ActiveSelf);
        Assert.Equal("2:00", scene.Offer.text!.Text);

        // The label and the timer panel finish at the full duration, but the drone object is only
        // required to be gone a second later.
        host.Advance(DroneUI.Duration);
        Assert.Equal("0:00", scene.Offer.text!.Text);
        Assert.False(scene.Offer.ui!.ActiveSelf);
        host.Advance(1);
        Assert.False(scene.Drone.SceneObject.ActiveSelf);
        host.Advance(DroneUI.OfferHidden);
        Assert.True(scene.DroneButton.ActiveSelf);
        host.Advance(DroneUI.OfferShown);
        Assert.False(scene.DroneButton.ActiveSelf);
    }

    [Fact]
    public void The_first_offer_waits_for_the_unlock_and_then_stays_until_taken()
    {
        var price = HireScene.Price(120);
        using var host = HireScene.Boot(out var scene, dronePrice: price);
        host.Advance(DroneUI.OfferHidden + 5);
        Assert.False(scene.DroneButton.ActiveSelf);

        // The price is zeroed before onUnlock fires, so a listener that reads it sees the pad as
        // paid.
        price.Price = 0;
        price.onUnlock?.Invoke();
        Assert.True(scene.DroneButton.ActiveSelf);
        host.Advance(DroneUI.OfferShown + DroneUI.OfferHidden + 5);
        Assert.True(scene.DroneButton.ActiveSelf);
    }

    [Theory]
    [InlineData(30, true)]    // resumed with the drone beside the player and what was left
    [InlineData(150, false)]  // ran out while the game was closed: over at start, and the offer cycle runs again
    public void A_hire_survives_a_restart_for_the_time_it_had_left(int closedAfter, bool flyingAfterRestart)
    {
        // The store and the clock outlive the first host, which is what makes the second boot a
        // restart of the same game and not a new one.
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (var host = HireScene.Boot(out var scene, store, clock))
        {
            host.Step();
            scene.Offer.Create();
            host.Advance(10);
        }
        // Ten seconds were already played, so only the rest is added. In all, 30 of the 120
        // seconds leave 90, shown as 1:30, while 150 is past the end.
        clock.Advance(closedAfter - 10);

        using var again = HireScene.Boot(out var next, store, clock);
        again.Step();
        Assert.Equal(flyingAfterRestart, next.Offer.IsFlying);
        Assert.Equal(flyingAfterRestart, store.HasKey(DroneUI.Key));
        if (!flyingAfterRestart)
        {
            Assert.False(next.Offer.ui!.ActiveSelf);
            again.Advance(DroneUI.OfferHidden + 1);
            Assert.True(next.DroneButton.ActiveSelf);
            return;
        }
        Assert.True(next.Drone.SceneObject.ActiveSelf);
        Assert.Equal("1:30", next.Offer.text!.Text);
        var player = next.Player.Player.Transform;
        // Both positions are flattened because the drone flies above the ground; only its place at
        // the player's right-hand side matters.
        Assert.True(Vector3.Distance(MathEx.Flat(next.Drone.Transform.Position), MathEx.Flat(player.Position + player.Right * Drone.SideOffset)) < 1f);

        // One second more than the 90 left, so the resumed hire must end on its remaining time and
        // not on a fresh two minutes.
        again.Advance(91);
        Assert.False(next.Offer.IsFlying);
        Assert.False(store.HasKey(DroneUI.Key));
    }

    [Fact]
    public void Left_behind_it_chases_up_to_its_top_speed_and_near_the_player_slows_to_its_idle_speed()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        scene.Offer.Create();
        host.Step();

        // The player keeps well ahead of it for a while.
        void RunAway(double seconds)
        {
            // Puts the player 15 units from the drone again before each frame, so the gap never
            // closes and the drone keeps speeding up. Half a second is 30 frames and adds about 10
            // * 0.5 = 5 to the idle speed, the middle of the range checked below.
            for (int i = 0; i < seconds * 60; i++)
            {
                scene.Player.Teleport(MathEx.Flat(scene.Drone.Transform.Position) + new Vector3(15f, 0f, 0f));
                host.Step();
            }
        }
        RunAway(0.5);
        Assert.InRange(scene.Drone.speed, Drone.IdleSpeed + 4f, Drone.IdleSpeed + 6f); // 10 per second
        RunAway(3);
        Assert.Equal(DronePrefab.MaxSpeed, scene.Drone.speed, 0);

        // The slowing down is timed only once the drone is back within range, since the chase
        // itself can take a varying number of frames.
        host.RunUntil("the drone catches up", () => Vector3.Distance(MathEx.Flat(scene.Drone.Transform.Position),
            MathEx.Flat(scene.Player.Player.Transform.Position)) < DronePrefab.MaxRange, maxSeconds: 10);
        host.Advance(2);
        Assert.Equal(Drone.IdleSpeed, scene.Drone.speed, 0);
    }
}
