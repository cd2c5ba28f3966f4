/*
 * Checks the sounds and floating words that answer the player's or a repairer's work on the
 * coaster. Each test builds an ActionCue through the scene's extra hook, brings about a repair or
 * a lever pull, and then reads the names recorded by the silent audio backend and the cue's world
 * labels. Counts are taken before the action and compared after it, so cues from the set-up don't
 * matter.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

public sealed class CoasterCueTests
{
    private static int Fixes(SimHost host) => ((SilentAudioBackend)host.World.Audio).Played.Count(name => name == "fix");

    // The coaster with wagon 0 broken and the park's cue watching it; with a repairer hired when asked. The staff
    // schedule is given a period far beyond the test so nobody falls asleep.
    private static SimHost Boot(out CoasterScene scene, out ActionCue cue, bool repairer)
    {
        var store = new MemoryPreferenceStore();
        // An entry of 0 is a broken wagon; the two wagons at 3 still have runs left.
        store.SetString("TrainRoom_broken_list", "[0,3,3]");
        ActionCue? made = null;
        Repairer? fixer = null;
        // The hook runs while the scene is being created, so made and fixer are already set when
        // Boot returns.
        var host = CoasterScene.Boot(out scene, store: store, extra: (world, s) =>
        {
            made = ActionCueBuilder.Build(world, world.Create("Cues"));
            if (!repairer) return;
            var home = world.Create("Home");
            home.Transform.Position = new Vector3(-6f, 0f, -9f);
            fixer = StaffBuilder.Build(world, "Repairer", home.Transform.Position, 90f, StaffFigure.Repairer, new Repairer
            {
                priceData = new PriceData { name = "Repairer", key = "TSTCUER1", defaultValue = 10 },
                begin = home.Transform,
                speed = RoomsContent.Table(world, "RepairerUpgradeSpeedPath"),
                cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairPath"),
            });
            var manager = world.Create("StaffManager").Add(new StaffManager { allStaff = [fixer] });
            // The staff manager has to enter the list here, ahead of Unlocks, because the scene
            // hands the list to the game manager right after this hook.
            s.Managers.Insert(s.Managers.IndexOf(s.Rooms.Unlocks), manager);
        });
        cue = made!;
        if (fixer != null)
        {
            var schedule = host.World.FindObjectOfType<StaffManager>()!;
            schedule.isSleep = false;
            // Active is called last, on a repairer that is awake and whose price is already down
            // to 0; a sleeping one would ignore the broken wagon.
            if (fixer.isSleep) fixer.Wakeup();
            schedule._localCd!.rate = schedule._localCd.cd = 10000f;
            fixer.priceData!.Price = 0;
            fixer.Active();
        }
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repair_by_the_player_or_a_repairer_rings_once_and_says_so_over_the_wagon(bool byRepairer)
    {
        using var host = Boot(out var scene, out var cue, byRepairer);
        var wagon = scene.Room.trains[0];
        Assert.True(wagon.IsBroken);
        host.Step();
        // Taken after one step, so that labels started by the boot itself are not counted as the
        // repair's.
        int started = cue.world!.Started;

        // With a repairer hired the player stays at the spawn point, so the repair can only be the
        // repairer's.
        if (!byRepairer) scene.Teleport(scene.AtWagon(0));
        host.RunUntil("wagon 0 mended", () => !wagon.IsBroken, 30);
        // Gives the cue a frame to react after the wagon's state has changed.
        host.Step();

        Assert.Equal(1, Fixes(host));
        Assert.Equal(started + 1, cue.world.Started);
        Assert.Equal(ActionCue.FixedWord, cue.world.Newest!.Text);
    }

    [Fact]
    public void The_player_pulling_the_lever_is_cheered_with_a_click_and_a_word()
    {
        ActionCue? cue = null;
        using var host = CoasterScene.Boot(out var scene, wagons: 2, auto: false, extra: (world, s) => cue = ActionCueBuilder.Build(world, world.Create("Cues")));
        var lever = scene.Coaster.Lever;
        scene.Visitor();
        scene.Visitor();
        host.RunUntil("the lever is armed", () => lever.canActive, 40);
        // Clicks made while the riders boarded are counted first, so the lever must add exactly
        // one.
        int clicks = ((SilentAudioBackend)host.World.Audio).Played.Count(name => name == "click");

        scene.Teleport(scene.AtLever);
        host.RunUntil("the run starts", () => scene.Room.isStart, 1);
        host.Step();

        Assert.Equal(clicks + 1, ((SilentAudioBackend)host.World.Audio).Played.Count(name => name == "click"));
        // Looks through the whole label list, not just the newest, and wants a scale above zero so
        // that a label shrunk to nothing doesn't pass.
        Assert.Contains(cue!.world!.labels, label => label.Text == ActionCue.LeverWord && label.Transform.LocalScale.X > 0f);
    }
}
