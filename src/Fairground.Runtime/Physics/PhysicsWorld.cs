namespace Fairground.Runtime;

/// <summary>Bodies, colliders, triggers and ray casts of one world. (Placeholder until the physics lands.)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) { }
}
