using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// Haptic feedback behind the player's "vibrate" switch. Besides single ticks it can keep ticking every
/// <see cref="time"/> seconds while something lasts (cash draining into a pad).
/// </summary>
public sealed class VibrateManager : Singleton<VibrateManager>, IFrameUpdate
{
    public const string VibrateKey = "vibrate";

    public bool isMute;
    public bool isStartHaptic;
    public HapticTypes types = HapticTypes.Selection;
    public float time = 0.1f;
    public float rate;

    /// <summary>The device; a desktop has none, tests put a recorder here.</summary>
    public IHapticsBackend Backend { get; set; } = new NullHapticsBackend();

    public bool IsMute
    {
        get => World.Store.GetInt(VibrateKey) == 1;
        set
        {
            isMute = value;
            World.Store.SetInt(VibrateKey, value ? 1 : 0);
        }
    }

    // Read here rather than at the first frame, so a tick asked for in the frame the manager appears already
    // respects a muted setting saved by an earlier run.
    protected override void Awake() => isMute = IsMute;

    public void Init() => Backend.Init();

    public void Haptic(HapticTypes type)
    {
        if (!isMute) Backend.Haptic(type);
    }

    public void VibratePop()
    {
        if (!isMute) Backend.Pop();
    }

    public void StartHaptic(HapticTypes type)
    {
        types = type;
        isStartHaptic = true;
    }

    public void StopHaptic() => isStartHaptic = false;

    public void Update()
    {
        if (isMute || !isStartHaptic) return;
        // rate is deliberately left alone by StartHaptic: a countdown left from earlier repeating runs out first.
        if (rate <= 0f)
        {
            rate = time;
            Backend.Haptic(types);
        }
        else
        {
            rate -= Time.DeltaTime;
        }
    }
}
