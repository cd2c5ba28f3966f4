using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Keeps the park's walkable grid true to what stands in it: the grid is baked once the scene is built and
/// again whenever one of the watched objects (rooms that bring solid walls) shows or hides, a frame later so
/// the physics has taken the new colliders in.
/// </summary>
public sealed class ParkNav : Component, IFrameUpdate
{
    public PathManager? pathManager;
    public List<SceneObject> watched = new();

    private bool[] shown = Array.Empty<bool>();
    private int bakeIn = 1;

    /// <summary>How many times the grid has been baked; the bot's routes are refreshed when it changes.</summary>
    public int Version { get; private set; }

    protected override void Start() => shown = new bool[watched.Count];

    void IFrameUpdate.Update()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            bool active = watched[i].ActiveInHierarchy;
            if (active == shown[i]) continue;
            shown[i] = active;
            bakeIn = 2;
        }
        if (bakeIn <= 0 || --bakeIn > 0) return;
        if (pathManager != null && pathManager.BuildNavMesh()) Version++;
    }
}
