namespace Fairground.Runtime;

/// <summary>Opt-in call on every fixed physics step, before bodies move and triggers are detected.</summary>
public interface IPhysicsUpdate
{
    void FixedUpdate();
}
