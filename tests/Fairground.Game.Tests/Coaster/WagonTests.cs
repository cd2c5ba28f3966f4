/*
 * Tests one wagon and the start lever in WagonScene, where nothing moves unless the test teleports
 * the player or advances the host's clock. A wagon can be repaired in two ways: by the player
 * standing in its zone, which fills brokenRatio, or by a call to Fix with a duration. Both must
 * end in a single onFixed. The other tests cover changing the wagon's model, its lean before a
 * breakdown, and how long the lever must be held.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

public sealed class WagonTests
{
    /// <summary>
    /// Separates the two callbacks: Fixed counts the wagon's own onFixed, Done the one handed to
    /// Fix by a repairer.
    /// </summary>
    private sealed class Count
    {
        public int Fixed, Done;
        public void OnFixed() => Fixed++;
        public void OnDone() => Done++;
    }

    // The player's repair fills at the repair table's first value: half a ring a second, a whole one in 2 s.
    private const float FullRepair = 2f;

    [Fact]
    public void A_player_who_walks_off_halfway_finishes_the_repair_from_half_when_back()
    {
        using var host = WagonScene.Boot(out var scene);
        var wagon = scene.Wagon;
        var count = new Count();
        wagon.onFixed = count.OnFixed;
        wagon.SetBroken(true);
        Assert.True(wagon.brokenEffect!.ActiveSelf);
        Assert.True(wagon.progress!.isActive);

        scene.Teleport(scene.AtWagon);
        host.Advance(FullRepair / 2f);
        scene.Teleport(WagonScene.Away);
        // Three seconds away is longer than a whole repair, so a ring that drained or kept filling
        // in the meantime would leave the range around one half.
        host.Advance(3f);
        Assert.InRange(wagon.brokenRatio, 0.45f, 0.55f);
        Assert.True(wagon.IsBroken);

        scene.Teleport(scene.AtWagon);
        // 0.9 s more brings the ring to about 0.95, just short of done, and the next 0.2 s takes
        // it past 1.
        host.Advance(FullRepair / 2f - 0.1f);
        Assert.True(wagon.IsBroken);
        host.Advance(0.2f);

        Assert.False(wagon.IsBroken);
        Assert.Equal(1, count.Fixed);
        Assert.Equal(0f, wagon.brokenRatio);
        Assert.False(wagon.brokenEffect.ActiveSelf);
        Assert.False(wagon.progress.isActive);
        // Time for another whole repair, to show that a player who stays put does not set off a
        // second report.
        host.Advance(FullRepair);
        Assert.Equal(1, count.Fixed);
    }

    [Fact]
    public void A_wagon_under_a_repairers_repair_ignores_the_player_beside_it_and_is_repaired_once()
    {
        using var host = WagonScene.Boot(out var scene);
        var wagon = scene.Wagon;
        var count = new Count();
        wagon.onFixed = count.OnFixed;
        wagon.SetBroken(true);
        // The player is put in the zone before Fix, but no time passes in between, so the player's
        // repair has no head start.
        scene.Teleport(scene.AtWagon);

        wagon.Fix(3f, count.OnDone);
        // Longer than the 2 s the player would need, so a brokenRatio of 0 shows that the player's
        // repair is held off and not merely slower.
        host.Advance(2.9f);
        Assert.Equal(0f, wagon.brokenRatio);
        Assert.True(wagon.IsBroken);
        Assert.True(wagon.isFixing);

        host.Advance(0.2f);
        Assert.False(wagon.IsBroken);
        Assert.False(wagon.isFixing);
        Assert.Equal(1, count.Fixed);
        Assert.Equal(1, count.Done);

        // The player still standing there has nothing left to repair.
        host.Advance(FullRepair + 0.5f);
        Assert.Equal(1, count.Fixed);
    }

    [Fact]
    public void A_new_model_replaces_the_old_one_and_its_warning_effect_starts_hidden()
    {
        using var host = WagonScene.Boot(out var scene);
        var wagon = scene.Wagon;
        var first = wagon.currentSkin!;
        var skin = host.World.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + "2")!;

        wagon.SetSkin(skin.back);
        // The old model is checked only after a step, which gives its removal time to take effect.
        host.Step();

        Assert.True(first.IsDestroyed);
        Assert.Single(wagon.trainPos!.Children);
        // The warning effect is taken from the new model's first child, so that child's place in
        // the model matters.
        Assert.Same(wagon.currentSkin!.Transform.GetChild(0).SceneObject, wagon.preBrokenEffect);
        Assert.False(wagon.preBrokenEffect!.ActiveSelf);
    }

    [Fact]
    public void The_model_a_wagon_already_wears_is_kept_with_its_warning_showing()
    {
        using var host = WagonScene.Boot(out var scene);
        var wagon = scene.Wagon;
        var skin = host.World.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + "2")!;
        // The scene starts the wagon in another model, so this call makes the change and the same
        // call further down is the one under test.
        wagon.SetSkin(skin.back);
        host.Step();
        var worn = wagon.currentSkin!;
        wagon.SetPreBrokenEffect(true);

        wagon.SetSkin(skin.back);
        host.Step();

        Assert.Same(worn, wagon.currentSkin);
        Assert.False(worn.IsDestroyed);
        // A rebuilt model would start with its warning hidden, so a warning still showing confirms
        // that the model was left alone.
        Assert.True(wagon.preBrokenEffect!.ActiveSelf);
    }

    [Fact]
    public void Leaning_over_and_back_returns_the_wagon_to_its_rest_rotation()
    {
        using var host = WagonScene.Boot(out var scene);
        var wagon = scene.Wagon;
        var rest = wagon.Rotation;

        wagon.SetPreBroken(true);
        host.Advance(0.4f);
        var tilted = MathEx.ToEuler(wagon.Rotation);
        // Both angles are wrapped because the same tilt may come back as -10 or as 350.
        Assert.Equal(MathEx.Wrap360(wagon.defaultRot.Z + Train.PreBrokenTilt), MathEx.Wrap360(tilted.Z), 1);

        wagon.SetPreBroken(false);
        host.Advance(0.4f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rest, wagon.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// In the third row the two holds add up to 0.3 s, which would fire if the first were
    /// remembered, so it must not fire.
    /// </summary>
    [Theory]
    // Seconds held, seconds away, seconds held again; whether the lever fires.
    [InlineData(0.25f, 0f, 0f, true)]
    [InlineData(0.15f, 0f, 0f, false)]
    [InlineData(0.15f, 0.5f, 0.15f, false)] // leaving starts the hold again from nothing
    [InlineData(0.15f, 0.5f, 0.25f, true)]
    public void An_armed_lever_fires_after_a_fifth_of_a_second_of_holding(float hold, float away, float again, bool fires)
    {
        using var host = WagonScene.Boot(out var scene);
        var lever = scene.Lever;
        int pulled = 0;
        lever.onActive = () => pulled++;
        lever.canActive = true;
        host.Step();
        Assert.True(lever.progress!.isActive); // the armed lever shows its ring to invite the player

        scene.Teleport(scene.AtLever);
        host.Advance(hold);
        if (away > 0f)
        {
            scene.Teleport(WagonScene.Away);
            host.Advance(away);
            scene.Teleport(scene.AtLever);
            host.Advance(again);
        }

        Assert.Equal(fires ? 1 : 0, pulled);
        // Firing disarms the lever, while a hold that was too short leaves it armed for the next
        // try.
        Assert.Equal(!fires, lever.canActive);
        if (!fires) return;
        host.Advance(1f);
        Assert.Equal(1, pulled); // pulling disarms it: standing on does not fire it again
        Assert.False(lever.progress.isActive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_unarmed_or_retired_lever_does_nothing_however_long_it_is_held(bool armed, bool auto)
    {
        using var host = WagonScene.Boot(out var scene);
        var lever = scene.Lever;
        int pulled = 0;
        lever.onActive = () => pulled++;
        lever.canActive = armed;
        // Comes after arming, so the second row shows that a retired lever stays silent even with
        // canActive set beforehand.
        if (auto) lever.SetActiveAuto();

        scene.Teleport(scene.AtLever);
        host.Advance(1f);

        Assert.Equal(0, pulled);
        Assert.False(lever.progress!.isActive);
    }
}
