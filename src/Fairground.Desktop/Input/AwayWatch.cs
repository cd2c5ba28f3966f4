namespace Fairground.Desktop;

/// <summary>
/// Tells when the player comes back to the window, the desktop's counterpart of an app brought back to the
/// front: a window restored from being minimised, or focused again after a while in another window. A short
/// look elsewhere is not a return, and neither is the first focus after start.
/// </summary>
internal sealed class AwayWatch
{
    /// <summary>Seconds without focus that make coming back a return.</summary>
    public const double RefocusAfter = 30;

    private bool seenFocused, minimised, unfocused;
    private double awaySince;

    /// <summary>The window is minimised, or has lost the focus it once had: nobody is watching it closely.</summary>
    public bool Away => minimised || unfocused;

    public bool Minimised => minimised;

    /// <summary>Feeds one frame's window state; true on the frame the player is back.</summary>
    public bool Update(bool isMinimised, bool isFocused, double now)
    {
        if (isMinimised)
        {
            minimised = true;
            return false;
        }
        if (minimised)
        {
            minimised = false;
            // Restored but not yet focused: the time away starts again, so the focus that follows is not a second return.
            unfocused = !isFocused;
            awaySince = now;
            seenFocused |= isFocused;
            return true;
        }
        if (!isFocused)
        {
            if (seenFocused && !unfocused)
            {
                unfocused = true;
                awaySince = now;
            }
            return false;
        }
        seenFocused = true;
        if (!unfocused) return false;
        unfocused = false;
        return now - awaySince >= RefocusAfter;
    }
}
