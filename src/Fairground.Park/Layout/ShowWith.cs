using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>Shows and hides other objects together with this one (a station's label and pile live elsewhere in the scene).</summary>
public sealed class ShowWith : Component
{
    public List<SceneObject> others = new();

    protected override void OnEnable()
    {
        foreach (var other in others) other.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var other in others) other.SetActive(false);
    }
}
