using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// One switch of the settings screen, bound to a saved mute flag: sound effects, music or vibration. The
/// toggle reads the flag when the screen first opens and writes it at every flip, so the choice survives a
/// restart without anything being saved on exit.
/// </summary>
public sealed class EasySetting : Component
{
    public enum Type { Sfx = 0, Music = 1, Vibrate = 2 }

    public Type type;
    public UiToggle? toggle;
    /// <summary>False: on means not muted. True: on means muted.</summary>
    public bool reverse;
    /// <summary>Authored: run when the toggle ends up on, resp. off (its look follows these).</summary>
    public Action? on;
    public Action? off;

    protected override void Awake()
    {
        toggle ??= GetComponent<UiToggle>();
        if (toggle == null)
        {
            World.Log.Warning($"EasySetting on {SceneObject.Name} has no toggle to follow");
            return;
        }
        toggle.OnValueChanged += OnChangeValue;
        // Restoring the saved state is not a change: no write, no log line.
        toggle.SetIsOnWithoutNotify(IsMuted == reverse);
        Notify(toggle.IsOn);
    }

    public void OnChangeValue(bool change)
    {
        IsMuted = reverse ? change : !change;
        bool isOn = toggle?.IsOn ?? change;
        Notify(isOn);
        World.Log.Info("toggle " + type + ": " + isOn);
    }

    private void Notify(bool isOn)
    {
        if (isOn) on?.Invoke();
        else off?.Invoke();
    }

    private bool IsMuted
    {
        get => type switch
        {
            Type.Vibrate => VibrateManager.Instance.IsMute,
            Type.Music => SoundManager.Instance.IsMuteMusic,
            _ => SoundManager.Instance.IsMuteSound,
        };
        set
        {
            switch (type)
            {
                case Type.Vibrate: VibrateManager.Instance.IsMute = value; break;
                case Type.Music: SoundManager.Instance.IsMuteMusic = value; break;
                default: SoundManager.Instance.IsMuteSound = value; break;
            }
        }
    }
}
