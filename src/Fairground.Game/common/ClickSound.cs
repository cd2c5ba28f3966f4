using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>Gives the button on its object the click sound and a selection tick.</summary>
public sealed class ClickSound : Component
{
    public bool autoInit = true;

    private bool subscribed;

    protected override void Awake()
    {
        if (!autoInit || subscribed) return;
        var button = GetComponent<UiButton>();
        if (button == null)
        {
            World.Log.Warning($"ClickSound on {SceneObject.Name} has no button to listen to");
            return;
        }
        button.OnClick += Click;
        subscribed = true;
    }

    public void Click()
    {
        SoundEx.Play(SoundTable.Instance?.click, 1f);
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
    }
}
