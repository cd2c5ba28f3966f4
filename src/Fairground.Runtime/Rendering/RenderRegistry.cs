namespace Fairground.Runtime;

/// <summary>What the host draws: the active renderers, effects, the light and the camera rig.</summary>
public sealed class RenderRegistry
{
    public IndexedList<MeshRenderer> Meshes { get; } = new();
    public IndexedList<ParticleEffect> Particles { get; } = new();
    public DirectionalLight? Light { get; set; }
    public CameraRig Cameras { get; } = new();
    public Color SkyColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>
    /// False while no host draws this world (a headless run): what only changes the look of things (a figure's
    /// limbs, a label's place on the screen) may then be left undone. True until a host says otherwise.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>
    /// Bumped whenever static scenery changes, so the host rebuilds its batches and shadow only then instead of
    /// looking at every static object each frame. The runtime bumps it itself when a static renderer is enabled
    /// or disabled, when a static object (or one of its parents) moves, when a static renderer's kind, mesh,
    /// material or shadow flags are set, when a material a static renderer uses is edited, and when an object's
    /// static flag flips. A move is seen from the last time the host read the object's place (a transform already
    /// marked as moved does not mark its children again), which it does whenever it rebuilds.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>Static scenery changed in a way the runtime cannot see; the host rebuilds on its next frame.</summary>
    public void StaticChanged() => StaticVersion++;
}
