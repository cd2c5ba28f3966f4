using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// One authored body model of the visitors: proportions (in units of a grown-up's figure, before
/// <see cref="Scale"/>), colours and hair. The figure builder turns it into a body with hats.
/// </summary>
public sealed record BodyStyle
{
    public enum HairKind { Short, Long, Ponytail, Bun, Balding }

    public required string Name { get; init; }
    /// <summary>Uniform size of the whole body: a child is smaller, with the same parts.</summary>
    public float Scale { get; init; } = 1f;
    public float HipHeight { get; init; } = 0.7f;
    public float TorsoWidth { get; init; } = 0.48f;
    public float TorsoHeight { get; init; } = 0.56f;
    public float TorsoDepth { get; init; } = 0.32f;
    public float HeadRadius { get; init; } = 0.25f;
    public float ArmLength { get; init; } = 0.5f;
    public float LimbWidth { get; init; } = 0.15f;
    public bool Skirt { get; init; }

    public required Color Skin { get; init; }
    public required Color Shirt { get; init; }
    public required Color Trousers { get; init; }
    public Color Shoes { get; init; } = Color.Hex("#3A2E2A");
    public required Color Hair { get; init; }
    public HairKind Hairstyle { get; init; }
    /// <summary>The colour its cap, beanie and party hat take, so each body's hats suit its clothes.</summary>
    public required Color Accent { get; init; }

    /// <summary>Height of the top of the head above the feet, scaled.</summary>
    public float HeadTop => (HipHeight + TorsoHeight + HeadRadius * 1.85f) * Scale;
}
