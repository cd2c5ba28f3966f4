using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The settings switch for ad breaks (interstitial and app-open ads), saved at every flip like the sound
/// switches. A game started without ads shows it off and locked: there is nothing to switch on for that run,
/// and the player's saved choice is left as it was.
/// </summary>
public sealed class AdBreakSetting : Component
{
    public UiToggle? toggle;
    /// <summary>Authored: run when the switch ends up on, resp. off (its look follows these).</summary>
    public Action? on;
    public Action? off;

    protected override void Awake()
    {
        toggle ??= GetComponent<UiToggle>();
        if (toggle == null)
        {
            World.Log.Warning($"AdBreakSetting on {SceneObject.Name} has no toggle to follow");
            return;
        }
        toggle.OnValueChanged += OnChangeValue;
        var ads = AdManager.Instance;
        toggle.SetIsOnWithoutNotify(ads.AdBreaksOn);
        toggle.Interactable = !ApplicationSetting.Instance.isNoAds;
        Notify(toggle.IsOn);
    }

    public void OnChangeValue(bool isOn)
    {
        AdManager.Instance.AdBreaksAllowed = isOn;
        Notify(isOn);
        World.Log.Info("toggle AdBreaks: " + isOn);
    }

    private void Notify(bool isOn)
    {
        if (isOn) on?.Invoke();
        else off?.Invoke();
    }
}
