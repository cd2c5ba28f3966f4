/*
 * Tests that VfxManager reuses its particle effects instead of copying them, and that it creates
 * only those a layout has not supplied. Adding the manager to the world is enough to have the
 * effects ready.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Services;

public class VfxManagerTests
{
    [Fact]
    public void Sparkle_twice_moves_the_one_effect_and_restarts_it_with_its_children()
    {
        using var host = ServiceHost.Boot();
        var vfx = host.World.Create("Vfx").AddComponent<VfxManager>();
        // The first child of the sparkle is an effect of its own; it must move and restart
        // together with its parent.
        var glints = vfx.sparkle!.SceneObject.Transform.Children[0].SceneObject.GetComponent<ParticleEffect>()!;
        // Counted once the manager has made its effects, so any copy made by playing would raise
        // the number.
        int sparkles = host.World.Rendering.Particles.Count;

        vfx.PlaySparkle(new Vector3(1, 0, 2));
        host.Step();
        vfx.PlaySparkle(new Vector3(-4, 0, 5));

        Assert.Equal(new Vector3(-4, 0, 5), vfx.sparkle.Transform.Position);
        Assert.Equal(new Vector3(-4, 0, 5), glints.Transform.Position);
        Assert.Equal(2, vfx.sparkle.PlayCount);
        Assert.Equal(2, glints.PlayCount);
        Assert.Equal(sparkles, host.World.Rendering.Particles.Count); // no copies made
    }

    [Fact]
    public void Effects_the_layout_authors_are_kept_and_the_rest_are_made()
    {
        using var host = ServiceHost.Boot();
        var authored = host.World.Create("Park Confetti").Add(new ParticleEffect { Style = "confetti", Burst = 5 });
        // The authored effect is assigned before the manager joins the world, so it is already
        // there when the empty slots are filled.
        var vfx = host.World.Create("Vfx").Add(new VfxManager { confetti = authored });

        Assert.Same(authored, vfx.confetti);
        Assert.All(new[] { vfx.sparkle, vfx.shot, vfx.car }, fx => Assert.NotNull(fx));
        Assert.Contains(vfx.car!, host.World.Rendering.Particles.AsSpan().ToArray());

        // Playing one effect must leave the others still, hence the check on car.
        VfxManager.Play(vfx.confetti);
        Assert.True(authored.IsPlaying);
        Assert.False(vfx.car!.IsPlaying);
    }
}
