/*
 * Wraps one empty headless host for collision tests. A test places shapes with Box and Sphere,
 * gives them a body through Body where needed, then calls Run and looks at the objects or at
 * Physics. Everything lives in the host's World, so disposing the fixture disposes the host.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>Small scenes for the physics tests: one fixed step per frame, so frame n is physics step n.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Given to the host as its frame length, so Run(50) simulates 50 × 0.02 = 1 second.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsFixture() => Host = SimHost.Empty(frame: Step);

    public SimHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    public void Run(int steps = 1) => Host.Step(steps);

    /// <summary>
    /// Adds a collider only; pass the result to Body for a Rigidbody.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var obj = World.Create(name);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var obj = World.Create(name);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return obj;
    }

    public static Rigidbody Body(SceneObject obj, bool kinematic) => obj.Add(new Rigidbody { IsKinematic = kinematic });

    public void Dispose() => Host.Dispose();
}
