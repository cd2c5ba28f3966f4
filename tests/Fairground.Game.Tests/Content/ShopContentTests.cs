/*
 * Checks the hat and pet shop lists against the looks that have a model. The shipped lists must
 * give no complaints, and small broken lists must each give the expected one.
 */
using Fairground.Park;

namespace Fairground.Game.Tests.Content;

public sealed class ShopContentTests
{
    [Fact]
    public void The_authored_shops_check_clean_and_every_item_has_a_model()
    {
        Assert.Empty(ShopContent.Hats.Check(ShopContent.HatsPath, ShopHats.Looks));
        Assert.Empty(ShopContent.Pets.Check(ShopContent.PetsPath, PetFigures.Looks));
    }

    /// <summary>
    /// Each row is well-formed JSON that breaks a rule of the list: no item 0, a look without a
    /// model, a repeated number, or a first item that costs something.
    /// </summary>
    [Theory]
    [InlineData("""{ "items": [ { "index": 1, "look": "Cap", "label": "Cap", "type": "Money", "price": 5, "tint": "#FFFFFF" } ] }""", "no item has the number 0")]
    [InlineData("""{ "items": [ { "index": 0, "look": "Bowler", "label": "Bowler", "type": "Money", "price": 0, "tint": "#FFFFFF" } ] }""", "\"Bowler\", which no model")]
    [InlineData("""{ "items": [ { "index": 0, "look": "None", "label": "x", "type": "Money", "price": 0, "tint": "#FFF" }, { "index": 0, "look": "Cap", "label": "Cap", "type": "Ads", "price": 2, "tint": "#FFFFFF" } ] }""", "items[1] has the number 0 a second time")]
    [InlineData("""{ "items": [ { "index": 0, "look": "Cap", "label": "Cap", "type": "Ads", "price": 2, "tint": "#FFFFFF" } ] }""", "item 0, the one a new player has, must be free")]
    public void A_broken_list_is_reported_with_its_place(string json, string expected)
    {
        var (list, problem) = ShopContent.Parse("hats.json", json);
        // Parsing has to succeed here, because these faults are found by Check and not by the JSON
        // reader.
        Assert.Null(problem);
        Assert.Contains(list!.Check("hats.json", ShopHats.Looks), line => line.StartsWith("hats.json: ") && line.Contains(expected));
    }
}
