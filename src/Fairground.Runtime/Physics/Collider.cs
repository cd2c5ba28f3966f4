namespace Fairground.Runtime;

/// <summary>Base of box and sphere colliders. (Placeholder until the physics lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
