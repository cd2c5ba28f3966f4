using System.Runtime.InteropServices;

namespace Fairground.Runtime;

/// <summary>
/// Animator model: named bool/float/int parameters and the clip being played, with cross-fades by clip name.
/// Figures read it to pose their limbs; the game only writes it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> values;

    public Animator() => values = new(StringComparer.Ordinal);

    /// <summary>
    /// An animator with its parameters declared up front at 0 (false), which reads the same as never set; the
    /// first write of each in play then finds its slot instead of growing the table.
    /// </summary>
    public Animator(params ReadOnlySpan<string> parameters)
    {
        values = new(parameters.Length, StringComparer.Ordinal);
        foreach (var name in parameters) values[name] = 0f;
    }

    public string CurrentClip { get; private set; } = "";
    public string PreviousClip { get; private set; } = "";
    /// <summary>Seconds since the current clip started.</summary>
    public float ClipTime => IsAttached ? (float)(Time.TimeSinceStart - clipStartedAt) : 0f;
    public float FadeDuration { get; private set; }
    /// <summary>0 … 1 progress of the cross-fade from the previous clip.</summary>
    public float FadeWeight => FadeDuration <= 0f ? 1f : MathEx.Clamp01(ClipTime / FadeDuration);
    public float Speed { get; set; } = 1f;

    private double clipStartedAt;

    /// <summary>
    /// Bumped whenever a parameter changes value (a write of the value it already has is no change), so a
    /// reader can tell that nothing it read before has moved.
    /// </summary>
    public int Version { get; private set; }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => values.TryGetValue(name, out var v) ? (int)v : 0;

    private void Set(string name, float value)
    {
        ref float slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, name, out bool existed);
        // NaN never equals itself: a NaN written counts as a change every time, which is harmless.
        if (existed && slot == value) return;
        slot = value;
        Version++;
    }

    /// <summary>Plays <paramref name="clip"/>, fading from the current one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string clip, float duration = 0.1f)
    {
        if (clip == CurrentClip) return;
        PreviousClip = CurrentClip;
        CurrentClip = clip;
        FadeDuration = duration;
        clipStartedAt = IsAttached ? Time.TimeSinceStart : 0;
    }

    /// <summary>Restarts <paramref name="clip"/> even when it is already playing.</summary>
    public void Play(string clip)
    {
        PreviousClip = CurrentClip;
        CurrentClip = clip;
        FadeDuration = 0f;
        clipStartedAt = IsAttached ? Time.TimeSinceStart : 0;
    }
}
