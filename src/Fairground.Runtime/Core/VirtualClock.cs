namespace Fairground.Runtime;

/// <summary>A clock that moves only with simulated frames (and when a test moves it).</summary>
public sealed class VirtualClock : IClock
{
    private long ticks;

    public VirtualClock(DateTime start) => ticks = start.Ticks;
    public VirtualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now => new(Interlocked.Read(ref ticks), DateTimeKind.Local);

    public void Advance(double seconds) => Interlocked.Add(ref ticks, (long)(seconds * TimeSpan.TicksPerSecond));
    public void Set(DateTime now) => Interlocked.Exchange(ref ticks, now.Ticks);
}
