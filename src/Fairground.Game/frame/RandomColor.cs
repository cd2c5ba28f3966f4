using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Paints its renderer in one of the authored colours each time it is enabled.</summary>
public sealed class RandomColor : Component
{
    public MeshRenderer? renderer;
    public Color[] colors = Array.Empty<Color>();

    private bool ownMaterial;

    protected override void OnEnable()
    {
        if (renderer == null || colors.Length == 0) return;
        if (!ownMaterial)
        {
            // Its own copy, so painting one object does not paint every object sharing the material.
            renderer.Material = renderer.Material.Clone();
            ownMaterial = true;
        }
        renderer.Material.Color = colors[World.Random.Range(0, colors.Length)];
    }
}
