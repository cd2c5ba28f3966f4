using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The view button: flips between the follow view and the first-person view, and the steering with it.</summary>
public sealed class ButtonChangeView : Component
{
    public bool isFirst;

    protected override void Awake()
    {
        var button = GetComponent<UiButton>();
        if (button != null) button.OnClick += ChangeView;
    }

    public void ChangeView()
    {
        isFirst = !isFirst;
        var cameras = this.GetManager<CameraManager>();
        cameras?.firstPersonCam?.SetActive(isFirst);
        cameras?.thirdPersonCam?.SetActive(!isFirst);
        var movement = this.GetManager<CharacterManager>()?.character?.facade?.movement;
        if (movement != null) movement.isFirstPersonCam = isFirst;
    }
}
