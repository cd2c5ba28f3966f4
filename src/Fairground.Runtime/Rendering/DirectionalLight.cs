namespace Fairground.Runtime;

/// <summary>The sun: shines along its object's forward; casts the scene's shadow.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f);
    public bool Shadows { get; set; } = true;

    protected override void OnEnable() => World.Rendering.Light = this;
    protected override void OnDisable()
    {
        if (World.Rendering.Light == this) World.Rendering.Light = null;
    }
}
