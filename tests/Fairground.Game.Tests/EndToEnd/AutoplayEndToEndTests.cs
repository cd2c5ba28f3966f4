using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.EndToEnd;

/// <summary>
/// A fresh game played by the bot for the first fifteen minutes, then started again from the same store.
/// Coarse 1/30 s frames keep it quick; the physics still steps at its own fixed rate.
/// </summary>
public sealed class AutoplayEndToEndTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void Fifteen_minutes_of_autoplay_build_the_park_and_a_restart_resumes_it()
    {
        var store = new MemoryPreferenceStore();
        // A key an earlier build wrote and this one no longer knows: left alone.
        store.SetString("OldBuildKey", "kept");
        int cash, income;
        using (var host = ParkHost.Boot(out var park, store, frame: Frame))
        {
            var bot = AutoplayBot.Attach(host.World);
            host.Advance(15 * 60);

            Assert.True(Game.Tutorial.IsDoneTutorial, bot.Summary());
            Assert.True(park.Booth.IsUnlock, bot.Summary());
            var coaster = park.Rooms.Rooms.GetRoom("TrainRoom");
            Assert.True(coaster is { IsUnlock: true }, bot.Summary());
            Assert.True(bot.VisitorsIn > 0, "no visitor came by bus: " + bot.Summary());
            Assert.True(bot.Riders > 0, "nobody rode the coaster: " + bot.Summary());
            Assert.True(DataManager.RealCash > Game.Tutorial.StarterBills, bot.Summary());
            // The bot paid every pad that is done, and counted each once.
            Assert.Equal(park.Pads.Values.Count(p => p.IsCompleted), bot.PadsPaid);
            Assert.True(bot.PadsPaid >= 5, bot.Summary());
            Assert.Equal("kept", store.GetString("OldBuildKey"));
            cash = DataManager.Cash;
            income = DataManager.RealCash;
        }

        using var again = ParkHost.Boot(out var restarted, store, frame: Frame);
        again.Step(2);
        Assert.Equal(cash, DataManager.Cash);
        Assert.Equal(income, DataManager.RealCash);
        Assert.True(restarted.Booth.IsUnlock);
        Assert.True(restarted.Rooms.Rooms.GetRoom("TrainRoom")!.IsUnlock);
        Assert.Equal(0, restarted.StarterPile.Count);
        Assert.False(restarted.PadOn(PlotNames.TicketBooth)!.SceneObject.ActiveSelf);
        Assert.False(restarted.PadOn(PlotNames.Coaster)!.SceneObject.ActiveSelf);
        again.Advance(3);
        Assert.Equal(Game.Tutorial.Step.NotStarted, restarted.Tutorial.CurrentStep);
        Assert.True(restarted.Atm.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Once_the_pads_are_paid_the_bot_spends_on_upgrades_through_their_screens()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.CashKey, 3000);
        using var host = ParkHost.Boot(out var park, store, frame: Frame);
        var bot = AutoplayBot.Attach(host.World);
        host.Advance(10 * 60);

        Assert.True(bot.UpgradesBought > 0, bot.Summary());
        Assert.True(store.GetInt(UpgradeManager.WagonAmountId) + store.GetInt(UpgradeManager.WagonSpeedId)
            + store.GetInt(UpgradeManager.WagonTicketId) > 0, "no coaster upgrade: " + bot.Summary());
    }
}
