namespace Talvo.Common;

/// <summary>The kinds of haptic a phone's haptics library offers; the park itself only uses <see cref="Selection"/>.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
