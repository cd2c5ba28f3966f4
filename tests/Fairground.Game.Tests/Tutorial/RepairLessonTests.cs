/*
 * Lets a bot play until a wagon breaks, then checks that the tutorial's arrow marks the wagon
 * until the repair. A second boot on the same store waits for another breakdown and expects no
 * arrow.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Tutorial;

public sealed class RepairLessonTests
{
    [Fact]
    public void First_breakdown_points_at_the_wagon_until_it_is_repaired_and_never_again()
    {
        var store = new MemoryPreferenceStore();
        using (var host = ParkHost.Boot(out var park, store, frame: 1f / 30f))
        {
            var bot = AutoplayBot.Attach(host.World);
            var coaster = park.Coaster.Room;
            host.RunUntil("a wagon breaks", coaster.IsBroken, maxSeconds: 900);
            // Stops the bot and lets go of the stick, so nobody repairs the wagon during the three
            // seconds the arrow has to appear.
            bot.SceneObject.SetActive(false);
            host.ReleaseStick();
            host.Advance(3);

            var arrow = park.Tutorial.arrow!;
            Assert.True(arrow.SceneObject.ActiveSelf);
            Assert.True(coaster.TryGetBrokenPos(out var at, out _));
            Assert.True(System.Numerics.Vector3.Distance(at + Game.Tutorial.FixArrowOffset, arrow.Position) < 0.01f);
            Assert.False(Game.Tutorial.IsDoneTutorialFix);

            bot.SceneObject.SetActive(true);
            host.RunUntil("the wagon is repaired", () => !coaster.IsBroken(), maxSeconds: 60);
            // One step for the tutorial to notice the repair, hide the arrow and set its flag.
            host.Step();
            Assert.False(arrow.SceneObject.ActiveSelf);
            Assert.True(Game.Tutorial.IsDoneTutorialFix);
        }

        using var again = ParkHost.Boot(out var restarted, store, frame: 1f / 30f);
        var next = AutoplayBot.Attach(again.World);
        again.RunUntil("a wagon breaks again", restarted.Coaster.Room.IsBroken, maxSeconds: 900);
        next.SceneObject.SetActive(false);
        again.ReleaseStick();
        // The same wait as in the first run, where the arrow did show by then.
        again.Advance(3);
        Assert.False(restarted.Tutorial.arrow!.SceneObject.ActiveSelf);
    }
}
