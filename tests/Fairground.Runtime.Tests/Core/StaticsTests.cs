/*
 * Checks two kinds of state around a world: the Statics objects, held one per type and per world,
 * and the current world, which Step sets for the calling thread and which stays set after Step
 * returns.
 */
namespace Fairground.Runtime.Tests.Core;

public class StaticsTests
{
    private sealed class Balance { public int Cash; }
    private sealed class Flags { public bool Muted; }

    [Fact]
    public void Each_world_has_its_own_statics()
    {
        var a = new World(new WorldOptions { Seed = 1 });
        var b = new World(new WorldOptions { Seed = 1 });
        a.Statics<Balance>().Cash = 10;
        a.Statics<Flags>().Muted = true;

        Assert.Same(a.Statics<Balance>(), a.Statics<Balance>());
        Assert.Equal(10, a.Statics<Balance>().Cash);
        // World b never wrote to its own Balance, so it still reads the field's default.
        Assert.Equal(0, b.Statics<Balance>().Cash);
        Assert.False(b.Statics<Flags>().Muted);
    }

    [Fact]
    public void The_current_world_is_the_one_stepping_on_this_thread()
    {
        var a = new World(new WorldOptions { Seed = 1 });
        var b = new World(new WorldOptions { Seed = 2 });
        a.Step(0.01f);
        Assert.Same(a, World.Current);
        b.Step(0.01f);
        Assert.Same(b, World.Current);

        World? seen = null;
        // A new thread has stepped no world and so must see none, although this thread still has b
        // as its current one. Join makes sure that the value is written before it is read.
        var thread = new Thread(() => seen = World.CurrentOrNull);
        thread.Start();
        thread.Join();
        Assert.Null(seen);
    }
}
