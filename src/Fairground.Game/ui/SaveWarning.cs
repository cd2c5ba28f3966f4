using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The HUD's line that says progress is not being saved: shown while the store says it is not keeping the
/// writes (no usable data folder, a read-only file, a failing disk, the file gone). The log says why.
/// </summary>
public sealed class SaveWarning : Component, IFrameUpdate
{
    public const string Text = "Progress is not being saved";

    /// <summary>Shown while progress is not being saved.</summary>
    public SceneObject? line;

    private bool started;
    private string? shownReason;

    protected override void Start() => Refresh();

    // PERF: one field read a frame; the line changes only when the store's state does.
    void IFrameUpdate.Update() => Refresh();

    private void Refresh()
    {
        string? reason = World.Store.NotSavingReason;
        if (started && ReferenceEquals(reason, shownReason)) return;
        started = true;
        shownReason = reason;
        line?.SetActive(reason != null);
    }
}
