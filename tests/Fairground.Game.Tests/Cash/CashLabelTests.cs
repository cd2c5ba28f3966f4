/*
 * Checks the player's balance: what may be spent, how income is doubled and capped, and how the
 * counter on the screen follows. Boot stores a starting balance before the scene loads it. The
 * tests then go through CashLabel's static methods and read the result from DataManager, or from
 * the counter's text once some time has passed.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Cash;

public sealed class CashLabelTests
{
    private static SimHost Boot(out PlayerScene scene, int cash)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.CashKey, cash);
        return PlayerScene.Boot(out scene, store: store);
    }

    /// <summary>
    /// The edges around a balance of 100: the exact sum is paid, one more is refused, zero succeeds
    /// and changes nothing, and a negative sum is refused, so it cannot be used to add cash.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(101, false, 100)]
    [InlineData(0, true, 100)]
    [InlineData(-5, false, 100)]
    public void TryRemove_pays_only_what_the_balance_covers(int amount, bool paid, int left)
    {
        using var host = Boot(out _, 100);
        Assert.Equal(paid, CashLabel.TryRemove(amount));
        Assert.Equal(left, DataManager.Cash);
    }

    [Fact]
    public void Income_is_doubled_while_the_boost_runs_and_counts_into_the_income_total()
    {
        using var host = Boot(out var scene, 0);
        CashLabel.Add(10, false);
        scene.Hud.Booster.Create();
        // Worth 20 under the boost, which with the 10 earned before it makes 30 in both totals.
        CashLabel.Add(10, true);
        Assert.Equal(30, DataManager.Cash);
        Assert.Equal(30, DataManager.RealCash);

        Assert.True(CashLabel.TryRemove(30));
        Assert.Equal(30, DataManager.RealCash); // spending leaves the income total alone
    }

    [Fact]
    public void Income_never_wraps_the_balance_round()
    {
        using var host = Boot(out _, int.MaxValue - 5);
        // Five below the maximum plus ten would overflow to a negative balance, so the sum stops
        // at int.MaxValue. The negative amount added next is ignored, not subtracted.
        CashLabel.Add(10);
        Assert.Equal(int.MaxValue, DataManager.Cash);
        CashLabel.Add(-10);
        Assert.Equal(int.MaxValue, DataManager.Cash);
    }

    [Fact]
    public void The_counter_counts_up_to_each_new_balance_from_the_last_target()
    {
        using var host = Boot(out var scene, 100);
        var text = scene.Hud.Counter.text!;
        Assert.Equal("100", text.Text);

        CashLabel.Add(100);
        // Lands in the middle of the count from 100 to 200, hence the open range: the test fixes
        // neither the speed nor the curve.
        host.Advance(0.25);
        int mid = int.Parse(text.Text);
        Assert.InRange(mid, 101, 199);

        CashLabel.Add(100); // a new income mid-count starts again from 200, the previous target
        host.Step();
        Assert.InRange(int.Parse(text.Text), 200, 210);
        host.Advance(0.5);
        Assert.Equal("300", text.Text);
        Assert.Equal(300, scene.Hud.Counter.old);

        // 300 plus 1200 makes 1500, which is shown shortened with one decimal.
        CashLabel.Add(1200);
        host.Advance(0.6);
        Assert.Equal("1.5k", text.Text);
    }

    [Fact]
    public void The_C_key_adds_a_hundred()
    {
        using var host = Boot(out _, 0);
        host.Input.SetKeyPressed('C', true);
        host.Step();
        host.Input.SetKeyPressed('C', false);
        // Further steps after the release show that one press pays once.
        host.Step(3);
        Assert.Equal(CashLabel.CheatAmount, DataManager.Cash);
    }
}
