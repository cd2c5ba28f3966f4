namespace Fairground.Runtime;

/// <summary>Runs the world's tweens once per frame after routines. (Placeholder until the tween library lands.)</summary>
public sealed class TweenEngine
{
    private readonly World world;

    internal TweenEngine(World world) => this.world = world;

    internal void Update(float dt, float unscaledDt) { }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform, component or material).</summary>
    public int KillTarget(object target) => 0;
}
