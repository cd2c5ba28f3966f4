/*
 * Plays the water machine lesson across three boots that share one preference store, so whatever
 * the second and third boots know comes from what the earlier ones saved. The first boot buys the
 * machine and stops after the cans are fetched, the second replays the lesson to its end, and the
 * third checks that it stays finished.
 */
using Fairground.Game.Tests.Stands;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Tutorial;

/// <summary>The water machine lesson: cans from their shelf into the machine, replayed after a restart until done.</summary>
public sealed class WaterLessonTests
{
    [Fact]
    public void The_lesson_points_at_the_cans_then_the_machine_and_a_restart_before_the_end_plays_it_again()
    {
        var store = StandPark.Store();
        // Both keys are zeroed before the first boot, so the lesson is still to do and the machine
        // is still locked.
        store.SetInt(Game.Tutorial.IsDoneTutorialVendingKey, 0);
        store.SetInt(nameof(WaterMachineRoom) + Room.UnlockKeySuffix, 0);

        using (var host = StandPark.Boot(out var park, store))
        {
            var tutorial = park.Tutorial;
            var machine = host.Stand<WaterMachineRoom>();
            Assert.Equal(0, tutorial.VendingStep);
            // Calls the unlock callback directly, so no cash is needed.
            machine.priceData!.onUnlock!(); // bought
            host.Advance(Game.Tutorial.VendingDelay + 0.2);
            Assert.Equal(2, tutorial.VendingStep);
            Assert.Equal(tutorial.waterPoint[0].Position, tutorial.arrow!.Position);

            host.Stand(park, host.ShelfZone(ItemType.Can));
            host.Stand(park, StandPark.Away);
            Assert.Equal(3, tutorial.VendingStep);
            Assert.Equal(tutorial.waterPoint[1].Position, tutorial.arrow.Position);
        }

        // Closed with cans in hand: the hands are empty again and the lesson starts over.
        using (var host = StandPark.Boot(out var park, store))
        {
            var tutorial = park.Tutorial;
            // Nothing is bought in this boot, yet the same delay leads back to step 2.
            host.Advance(Game.Tutorial.VendingDelay + 0.2);
            Assert.Equal(2, tutorial.VendingStep);
            Assert.Equal(tutorial.waterPoint[0].Position, tutorial.arrow!.Position);

            host.Stand(park, host.ShelfZone(ItemType.Can));
            host.Advance(0.6);
            host.Stand(park, StandPark.PadOf(host.Stand<WaterMachineRoom>()).Transform.Position);
            host.RunUntil("a can shows in the machine", () => tutorial.VendingStep == 4, maxSeconds: 5);
            Assert.False(tutorial.arrow.SceneObject.ActiveSelf);
            Assert.True(Game.Tutorial.IsDoneTutorialVending);
        }

        using (var host = StandPark.Boot(out var park, store))
        {
            // Waits past the delay, so a step of 0 means the lesson did not start, not that it is
            // pending.
            host.Advance(Game.Tutorial.VendingDelay + 1);
            Assert.Equal(0, park.Tutorial.VendingStep);
        }
    }
}
