namespace Fairground.Runtime;

/// <summary>Wall-clock "now", injectable so tests can restart a game "100 s later".</summary>
public interface IClock
{
    DateTime Now { get; }
}
