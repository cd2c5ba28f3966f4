/*
 * Checks that FillMoneyFx starts the payment effect, haptics and repeating sound together, that
 * asking again while it runs changes nothing, and that one call stops all three.
 */
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Player;

public sealed class CharacterTests
{
    private static int MoneySounds(SimHost host) =>
        ((SilentAudioBackend)host.World.Audio).Played.Count(name => name.StartsWith("money", StringComparison.Ordinal));

    [Fact]
    public void Paying_into_a_pad_plays_the_effect_ticks_and_rings_every_tenth_frame_until_stopped()
    {
        using var host = PlayerScene.Boot(out var scene);
        var player = scene.Player;
        int before = MoneySounds(host);

        player.FillMoneyFx(true);
        player.FillMoneyFx(true); // a pad asks every frame; it must not ring twice as often
        Assert.True(player.moneyFx!.IsPlaying);
        Assert.True(VibrateManager.Instance.isStartHaptic);
        host.Step(40);
        // Forty frames at one ring per ten give 4; a second loop started by the repeated call
        // would give 8.
        Assert.Equal(4, MoneySounds(host) - before);

        player.FillMoneyFx(false);
        Assert.False(player.moneyFx.IsPlaying);
        Assert.False(VibrateManager.Instance.isStartHaptic);
        int stopped = MoneySounds(host);
        host.Step(40);
        Assert.Equal(stopped, MoneySounds(host));
    }
}
