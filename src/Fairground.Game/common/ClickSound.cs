using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>Gives the button on its object the click sound and a selection tick.</summary>
public sealed class ClickSound : Component
{
    public bool autoInit = true;

    private bool subscribed;
    // Made with the component: a button first shown deep into a game wakes its sound then.
    private readonly Action click;

    public ClickSound() => click = Click;

    protected override void Awake()
    {
        if (!autoInit || subscribed) return;
        var button = GetComponent<UiButton>();
        if (button == null)
        {
            World.Log.Warning($"ClickSound on {SceneObject.Name} has no button to listen to");
            return;
        }
        Listen(button);
    }

    /// <summary>
    /// Listens to <paramref name="button"/> now rather than when the object first wakes: a screen built at load
    /// then pays for it at load, not the first time it opens.
    /// </summary>
    public ClickSound Listen(UiButton button)
    {
        if (subscribed) return this;
        button.OnClick += click;
        subscribed = true;
        return this;
    }

    public void Click()
    {
        SoundEx.Play(SoundTable.Instance?.click, 1f);
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
    }
}
