namespace Fairground.Runtime;

/// <summary>Root of a screen-space UI tree; higher <see cref="SortOrder"/> draws on top and is hit first.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnable() => World.Ui.Add(this);
    protected override void OnDisable() => World.Ui.Remove(this);
}
