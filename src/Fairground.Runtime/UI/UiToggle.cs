namespace Fairground.Runtime;

/// <summary>An on/off switch; a click flips it and announces the new value.</summary>
public class UiToggle : UiImage, IUiClickable
{
    private bool isOn;

    public UiToggle() => RaycastTarget = true;

    public bool Interactable { get; set; } = true;
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without announcing it (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
