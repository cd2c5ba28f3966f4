namespace Fairground.Game;

/// <summary>
/// A curve through keyframes (time, value, slopes in and out), cubic Hermite between them and flat beyond
/// the ends. A track's run is eased by one: time and value both run 0 … 1.
/// </summary>
public sealed class KeyframeCurve
{
    public readonly struct Key
    {
        public Key(float time, float value, float inSlope, float outSlope)
        {
            Time = time;
            Value = value;
            InSlope = inSlope;
            OutSlope = outSlope;
        }

        public Key(float time, float value, float slope = 0f) : this(time, value, slope, slope) { }

        public float Time { get; }
        public float Value { get; }
        public float InSlope { get; }
        public float OutSlope { get; }
    }

    private readonly Key[] keys;
    private Func<float, float>? ease;

    /// <summary>Keys in rising time order; an empty curve is the straight line 0 → 1.</summary>
    public KeyframeCurve(params Key[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Curve key {i} at time {keys[i].Time} does not come after key {i - 1} at {keys[i - 1].Time}", nameof(keys));
        this.keys = keys;
    }

    public static KeyframeCurve Linear { get; } = new(new Key(0f, 0f, 1f), new Key(1f, 1f, 1f));

    public IReadOnlyList<Key> Keys => keys;

    /// <summary>The curve as an easing for tweens. PERF: made once, so a run does not allocate a delegate.</summary>
    public Func<float, float> Ease => ease ??= Evaluate;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return t;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t < keys[mid].Time) hi = mid;
            else lo = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = (t - a.Time) / span;
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.Value + (u3 - 2f * u2 + u) * span * a.OutSlope
            + (-2f * u3 + 3f * u2) * b.Value + (u3 - u2) * span * b.InSlope;
    }
}
