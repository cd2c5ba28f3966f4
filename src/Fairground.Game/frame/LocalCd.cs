namespace Fairground.Game;

/// <summary>
/// A repeating cooldown advanced by its owner once per frame. The first advance fires at once; after that the
/// advance that runs the countdown out does not fire and the next one does, so firings are <see cref="cd"/> plus
/// about one frame apart.
/// </summary>
public sealed class LocalCd
{
    /// <summary>Seconds left until the next firing.</summary>
    public float rate;
    /// <summary>Period in seconds.</summary>
    public float cd;
    public Action? action;

    public LocalCd(float cd, Action? action = null)
    {
        this.cd = cd;
        this.action = action;
    }

    // Float residue of many small subtractions must not cost a whole extra frame.
    private const float Residue = 1e-4f;

    public void Update(float dt)
    {
        if (rate > Residue)
        {
            rate -= dt;
            return;
        }
        // The countdown restarts even when the action throws, so a fault does not fire every frame.
        try { action?.Invoke(); }
        finally { rate = cd; }
    }

    /// <summary>Replaces the period; the running countdown is not touched.</summary>
    public void SetCd(float newCd) => cd = newCd;
}
