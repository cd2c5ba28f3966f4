namespace Fairground.Runtime;

/// <summary>What the host draws: the active renderers, effects, the light and the camera rig.</summary>
public sealed class RenderRegistry
{
    public IndexedList<MeshRenderer> Meshes { get; } = new();
    public IndexedList<ParticleEffect> Particles { get; } = new();
    public DirectionalLight? Light { get; set; }
    public CameraRig Cameras { get; } = new();
    public Color SkyColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Bumped when static scenery is added or removed, so the host rebuilds its batches and shadow.</summary>
    public int StaticVersion { get; set; }
}
