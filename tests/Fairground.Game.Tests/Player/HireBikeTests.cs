/*
 * Follows the bike hire from standing in its zone, through the rewarded ad and the ride, to the
 * bike being put away, a restart or a damaged save. Tests about the zone and the ad use
 * StandInZone; those about the ride itself call scene.Hire.AddBike to skip both. A running hire
 * keeps a key in the preference store and removes it when it ends, so the key is checked alongside
 * the visible state. The last test covers saved drone hires as well, because both kinds must treat
 * a bad save alike.
 */
using System.Globalization;
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Player;

public sealed class HireBikeTests
{
    /// <summary>
    /// The flag is needed besides the object, because a bike outlives its hire: it is switched off
    /// but not destroyed, ready for the next one.
    /// </summary>
    private static bool Riding(HireScene scene) => scene.Movement.hasBike && scene.Movement.bike != null && !scene.Movement.bike.IsDestroyed;

    /// <summary>
    /// Counts only the ads shown for this placement, so ads from other parts of the scene cannot
    /// disturb the result.
    /// </summary>
    private static int BikeAds(HireScene scene) => scene.Player.Ads.Shown.Count(s => s.Placement == HireBike.Placement);

    [Fact]
    public void A_second_in_the_zone_asks_for_one_ad_and_its_reward_puts_the_player_on_the_authored_bike()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        Assert.True(scene.BikeButton.ActiveSelf);

        // Half of the required second: the ring is filling, but no ad may have been asked for yet.
        scene.StandInZone(host, 0.5);
        Assert.Equal(0, BikeAds(scene));
        Assert.True(scene.Hire.progress!.isActive);
        host.RunUntil("the bike is hired", () => Riding(scene), maxSeconds: 1);
        host.Step();

