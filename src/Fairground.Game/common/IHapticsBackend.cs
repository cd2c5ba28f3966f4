namespace Talvo.Common;

/// <summary>The device that buzzes. <see cref="VibrateManager"/> decides when; the backend only plays.</summary>
public interface IHapticsBackend
{
    void Init();
    void Haptic(HapticTypes type);
    /// <summary>A short pop vibration.</summary>
    void Pop();
}
