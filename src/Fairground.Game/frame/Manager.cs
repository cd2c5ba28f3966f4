using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Base of every manager that <see cref="GameManager"/> registers under its class name.</summary>
public abstract class Manager : Component
{
    /// <summary>The run-time class name without namespace; the registry key.</summary>
    public string Type => GetType().Name;

    /// <summary>Called once at start-up, in the authored order, with an empty array.</summary>
    public virtual void Init(object[] param) { }
}
