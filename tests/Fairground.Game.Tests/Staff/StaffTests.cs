/*
 * Runs the two hired staff members through simulated time in the coaster scene: hiring, the sleep
 * schedule, waking, walking and the figure's pose. Boot adds the controller, the receptionist and
 * their manager to the scene and hands them back as a Crew, with prices that say who is hired. A
 * test then changes a price, calls a staff method or moves the player, advances the host and reads
 * the state. ControllerAsleep builds on Boot by trying seeds until the first draw hits the
 * controller. The test that receives a host disposes it.
 */
using System.Numerics;
using Fairground.Game.Tests.Coaster;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Staff;

public sealed class StaffTests
{
    /// <summary>
    /// Shared by the builder and the waking test, which puts the player on this very spot to touch
    /// the controller.
    /// </summary>
    private static readonly Vector3 ControllerAt = new(5f, 0f, -3f);
    private static readonly Vector3 ReceptionistAt = new(-12f, 0f, -8f);

    /// <summary>
    /// Keeps the prices next to the staff because the hiring test sets a price to 0 and raises its
    /// onUnlock by hand.
    /// </summary>
    private sealed record Crew(StaffManager Manager, ControllerStaff Controller, Receptionist Receptionist, PriceData ControllerPrice, PriceData ReceptionistPrice);

    // The coaster scene with two staff members on their own prices (paid or not) and the staff registry.
    private static SimHost Boot(out CoasterScene scene, out Crew crew, bool controllerPaid, bool receptionistPaid, IPreferenceStore? store = null, int seed = 1)
    {
        // C# does not let a lambda use an out parameter, so the callback fills this local and crew
        // is assigned from it afterwards.
        Crew? made = null;
        var host = CoasterScene.Boot(out scene, wagons: 2, auto: false, store: store, seed: seed, extra: (world, s) =>
        {
            var controllerPrice = new PriceData { name = "Controller", key = "TSTCTRL1", defaultValue = 50 };
            var receptionistPrice = new PriceData { name = "Receptionist", key = "TSTRECP1", defaultValue = 80 };
            // A price of 0 means paid, so the member is at work from the start. The key check
            // keeps a price already saved in the given store from being overwritten, which matters
            // when a second boot shares the store of the first.
            if (controllerPaid && !world.Store.HasKey(controllerPrice.PriceKey)) controllerPrice.Price = 0;
            if (receptionistPaid && !world.Store.HasKey(receptionistPrice.PriceKey)) receptionistPrice.Price = 0;
            var controller = StaffBuilder.Build(world, "ControllerStaff", ControllerAt, 90f, StaffFigure.Controller, new ControllerStaff { priceData = controllerPrice });
            var receptionist = StaffBuilder.Build(world, "Receptionist", ReceptionistAt, 90f, StaffFigure.Receptionist, new Receptionist { priceData = receptionistPrice });
            var manager = world.Create("StaffManager").Add(new StaffManager { allStaff = [controller, receptionist] });
            // Goes in directly ahead of Unlocks and pushes it one place back, so a walk through
            // the list in order reaches the staff first.
            s.Managers.Insert(s.Managers.IndexOf(s.Rooms.Unlocks), manager);
            made = new Crew(manager, controller, receptionist, controllerPrice, receptionistPrice);
        });
        // Holds only because the callback has run by the time CoasterScene.Boot returns.
        crew = made!;
        return host;
    }