        Assert.Equal(1, BikeAds(scene));
        var bike = scene.Movement.bike!;
        Assert.Same(scene.Player.Player.Transform, bike.Transform.Parent);
        var ik = scene.Movement.bikeIk!;
        Assert.True(ik.ikActive);
        // The rider's legs are tied to this bike's own pedals, banDap1 on the right and banDap2 on
        // the left; swapped, the legs would cross.
        Assert.Same(bike.banDap1, ik.rightLeg);
        Assert.Same(bike.banDap2, ik.leftLeg);
        // The hire point steps aside for the hire, and the screen shows the time left in the button's place.
        Assert.False(scene.Hire.SceneObject.ActiveSelf);
        Assert.False(scene.BikeButton.ActiveSelf);
        Assert.True(scene.Hire.ui!.ActiveSelf);
        Assert.Equal("3:00", scene.Hire.text!.Text);
        Assert.True(host.Store.HasKey(HireBike.Key));
    }

    [Fact]
    public void A_hire_that_runs_out_puts_the_bike_away_and_the_next_hire_rides_the_same_bike()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        scene.Hire.AddBike();
        host.Step();
        var first = scene.Movement.bike!;

        // The extra second takes the clock past the end, so the check does not hang on the exact
        // frame in which the hire expires.
        host.Advance(HireBike.Duration + 1);
        Assert.False(Riding(scene));
        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(scene.Hire.canClaim);
        Assert.True(scene.Hire.SceneObject.ActiveSelf);

        scene.Hire.AddBike();
        host.Step();
        Assert.True(Riding(scene));
        Assert.Same(first, scene.Movement.bike);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(scene.Movement.bikeIk!.ikActive);
    }

    [Fact]
    public void Leaving_before_the_second_is_up_empties_the_ring_and_asks_for_nothing()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        scene.StandInZone(host, 0.7);
        scene.Player.Teleport(Vector3.Zero);
        host.Step(3);
        Assert.False(scene.Hire.progress!.isActive);
        Assert.Equal(0f, scene.Hire.currentRatio);

        // Two stays of 0.7 seconds make 1.4, more than the one second required. An ad would appear
        // here if the first stay had not been wiped on leaving.
        scene.StandInZone(host, 0.7);
        Assert.Equal(0, BikeAds(scene));
        Assert.False(Riding(scene));
    }

    [Fact]
    public void An_ad_closed_early_gives_no_bike_and_no_second_offer_this_run()
    {
        using var host = HireScene.Boot(out var scene);
        scene.Player.Ads.WatchToEnd = false;
        host.Step();
        // Five seconds is several times the wait, so a zone that asked again after the closed ad
        // would push the count above one.
        scene.StandInZone(host, 5);

        Assert.Equal(1, BikeAds(scene));
        Assert.False(Riding(scene));
        Assert.False(scene.Hire.canClaim);
        Assert.False(host.Store.HasKey(HireBike.Key));
    }

    [Fact]
    public void On_the_hired_bike_the_rider_goes_half_again_as_fast_raised_on_the_saddle_with_the_feet_on_the_pedals()
    {
        using var host = HireScene.Boot(out var scene);
        host.Step();
        scene.Hire.AddBike();
        var t = scene.Player.Player.Transform;
        scene.Player.Teleport(Vector3.Zero);
        // Two frames let the mount and the teleport settle before the start position and wheel
        // angle are read.
        host.Step(2);
        var wheels = scene.Movement.bike!.GetComponent<BikeWheels>()!;
        var start = t.Position;
        float turned = wheels.Angle;

        host.Steer(-1f, 0f); // away from the walls, toward open ground
        host.Advance(0.5);

        float moved = MathEx.Flat(t.Position - start).Length();
        // Half a second at full bike speed would cover 0.5 of speed times factor. The range from
        // 0.45 to 0.52 allows some loss while starting and a frame of rounding.
        Assert.InRange(moved, PlayerPrefab.WalkSpeed * Movement.BikeFactor * 0.45f, PlayerPrefab.WalkSpeed * Movement.BikeFactor * 0.52f);
        Assert.Equal(Movement.BikeHeight, t.Position.Y, 3);
        Assert.NotEqual(turned, wheels.Angle);

        // Each leg points at its pedal, and the pedal lies within a leg's length of the hip.
        var pose = scene.Player.Player.GetComponentInChildren<FigurePose>()!;
        foreach (var (leg, pedal) in new[] { (pose.legRight!, scene.Movement.bike!.banDap1!), (pose.legLeft!, scene.Movement.bike!.banDap2!) })
        {
            // A leg hangs along its local -y. A dot product above 0.99 means it points within
            // about 8 degrees of the pedal.
            var down = Vector3.Normalize(Vector3.Transform(-Vector3.UnitY, leg.Rotation));
            var toPedal = pedal.Position - leg.Position;
            Assert.True(Vector3.Dot(down, Vector3.Normalize(toPedal)) > 0.99f, $"{leg.SceneObject.Name} points {down}, its pedal lies {toPedal}");
            Assert.InRange(toPedal.Length(), CharacterFigure.HipHeight * 0.6f, CharacterFigure.HipHeight * 1.15f);
        }

        host.ReleaseStick();
        // Three frames let the rider come to rest before the wheel angle is read again; otherwise
        // the last bit of rolling would count as movement.
        host.Step(3);
        turned = wheels.Angle;
        host.Advance(0.5);
        Assert.Equal(turned, wheels.Angle); // a bike standing still does not roll
    }

    [Theory]
    [InlineData(100, true, "1:20")]  // resumed at once with what was left
    [InlineData(200, false, null)]   // ran out while the game was closed: given and taken back at start
    public void A_hire_survives_a_restart_for_the_time_it_had_left(int closedAfter, bool ridingAfterRestart, string? label)
    {
        // Both objects are passed to the two boots: the store carries the saved hire and the clock
        // tells how long the game was closed.
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (var host = HireScene.Boot(out var scene, store, clock))
        {
            host.Step();
            scene.Hire.AddBike();
            host.Advance(10);
        }
        // With the ten seconds already played this makes 100 or 200 seconds since the hire. Of 180
        // seconds, 100 leave 80, shown as 1:20, and 200 leave nothing.
        clock.Advance(closedAfter - 10);

        using var again = HireScene.Boot(out var next, store, clock);
        again.Step();
        Assert.Equal(ridingAfterRestart, Riding(next));
        Assert.Equal(!ridingAfterRestart, next.Hire.SceneObject.ActiveSelf);
        Assert.Equal(!ridingAfterRestart, next.BikeButton.ActiveSelf);
        Assert.Equal(!ridingAfterRestart, next.Hire.canClaim);
        if (label != null) Assert.Equal(label, next.Hire.text!.Text);
        if (!ridingAfterRestart)
        {
            Assert.False(store.HasKey(HireBike.Key));
            return;
        }

        // One second more than the 80 that were left, so a hire restarted at its full three
        // minutes would still be running and fail here.
        again.Advance(81);
        Assert.False(Riding(next));
        Assert.True(next.Hire.canClaim);
        Assert.True(next.Hire.SceneObject.ActiveSelf);
        Assert.True(next.BikeButton.ActiveSelf);
        Assert.False(next.Hire.ui!.ActiveSelf);
        Assert.Equal("0:00", next.Hire.text!.Text);
        Assert.False(store.HasKey(HireBike.Key));
    }

    [Fact]
    public void A_locked_hire_point_waits_for_its_pad_and_then_offers_the_bike()
    {
        var price = HireScene.Price(250);
        using var host = HireScene.Boot(out var scene, bikePrice: price);
        host.Step();
        Assert.False(scene.Hire.SceneObject.ActiveSelf);
        Assert.False(scene.BikeButton.ActiveSelf);

        // The order matters: the price must already read 0 when onUnlock tells its listeners that
        // the pad is paid.
        price.Price = 0;
        price.onUnlock?.Invoke();
        host.Step();
        Assert.True(scene.Hire.SceneObject.ActiveSelf);
        Assert.True(scene.BikeButton.ActiveSelf);
        scene.StandInZone(host, 1.5);
        Assert.True(Riding(scene));
    }

    public static TheoryData<string, string, bool, string> BadSaves()
    {
        // A well-formed moment in the form DateTime.ToBinary gives, more than four years ahead of
        // the clock the test below starts with.
        long yearsAhead = new DateTime(2031, 6, 1, 0, 0, 0, DateTimeKind.Local).ToBinary();
        // The rows fail in different ways: text that is no number, a number too large for a long,
        // a long whose ticks lie beyond what DateTime can hold. The two moments far ahead are
        // readable, so they run, but cut to one full hire.
        return new()
        {
            // Which hire, what the store holds, whether a hire runs after the start, the time it shows.
            { HireBike.Key, "yesterday", false, "" },
            { HireBike.Key, "99999999999999999999999", false, "" },
            { HireBike.Key, long.MaxValue.ToString(CultureInfo.InvariantCulture), false, "" },
            { HireBike.Key, yearsAhead.ToString(CultureInfo.InvariantCulture), true, "3:00" },
            { DroneUI.Key, "", false, "" },
            { DroneUI.Key, "12:00", false, "" },
            { DroneUI.Key, yearsAhead.ToString(CultureInfo.InvariantCulture), true, "2:00" },
        };
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_saved_hire_that_is_no_moment_is_dropped_and_one_years_ahead_runs_its_full_length(string key, string stored, bool runs, string label)
    {
        var store = new MemoryPreferenceStore();
        // The bad value has to be in the store before Boot, since a saved hire is picked up at
        // start.
        store.SetString(key, stored);
        using var host = HireScene.Boot(out var scene, store, new VirtualClock(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Local)));
        host.Step();

        bool bike = key == HireBike.Key;
        Assert.Equal(runs, bike ? Riding(scene) : scene.Offer.IsFlying);
        Assert.Equal(runs, store.HasKey(key));
        // The log must name the key in both cases, whether the save was dropped or cut to length.
        Assert.Contains(host.Log.Lines, l => l.Contains($"\"{key}\""));
        var text = (bike ? scene.Hire.text : scene.Offer.text)!.Text;
        if (runs) Assert.Equal(label, text);
        // A minus sign would mean that a time already past or out of range had reached the label.
        Assert.DoesNotContain("-", text);

        if (!runs)
        {
            // Nothing running: the hire point or the offer is there for a fresh hire.
            if (bike) Assert.True(scene.Hire.canClaim);
            return;
        }
        // One full length and a second later the hire must be over. If the years ahead had been
        // taken at face value, it would still be running.
        host.Advance(bike ? HireBike.Duration + 1 : DroneUI.Duration + 1);
        Assert.False(store.HasKey(key));
        Assert.False(bike ? Riding(scene) : scene.Offer.IsFlying);
    }
}
