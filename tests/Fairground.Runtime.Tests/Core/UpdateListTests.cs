/*
 * Tests UpdateList, an ordered list that may be changed while ForEach walks it. Filled makes a
 * list with one handler per letter, and Walk returns the letters in the order visited, so
 * expectations are plain strings. The tests cover removal outside a walk, adding and removing from
 * inside one, and a large random removal; in each, the handlers that remain must keep their order.
 */
namespace Fairground.Runtime.Tests.Core;

public class UpdateListTests
{
    private sealed class Handler(string name)
    {
        public readonly string Name = name;
        public override string ToString() => Name;
    }

    /// <summary>
    /// The letters must differ from one another: a repeated one would be in the list twice, but
    /// only its last handler could be looked up by name.
    /// </summary>
    private static (UpdateList<Handler> list, Dictionary<string, Handler> byName) Filled(string names)
    {
        var list = new UpdateList<Handler>();
        var byName = new Dictionary<string, Handler>();
        foreach (char c in names)
        {
            var h = new Handler(c.ToString());
            byName[h.Name] = h;
            list.Add(h);
        }
        return (list, byName);
    }

    private static string Walk(UpdateList<Handler> list, Action<Handler>? during = null)
    {
        var seen = new List<string>();
        // The name is noted before the callback runs, so a handler that removes itself still shows
        // up in this walk.
        list.ForEach(h =>
        {
            seen.Add(h.Name);
            during?.Invoke(h);
        });
        return string.Concat(seen);
    }

    [Theory]
    [InlineData("abcdefghij", "j", "abcdefghi")]
    [InlineData("abcdefghij", "a", "bcdefghij")]
    [InlineData("abcdefghij", "ebh", "acdfgij")]
    [InlineData("abcdefghij", "jih", "abcdefg")]
    [InlineData("abcdefghij", "acegi", "bdfhj")]          // half the list: compacted on the spot
    [InlineData("abcdefghij", "abcdefgh", "ij")]
    [InlineData("abcdefghij", "abcdefghij", "")]
    [InlineData("abc", "x", "abc")]                       // not in the list
    public void Removal_outside_a_walk_keeps_the_order_of_the_rest(string added, string removed, string left)
    {
        var (list, byName) = Filled(added);
        // A letter missing from the list stands for a handler that was never added; removing it
        // must change nothing.
        foreach (char c in removed) list.Remove(byName.TryGetValue(c.ToString(), out var h) ? h : new Handler("x"));

        Assert.Equal(left, Walk(list));
        Assert.Equal(left.Length, list.Count);
        // Whatever holes were left, later adds still go to the end.
        list.Add(new Handler("z"));
        Assert.Equal(left + "z", Walk(list));
    }

    [Fact]
    public void Changes_during_a_walk_take_effect_from_the_next_walk_in_order()
    {
        var (list, h) = Filled("abcde");
        var late = new Handler("f");

        string first = Walk(list, x =>
        {
            if (x.Name == "b")
            {
                list.Remove(h["d"]);  // a later one: it does not run
                list.Remove(h["b"]);  // itself
                list.Add(late);       // joins at the end, from the next walk on
                list.Add(h["b"]);     // back in, behind the new one
                list.Add(h["a"]);     // already in: ignored
            }
        });

        // After b's changes, c and e still run in this walk. The removed d does not, nor do f and
        // the added-again b at the end.
        Assert.Equal("abce", first);
        Assert.Equal("acefb", Walk(list));
        // Two removed and two added leave five; the repeated add of a does not count.
        Assert.Equal(5, list.Count);
    }

    [Fact]
    public void A_large_crowd_switched_off_in_any_order_leaves_the_others_in_order()
    {
        var list = new UpdateList<Handler>();
        var all = Enumerable.Range(0, 2000).Select(i => new Handler(i.ToString())).ToList();
        foreach (var x in all) list.Add(x);
        var random = new Random(7);
        // Picks about two thirds of the handlers and shuffles them. ToList fixes the choice:
        // without it each later use of the query would draw new random numbers and give another
        // set.
        var gone = all.Where(_ => random.Next(3) > 0).OrderBy(_ => random.Next()).ToList();
        foreach (var x in gone) list.Remove(x);

        var order = new List<Handler>();
        list.ForEach(order.Add);
        // Except yields what is left in the order of the full list, which is the order the walk
        // has to match.
        Assert.Equal(all.Except(gone), order);
        Assert.Equal(all.Count - gone.Count, list.Count);
    }
}
