using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>The player as the rest of the game sees it: whether it stands still, freezing it, the paying effect.</summary>
public sealed class Character : Component
{
    public Facade? facade;
    public ParticleEffect? moneyFx;

    private Action? soundTick;
    private bool ticking;

    public bool IsStop => facade?.movement?.IsStop ?? true;

    protected override void Awake()
    {
        facade ??= GetComponent<Facade>();
        soundTick = SoundTick;
    }

    public void ForceStop(bool isStop)
    {
        if (facade?.movement != null) facade.movement.stop = isStop;
    }

    /// <summary>Starts or stops the effect, haptics and coin sound of cash draining into a pad.</summary>
    public void FillMoneyFx(bool isStart)
    {
        if (moneyFx == null) return;
        if (isStart && !moneyFx.IsPlaying)
        {
            moneyFx.Play();
            VibrateManager.Instance.StartHaptic(HapticTypes.Selection);
            if (!ticking) { GameManager.OnUpdate += soundTick; ticking = true; }
        }
        else if (!isStart && moneyFx.IsPlaying)
        {
            VibrateManager.Instance.StopHaptic();
            moneyFx.Stop();
            if (ticking) { GameManager.OnUpdate -= soundTick; ticking = false; }
        }
    }

    private void SoundTick()
    {
        if (Time.FrameCount % 10 == 0) SoundEx.Play(SoundTable.Instance?.moneyAudio, 1f);
    }

    protected override void OnDestroy()
    {
        if (ticking) GameManager.OnUpdate -= soundTick;
        ticking = false;
    }
}
