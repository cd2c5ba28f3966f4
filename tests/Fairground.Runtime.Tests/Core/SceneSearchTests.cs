namespace Fairground.Runtime.Tests.Core;

public class SceneSearchTests
{
    [Fact]
    public void One_walk_meets_the_components_a_search_finds_in_the_same_order()
    {
        // Callers that swap several searches for one walk rely on its order: the first match is the one they keep.
        var world = new World(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });
        var journal = new List<string>();
        var a = world.Create("a");
        a.Add(new Probe { Journal = journal, Label = "a" });
        var hidden = world.Create("hidden", a, active: false);
        hidden.Add(new Probe { Journal = journal, Label = "hidden" });
        var b = world.Create("b");
        var gone = b.Add(new Probe { Journal = journal, Label = "gone" });
        b.Add(new Probe { Journal = journal, Label = "b" });
        var child = world.Create("child");
        child.Add(new Probe { Journal = journal, Label = "child" });
        child.Transform.SetParent(a.Transform);
        child.Transform.SetSiblingIndex(0);
        world.Create("dropped").Add(new Probe { Journal = journal, Label = "dropped" }).SceneObject.Destroy();
        world.Destroy(gone);

        var found = new List<Probe>();
        world.FindObjectsOfType(found, includeInactive: true);
        var walked = new List<Probe>();
        world.ForEachComponent(c => { if (c is Probe p) walked.Add(p); });

        Assert.Equal(new[] { "a", "child", "hidden", "b" }, walked.Select(p => p.Label));
        Assert.Equal(found, walked);

        // An index starts with what the walk meets and then follows the scene: added ones join, a destroyed
        // component leaves at once, a destroyed object's and its children's once the frame is over.
        var index = world.Index<Probe>();
        Assert.Same(index, world.Index<Probe>());
        Assert.Equal(Labels(walked), Labels(index));
        world.Create("late", hidden).Add(new Probe { Journal = journal, Label = "late" });
        world.Destroy(walked[3]);
        world.Destroy(hidden);
        Assert.Equal(new[] { "a", "child", "hidden", "late" }, Labels(index));
        world.Step(1f / 60f);
        Assert.Equal(new[] { "a", "child" }, Labels(index));
    }

    private static string[] Labels(IEnumerable<Probe> probes) => probes.Select(p => p.Label).Order(StringComparer.Ordinal).ToArray();
}
