using System.Collections.Concurrent;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Brings work from other threads back to the frame: outside services report on their own threads, and the
/// game only touches its objects inside a frame. Posted actions run in the next frame's per-frame pass, in the
/// order they were posted; one that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher : Component, IFrameUpdate
{
    public const string ObjectName = "Main Thread Dispatcher";

    private readonly ConcurrentQueue<Action> queue = new();

    private sealed class Slot
    {
        public MainThreadDispatcher? Dispatcher;
    }

    /// <summary>The dispatcher of <paramref name="world"/>, made on first use; call it from the frame thread.</summary>
    public static MainThreadDispatcher For(World world)
    {
        var slot = world.Statics<Slot>();
        if (slot.Dispatcher is { IsDestroyed: false } d) return d;
        return slot.Dispatcher = world.Create(ObjectName).AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    public void Update()
    {
        // Only what was waiting when the pass began: an action that posts again runs next frame, not forever.
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { World.Log.Error($"A main-thread callback failed: {e}"); }
        }
    }
}
