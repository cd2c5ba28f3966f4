namespace Fairground.Runtime;

/// <summary>
/// The choices a host passes on to the game it boots, as plain values: the host reads them from its command
/// line and never needs to know which of the game's types act on them.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Play without ads: rewards are granted at once and nothing interrupts.</summary>
    public bool NoAds { get; init; }

    /// <summary>The game plays itself through the same stick a person uses.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seconds of play between the autoplay's progress lines in the log; 0 for none.</summary>
    public float AutoplayReportEvery { get; init; }
}
