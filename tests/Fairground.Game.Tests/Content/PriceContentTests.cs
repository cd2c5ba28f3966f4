/*
 * Checks the authored price and upgrade tables, both as read by TableContent and as registered in
 * a game's resources. The first tests read TableContent.Prices directly, comparing names, keys and
 * amounts. The later ones boot a host, register the tables in its world and load them back by id,
 * which is also how the expected tables for UpgradeManager are found.
 */
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Content;

public sealed class PriceContentTests
{
    private const int StarterBills = 40;

    [Fact]
    public void Every_named_pad_has_one_price_with_its_own_key()
    {
        // Comes first so that a table that could not be read shows up as that, and not as a
        // missing name further down.
        Assert.Empty(TableContent.Problems);
        var names = TableContent.Prices.Select(p => TableContent.PricePrefix + p.Name).ToList();
        // Sorting both sides leaves order out of it, but a missing, extra or doubled name still
        // fails.
        Assert.Equal(PriceNames.All.Order(), names.Order());

        foreach (var price in TableContent.Prices)
        {
            Assert.True(price.Key.Length == PriceData.KeyLength && price.Key.All(c => char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c)),
                $"{price.Name}: key \"{price.Key}\" is not 8 capitals and digits");
            Assert.True(price.DefaultValue > 0, $"{price.Name}: full price {price.DefaultValue}");
            Assert.False(string.IsNullOrWhiteSpace(price.Note), $"{price.Name}: no note");
        }
        // The key is what a price is saved under, so two pads with one key would share what has
        // been paid.
        var shared = TableContent.Prices.GroupBy(p => p.Key).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(p => p.Name))).ToList();
        Assert.True(shared.Count == 0, $"one saved price for several pads: {string.Join("; ", shared)}");
    }

    [Fact]
    public void The_starter_bills_open_the_ticket_booth_and_the_coaster()
    {
        // Single throws when a name is missing or appears twice, so a renamed pad cannot slip
        // through as a price of 0.
        int Full(string name) => TableContent.Prices.Single(p => TableContent.PricePrefix + p.Name == name).DefaultValue;
        Assert.True(Full(PriceNames.TicketRoom) + Full(PriceNames.TrainRoom) <= StarterBills);
    }

    [Fact]
    public void Each_game_gets_its_own_tables_and_prices()
    {
        using var a = SimHost.Boot(w => TableContent.Register(w));
        using var b = SimHost.Boot(w => TableContent.Register(w));

        foreach (var id in UpgradeTable.Ids)
        {
            var inA = a.World.Resources.Load<UpgradeTable>(id);
            Assert.True(inA is { } t && t.id == id, $"{id} is not registered");
            // With one shared instance, a change made in one game would show up in the other.
            Assert.NotSame(inA, b.World.Resources.Load<UpgradeTable>(id));
        }
        foreach (var name in PriceNames.All)
            Assert.True(a.World.Resources.Load<PriceData>(name) is { defaultValue: > 0 }, $"{name} is not registered");
        Assert.Empty(a.Log.Lines);
    }

    [Fact]
    public void The_coaster_manager_takes_the_authored_coaster_tables()
    {
        using var host = SimHost.Boot(w =>
        {
            // Registered before the manager is added, so the tables are there whenever it looks
            // them up.
            TableContent.Register(w);
            w.Create("Managers").AddComponent<UpgradeManager>();
        });
        var manager = host.World.FindObjectOfType<UpgradeManager>()!;
        var resources = host.World.Resources;

        Assert.Same(resources.Load<UpgradeTable>("WagonSpeedPath"), manager.wagonSpeed);
        Assert.Same(resources.Load<UpgradeTable>("WagonAmountPath"), manager.wagonAmount);
        Assert.Same(resources.Load<UpgradeTable>("WagonCapacityPath"), manager.wagonCapacity);
        Assert.Same(resources.Load<UpgradeTable>("TicketPrice"), manager.wagonTicket);
    }
}
