/*
 * Boots the demo scene in a fresh SimHost for each test, drives it by steering, placing the player
 * or clicking, and reads the outcome from transforms, a material or a label. Steer comes before
 * the Advance it should act on, since only the latter lets simulated time pass.
 */
using System.Numerics;
using Fairground.Park.Demo;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>The demo scene played headless through the same axes the host feeds.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void Pushing_up_walks_along_plus_z_at_five_units_a_second_facing_the_way()
    {
        using var host = SimHost.Boot(new DemoBoot());
        var player = host.World.Find("Player")!.Transform;
        var start = player.Position;
        host.Steer(0f, 1f);
        host.Advance(0.5);
        var moved = player.Position - start;
        // Half a second at 5 units a second is 2.5. Both values are rounded to one decimal, so
        // 2.46 passes and 2.44 does not.
        Assert.Equal(2.5f, moved.Z, 1);
        Assert.Equal(0f, moved.X, 2);
        Assert.True(Vector3.Dot(player.Forward, Vector3.UnitZ) > 0.99f);

        host.Steer(1f, 0f);
        host.Advance(0.5);
        Assert.True(Vector3.Dot(player.Forward, Vector3.UnitX) > 0.99f, "turns to face +x when pushed right");
    }

    [Fact]
    public void Walls_stop_the_figure()
    {
        using var host = SimHost.Boot(new DemoBoot());
        var player = host.World.Find("Player")!.Transform;
        // The low wall spans x -7…-3 at z -3 (0.5 thick); walk down into it from above.
        player.Position = new Vector3(-5f, 0f, -1f);
        host.Steer(0f, -1f);
        host.Advance(2);
        // The wall's near face lies at -3 + 0.25 = -2.75, with 0.01 of slack. Unhindered, two
        // seconds at 5 units a second would end at z -11.
        Assert.True(player.Position.Z > -2.76f, $"went through the wall to z {player.Position.Z}");
    }

    [Fact]
    public void The_zone_ring_fills_while_standing_in_it_and_empties_after()
    {
        using var host = SimHost.Boot(new DemoBoot());
        var zone = host.World.FindObjectOfType<DemoZone>()!;
        var ring = host.World.Find("Ring")!.GetComponent<MeshRenderer>()!.Material;
        var player = host.World.Find("Player")!.Transform;
        var fx = zone.Done!;

        player.Position = zone.Transform.Position;
        host.RunUntil("ring full", () => ring.GetFloat("_Ratio") >= 1f, maxSeconds: 3);
        Assert.Equal(1, zone.Completions);
        Assert.Equal(1, fx.PlayCount);

        player.Position = zone.Transform.Position + new Vector3(5f, 0f, 0f);
        host.RunUntil("ring empty", () => ring.GetFloat("_Ratio") <= 0f, maxSeconds: 3);
        // Still one once the ring is empty: leaving the zone must not count as a completion.
        Assert.Equal(1, zone.Completions);
    }

    [Fact]
    public void The_button_counts_clicks_on_its_label()
    {
        using var host = SimHost.Boot(new DemoBoot());
        host.Step();
        // True only says that an active clickable was found, even one that ignores the click; the
        // label's count proves the effect.
        Assert.True(host.World.Ui.ClickByName("Click button"));
        Assert.True(host.World.Ui.ClickByName("Click button"));
        Assert.Equal("Clicks: 2", host.World.Find("Click label")!.GetComponent<UiText>()!.Text);
    }
}
