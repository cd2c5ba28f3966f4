/*
 * Checks the cash machine: standing in its zone for about a second asks for an ad, and an ad
 * watched to its end throws the stored sum onto the machine's own pile. Boot puts the sum into the
 * preference store and builds the machine into a player scene. The tests then move the player, let
 * time pass and steer the scene's fake ad service, which records each ad shown by placement.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Cash;

public sealed class AtmTests
{
    private const string AtmPile = "Storage 8";
    private static readonly Vector3 AtmAt = new(4f, 0f, -6f);

    /// <summary>
    /// The sum must be in the store before the scene boots, because the machine is built during the
    /// boot and takes its value from there. The callback hands the machine out through a local, as
    /// a lambda cannot assign an out parameter.
    /// </summary>
    private static SimHost Boot(out PlayerScene scene, out ATM atm, int sum)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(ATM.AtmCashValueKey, sum);
        ATM? made = null;
        var host = PlayerScene.Boot(out scene, store: store, extra: (world, s) => made = AtmBuilder.Build(world, AtmAt, 0f, AtmPile, s.Hud.Labels));
        atm = made!;
        return host;
    }

    private static int AtmAds(PlayerScene scene) => scene.Ads.Shown.Count(s => s.Placement == ATM.Placement);

    [Fact]
    public void Standing_at_the_atm_for_a_second_asks_for_one_ad_whose_reward_fills_its_pile()
    {
        using var host = Boot(out var scene, out var atm, 12);
        // Holds the ad open until FinishShow, so the test can stay in the zone while it is
        // showing.
        scene.Ads.CloseAtOnce = false;
        scene.Teleport(atm.arenaCollider!.Transform.Position);

        // The two waits sit on either side of the one-second mark: nothing is asked at 0.8, and
        // one ad has been asked for by 1.1.
        host.Advance(0.8);
        Assert.Equal(0, AtmAds(scene));
        Assert.True(atm.progress!.isActive);
        host.Advance(0.3);
        Assert.Equal(1, AtmAds(scene));
        Assert.False(atm.progress.isActive);

        host.Advance(3); // staying on does not ask again
        scene.Ads.FinishShow(watchedToEnd: true);
        Assert.Equal(1, AtmAds(scene));
        Assert.Equal(12, atm.cashStorage!.cashes.Count);
        Assert.Equal(12, host.Store.GetInt(AtmPile, 0));

        scene.Teleport(new Vector3(0f, 0f, -1f)); // step away and come back
        host.Step(3);
        scene.Teleport(atm.arenaCollider.Transform.Position);
        host.Advance(1.1);
        Assert.Equal(2, AtmAds(scene));
    }

    [Fact]
    public void An_ad_closed_early_throws_nothing()
    {
        using var host = Boot(out var scene, out var atm, 12);
        scene.Ads.WatchToEnd = false;
        scene.Teleport(atm.arenaCollider!.Transform.Position);
        host.Advance(1.2);
        Assert.Equal(1, AtmAds(scene));
        Assert.Empty(atm.cashStorage!.cashes);
    }

    [Fact]
    public void An_empty_atm_hides_its_label_and_throws_nothing()
    {
        using var host = Boot(out var scene, out var atm, 0);
        // The label's parent is what gets hidden, so the text object's own active flag would not
        // tell.
        Assert.False(atm.mess!.Transform.Parent!.SceneObject.ActiveSelf);

        scene.Teleport(atm.arenaCollider!.Transform.Position);
        host.Advance(1.5);
        Assert.Equal(1, AtmAds(scene));
        Assert.Empty(atm.cashStorage!.cashes);

        // No step follows: setting the value has to show and rewrite the label at once.
        ATM.AtmCashValue = 250;
        Assert.True(atm.mess.Transform.Parent.SceneObject.ActiveSelf);
        Assert.Equal("250", atm.mess.Text);
    }
}
