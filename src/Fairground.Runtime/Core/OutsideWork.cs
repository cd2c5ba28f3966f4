namespace Fairground.Runtime;

/// <summary>
/// Work the game hands to other threads (outside services that answer on their own threads) and whose answer it
/// takes back in a frame. Normally an answer lands in whichever frame it happens to reach, which depends on how
/// fast the machine is; a world that must play the same way twice (a headless run, a replay) waits at each frame
/// boundary for the answers still out, so each one lands in the same frame every time.
/// </summary>
public sealed class OutsideWork
{
    /// <summary>Longest a frame waits for the answers still out before it gives up waiting on them.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private int pending;
    private bool gaveUp;

    /// <summary>Work still out: begun and not yet handed back.</summary>
    public int Pending
    {
        get { lock (gate) return pending; }
    }

    /// <summary>Called on the frame thread as the work is handed out.</summary>
    public void Begin()
    {
        lock (gate) pending++;
    }

    /// <summary>Called on any thread once the answer has been posted back to the frame thread.</summary>
    public void End()
    {
        lock (gate)
        {
            if (pending > 0) pending--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until nothing is out. False (once) when an answer took longer than <see cref="Patience"/>: from then
    /// on the run does not wait any more, as a hung service must not hang the game.
    /// </summary>
    public bool Settle(TimeSpan patience)
    {
        lock (gate)
        {
            if (gaveUp || pending == 0) return true;
            var until = DateTime.UtcNow + patience;
            while (pending > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    if (pending == 0) break;
                    gaveUp = true;
                    return false;
                }
            }
            return true;
        }
    }
}
