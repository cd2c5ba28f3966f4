namespace Fairground.Runtime;

/// <summary>
/// What a host may ask of a running game beyond stepping and drawing it. The game's boot hands one back once
/// its scene is built, so a host reads devices and window events without naming any of the game's types.
/// </summary>
public interface IGameSession
{
    /// <summary>For a game with no screens of its own: nothing blocks play and the keys do nothing.</summary>
    static IGameSession None { get; } = new NoScreens();

    /// <summary>
    /// True while something covers the play (the loading screen, a screen over the park, an ad): the host's
    /// stick, keys and gamepad then leave the player standing.
    /// </summary>
    bool BlocksPlay { get; }

    /// <summary>The Back key (Esc on the desktop).</summary>
    void Back();

    /// <summary>The player came back to the game after being away from it.</summary>
    void Resumed();

    /// <summary>A closing line for the log at the end of a run, or null for none.</summary>
    string? ClosingSummary();

    private sealed class NoScreens : IGameSession
    {
        public bool BlocksPlay => false;
        public void Back() { }
        public void Resumed() { }
        public string? ClosingSummary() => null;
    }
}
