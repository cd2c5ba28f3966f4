/*
 * Checks that switching on pooled objects allocates nothing, even when more are on together than
 * ever before. Two groups of a hundred take turns being active, then both are switched on while
 * the thread's allocated bytes are measured.
 */
namespace Fairground.Runtime.Tests.Core;

public class ActivationRoomTests
{
    private sealed class Ticker : Component, IFrameUpdate, ILateUpdate
    {
        public int Ticks;
        public void Update() => Ticks++;
        public void LateUpdate() { }
    }

    [Fact]
    public void Switching_on_more_pooled_objects_than_were_ever_on_at_once_grows_no_list()
    {
        using var host = SimHost.Empty();
        var world = host.World;
        SceneObject[] Group(string name) => Enumerable.Range(0, 100).Select(i =>
        {
            var obj = world.Create($"{name} {i}", active: false);
            obj.Add(new MeshRenderer());
            obj.Add(new Ticker());
            return obj;
        }).ToArray();
        var a = Group("a");
        var b = Group("b");
        // Each group on alone once: both have started, and the lists have held a hundred at most.
        foreach (var group in new[] { a, b })
        {
            foreach (var obj in group) obj.SetActive(true);
            // This step lets the group's components start and tick once, so first-time work stays
            // out of the measurement.
            host.Step();
            foreach (var obj in group) obj.SetActive(false);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in a) obj.SetActive(true);
        foreach (var obj in b) obj.SetActive(true);
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(200, world.Rendering.Meshes.Count);
        // Two ticks each: one from the group's turn alone and one from the shared step.
        Assert.All(a.Concat(b), obj => Assert.Equal(2, obj.GetComponent<Ticker>()!.Ticks));
    }
}
