namespace Fairground.Runtime;

/// <summary>Opt-in call after routines and tweens have run for the frame (cameras, look-at rigs).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
