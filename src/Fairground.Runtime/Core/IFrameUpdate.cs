namespace Fairground.Runtime;

/// <summary>Opt-in per-frame call; components without it cost nothing per frame.</summary>
public interface IFrameUpdate
{
    void Update();
}