    [Fact]
    public void Staff_paid_for_before_are_at_work_from_the_start_and_the_others_are_hired_when_their_pad_is_paid()
    {
        using var host = Boot(out var scene, out var crew, controllerPaid: true, receptionistPaid: false);

        Assert.True(crew.Controller.IsActive);
        Assert.True(crew.Controller.SceneObject.ActiveSelf);
        Assert.True(scene.Room.isAuto); // the hired controller runs the coaster
        Assert.False(crew.Receptionist.IsActive);
        Assert.False(crew.Receptionist.SceneObject.ActiveSelf);

        // Setting the price does not hire by itself here; the test raises onUnlock as well, and
        // the hiring follows within the three seconds allowed below.
        crew.ReceptionistPrice.Price = 0;
        crew.ReceptionistPrice.onUnlock?.Invoke();
        Assert.False(crew.Receptionist.IsActive); // the camera flies there first
        host.RunUntil("the receptionist is hired mid-visit", () => crew.Receptionist.IsActive, 3);
        Assert.True(crew.Receptionist.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_sleep_schedule_puts_one_hired_member_to_sleep_at_a_time_and_wakes_it_at_the_next_firing()
    {
        // Over many seeds the first draw falls on each of the two; the unhired one never sleeps.
        for (int seed = 1; seed <= 8; seed++)
        {
            // Scoped to the loop body, so each seed's host is disposed before the next boots, also
            // when the loop continues early.
            using var host = Boot(out _, out var crew, controllerPaid: true, receptionistPaid: false, seed: seed);
            var manager = crew.Manager;
            // The period differs from seed to seed within 40 to 80 seconds, so it is read from the
            // running countdown and used below to reach the next firing.
            float period = manager._localCd!.cd;
            Assert.InRange(period, 40f, 80f);
            Assert.False(crew.Receptionist.isSleep);

            // Counts sleepers as 0, 1 or 2. Matching it to the manager's flag rules out two at
            // once, and also a flag that is set while nobody sleeps.
            int asleep = (crew.Controller.isSleep ? 1 : 0) + (crew.Receptionist.isSleep ? 1 : 0);
            Assert.Equal(manager.isSleep ? 1 : 0, asleep);
            if (!manager.isSleep) continue; // the draw hit the receptionist, who is not hired: nobody sleeps

            Assert.Same(crew.Controller, manager.staffSleep);
            // The extra 0.1 s carries the clock just past the firing. That firing only wakes: the
            // manager's flag is down afterwards, so no new sleeper was drawn in the same go.
            host.Advance(period + 0.1f);
            Assert.False(crew.Controller.isSleep);
            Assert.False(manager.isSleep);
        }
    }

    // A game whose first draw puts the controller to sleep.
    private static SimHost ControllerAsleep(out Crew crew)
    {
        // The loop has no end condition of its own. Seeds that miss are disposed and skipped, and
        // the assertion stops the search when seed 40 misses too. The host that hits is returned
        // undisposed, so the caller must dispose it.
        for (int seed = 1; ; seed++)
        {
            var host = Boot(out _, out crew, controllerPaid: true, receptionistPaid: true, seed: seed);
            if (crew.Controller.isSleep) return host;
            host.Dispose();
            Assert.True(seed < 40, "no seed puts the controller to sleep first");
        }
    }

    [Fact]
    public void Walking_into_a_sleeper_wakes_it_cross_and_the_next_firing_draws_a_new_sleeper()
    {
        using var host = ControllerAsleep(out var scene);
        Assert.True(scene.Controller.isSleep);
        host.Advance(0.5f);
        Assert.Equal(EmojiManager.EmojiType.Sleep, scene.Controller.emoji!.CurrentType);

        // Moves the body rather than the transform, so that the physics meets the contact during
        // the steps that follow.
        host.World.FindObjectOfType<Character>()!.GetComponent<Rigidbody>()!.Position = ControllerAt;
        host.Step(3);
        Assert.False(scene.Controller.isSleep);
        Assert.False(scene.Manager.isSleep);
        Assert.Equal(EmojiManager.EmojiType.Angry, scene.Controller.emoji.CurrentType);

        // The next firing draws again rather than waking: somebody may be asleep again straight after it.
        host.Advance(scene.Manager._localCd!.cd + 0.1f);
        // Both members are hired, so the draw may pick either one. The test therefore checks only
        // that the manager's flag agrees with the pair, whichever way the draw went.
        Assert.Equal(scene.Manager.isSleep, scene.Controller.isSleep || scene.Receptionist.isSleep);
    }

    [Fact]
    public void A_sleeper_shows_a_fresh_sleep_bubble_every_three_seconds_until_woken()
    {
        using var host = Boot(out _, out var crew, controllerPaid: true, receptionistPaid: true);
        var controller = crew.Controller;
        // The draw at the start may already have put the controller to sleep. Waking it first
        // makes the Sleep below begin a new cycle, from which the times in this test are counted.
        if (controller.isSleep) controller.Wakeup();
        controller.Sleep();
        host.Step();
        Assert.True(controller.emoji!.currentEmoji!.ActiveSelf);
        // One step plus 2.7 s stays short of the three-second repeat, so the first bubble has gone
        // and no second one has come. Another 0.5 s makes about 3.2 s, just past the repeat.
        host.Advance(2.7f);
        Assert.False(controller.emoji.currentEmoji!.ActiveSelf); // a bubble lasts a moment
        host.Advance(0.5f);
        Assert.Equal(EmojiManager.EmojiType.Sleep, controller.emoji.CurrentType);
        Assert.True(controller.emoji.currentEmoji!.ActiveSelf); // and a new one comes up

        controller.Wakeup();
        // Four seconds is longer than one repeat, so a bubble timer still running after the waking
        // would have put Sleep back over Angry.
        host.Advance(4f);
        Assert.Equal(EmojiManager.EmojiType.Angry, controller.emoji.CurrentType);
    }

    [Fact]
    public void A_walk_to_a_point_far_off_the_walkable_ground_fails_with_a_log_line()
    {
        using var host = Boot(out _, out var crew, controllerPaid: true, receptionistPaid: true);
        var movement = crew.Controller.GetComponent<StaffMovement>()!;
        bool arrived = false, failed = false;

        // Both callbacks are recorded, so the test shows that the failure is reported and also
        // that arrival is not reported along with it.
        movement.FindPos(new Vector3(200f, 0f, 200f), StaffMovement.AnimationType.Normal, () => arrived = true, () => failed = true);
        host.Advance(1f);

        Assert.True(failed);
        Assert.False(arrived);
        Assert.True(host.Log.Contains("Find Pos Fail"));
    }

    [Fact]
    public void The_figure_sleeps_standing_with_a_zzz_over_its_head_and_loses_it_on_waking()
    {
        using var host = Boot(out _, out var crew, controllerPaid: true, receptionistPaid: true);
        var movement = crew.Controller.GetComponent<StaffMovement>()!;
        var pose = crew.Controller.GetComponentInChildren<StaffPose>()!;

        // Calls the movement directly instead of Sleep, so the test covers just the link from
        // animation type to pose. The two steps give the pose time to follow.
        movement.SetIdleAnim(StaffMovement.AnimationType.Sleep);
        host.Step(2);
        Assert.True(pose.zzz!.SceneObject.ActiveSelf);

        movement.SetRunAnim(StaffMovement.AnimationType.Normal);
        host.Step(2);
        Assert.False(pose.zzz.SceneObject.ActiveSelf);
    }
}
