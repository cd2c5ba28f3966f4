/*
 * Holds the fixed table of body styles that VisitorFigure.Build reads for each figure. Build makes
 * one body object per entry and hands the same array to VisitorRig, which finds a body's position
 * among its objects and reads the style at that index whenever it dresses the shared parts. The
 * data only sets proportions and colours; the hat comes from the outfit's own index.
 */
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The visitors' body models, in the order the figures hold them. Every figure in the park (visitors and
/// ride seats) carries all of them, so a look copied by body index and hat index means the same everywhere.
/// </summary>
public static class VisitorBodies
{
    /// <summary>
    /// Entry 0 must exist, because Build dresses it at the end and a walking figure shows it first.
    /// Reordering entries changes which body an already stored index means.
    /// </summary>
    public static readonly BodyStyle[] All =
    {
        new()
        {
            // Unset values fall back to BodyStyle's defaults, here Scale 1, HeadRadius 0.25 and
            // Short hair. HeadTop is 0.74 + 0.58 + 0.25 * 1.85 = 1.7825, the tallest here, so a
            // taller entry needs VisitorFigure.EmojiHeight checked.
            Name = "Slim", HipHeight = 0.74f, TorsoWidth = 0.44f, TorsoHeight = 0.58f,
            Skin = Color.Hex("#F2C6A0"), Shirt = Color.Hex("#4DA3FF"), Trousers = Color.Hex("#C9A66B"),
            Hair = Color.Hex("#6B4226"), Accent = Color.Hex("#E8423F"),
        },
        new()
        {
            Name = "Stout", HipHeight = 0.64f, TorsoWidth = 0.7f, TorsoHeight = 0.62f, TorsoDepth = 0.5f, HeadRadius = 0.26f,
            ArmLength = 0.46f, LimbWidth = 0.18f,
            Skin = Color.Hex("#D9A47C"), Shirt = Color.Hex("#5CBF6E"), Trousers = Color.Hex("#2F3E66"),
            Hair = Color.Hex("#2B2B2B"), Hairstyle = BodyStyle.HairKind.Balding, Accent = Color.Hex("#2F6FD6"),
        },
        new()
        {
            Name = "Lady", HipHeight = 0.72f, TorsoWidth = 0.42f, TorsoHeight = 0.54f, Skirt = true,
            Skin = Color.Hex("#8D5A3B"), Shirt = Color.Hex("#FF6F61"), Trousers = Color.Hex("#7B5BD6"),
            Hair = Color.Hex("#1E1A1A"), Hairstyle = BodyStyle.HairKind.Long, Accent = Color.Hex("#FFD23F"),
        },
        new()
        {
            Name = "Child", Scale = 0.7f, HipHeight = 0.62f, TorsoWidth = 0.46f, TorsoHeight = 0.5f, HeadRadius = 0.3f,
            ArmLength = 0.44f, LimbWidth = 0.16f,
            Skin = Color.Hex("#F6D2B0"), Shirt = Color.Hex("#FFC93C"), Trousers = Color.Hex("#3D7DD8"),
            Hair = Color.Hex("#D9692B"), Accent = Color.Hex("#27B5A8"),
        },
        new()
        {
            Name = "Elder", HipHeight = 0.68f, TorsoWidth = 0.5f, TorsoHeight = 0.56f, TorsoDepth = 0.36f,
            Skin = Color.Hex("#EBC3A0"), Shirt = Color.Hex("#B04A5A"), Trousers = Color.Hex("#6B6F7A"),
            Hair = Color.Hex("#E4E4E4"), Hairstyle = BodyStyle.HairKind.Bun, Accent = Color.Hex("#3E4A89"),
        },
        new()
        {
            Name = "Teen", Scale = 0.9f, HipHeight = 0.76f, TorsoWidth = 0.42f, TorsoHeight = 0.54f, HeadRadius = 0.26f,
            Skin = Color.Hex("#C98E65"), Shirt = Color.Hex("#FF8FB1"), Trousers = Color.Hex("#4665A8"),
            Hair = Color.Hex("#F0C860"), Hairstyle = BodyStyle.HairKind.Ponytail, Accent = Color.Hex("#8A4FFF"),
        },
    };
}
