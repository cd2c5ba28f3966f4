using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A particle effect model: what to emit and whether it is playing. The host simulates and draws the particles;
/// the game only plays and stops.
/// </summary>
public sealed class ParticleEffect : Component, IIndexed
{
    int IIndexed.ListIndex { get; set; } = -1;

    public string Style { get; set; } = "sparkle";
    public Color Color { get; set; } = new(1f, 0.9f, 0.3f);
    public Color SecondColor { get; set; } = new(1f, 1f, 1f);
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; } = 16;
    /// <summary>Particles per second while playing a looping effect.</summary>
    public float Rate { get; set; }
    public bool Loop { get; set; }
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 3f;
    public float Size { get; set; } = 0.15f;
    public Vector3 Gravity { get; set; } = new(0f, -6f, 0f);

    public bool IsPlaying { get; private set; }
    /// <summary>Incremented on each <see cref="Play"/>; the host emits a burst whenever it changes.</summary>
    public int PlayCount { get; private set; }
    public double StartedAt { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        StartedAt = IsAttached ? Time.TimeSinceStart : 0;
    }

    public void Stop() => IsPlaying = false;

    internal override void Expect(World world, int delta) => world.Rendering.Particles.Expect(delta);
    protected override void OnEnable() => World.Rendering.Particles.Add(this);
    protected override void OnDisable() => World.Rendering.Particles.Remove(this);
}
