using System.Numerics;
using Fairground.Game.Tests.Park;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Rooms;

/// <summary>A pad pays where it is drawn: a foot on any edge of its square counts, a step off it does not.</summary>
public sealed class PadZoneTests
{
    private const float Half = UnlockPadBuilder.Size * 0.5f;

    [Theory]
    [InlineData("near edge", 0f, -Half, true)]
    [InlineData("far edge", 0f, Half, true)]
    [InlineData("left edge", -Half, 0f, true)]
    [InlineData("right edge", Half, 0f, true)]
    [InlineData("a step off the near edge", 0f, -Half - 0.5f, false)]
    [InlineData("a step off the right edge", Half + 0.5f, 0f, false)]
    public void The_booth_pad_pays_with_the_player_standing_on_its_drawn_square(string _, float dx, float dz, bool pays)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.Tutorial.IsAddCashKey, 1);
        store.SetInt(DataManager.CashKey, 100);
        using var host = ParkHost.Boot(out var park, store);
        // Past the tutorial's first touch, so it reveals the booth's pad.
        host.Advance(Game.Tutorial.StartDelay + 0.1);
        host.Steer(0.2f, 0f);
        host.Step(2);
        host.ReleaseStick();
        var pad = park.PadOn(PlotNames.TicketBooth)!;
        host.RunUntil("the booth's pad shows", () => pad.SceneObject.ActiveSelf, 2);

        int owed = pad.Money;
        park.Teleport(pad.Transform.Position + new Vector3(dx, 0f, dz));
        host.Advance(0.5);
        Assert.Equal(pays, pad.Money < owed);
    }
}
