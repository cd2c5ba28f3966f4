namespace Talvo.Common;

/// <summary>A desktop has no vibration motor: every call is accepted and nothing happens.</summary>
public sealed class NullHapticsBackend : IHapticsBackend
{
    public void Init() { }
    public void Haptic(HapticTypes type) { }
    public void Pop() { }
}
