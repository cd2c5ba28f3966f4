using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The hat variants every body wears, in the order of <see cref="Kind"/>; a bare head is the first.</summary>
public static class Hats
{
    public enum Kind { None, Cap, TopHat, StrawHat, Beanie, PartyHat }

    public static readonly Kind[] All = Enum.GetValues<Kind>();

    /// <summary>Parts a hat is made of, at most: every figure holds this many for whichever hat it wears.</summary>
    internal const int PartCount = 3;

    private static readonly string[] Names = All.Select(k => k == Kind.None ? "No hat" : k.ToString()).ToArray();

    private static readonly Color TopHatBlack = Color.Hex("#26232B");
    private static readonly Color TopHatBand = Color.Hex("#D8334A");
    private static readonly Color Straw = Color.Hex("#E9C77B");
    private static readonly Color StrawBand = Color.Hex("#3C7DD9");
    private static readonly Color White = Color.Hex("#FFF8EE");
    private static readonly Color PartyPompom = Color.Hex("#FFD23F");
    private static readonly Vector3 PartyTilt = new(0f, 0f, 345f);

    /// <summary>
    /// Dresses <paramref name="hat"/>, a pivot at the centre of a head of radius <paramref name="r"/> (the face looks
    /// along +z), as hat <paramref name="kind"/> made of <paramref name="parts"/>; parts the hat does not need are hidden.
    /// </summary>
    internal static void Wear(Transform hat, MeshRenderer[] parts, Kind kind, float r, Color accent)
    {
        hat.SceneObject.Name = Names[(int)kind];
        // The party hat sits tilted off-centre; the others sit straight on the head.
        hat.LocalPosition = kind == Kind.PartyHat ? new Vector3(0.15f * r, 0.8f * r, 0f) : Vector3.Zero;
        hat.LocalRotation = kind == Kind.PartyHat ? MathEx.FromEuler(PartyTilt) : Quaternion.Identity;
        switch (kind)
        {
            case Kind.None:
                foreach (var part in parts) part.SceneObject.SetActive(false);
                break;
            case Kind.Cap:
                FigureParts.Put(parts[0], "Crown", PrimitiveKind.Sphere, new(0f, 0.52f * r, -0.04f * r), new(2.12f * r, 1.24f * r, 2.12f * r), accent);
                FigureParts.Put(parts[1], "Peak", PrimitiveKind.Cylinder, new(0f, 0.4f * r, 0.8f * r), new(1.4f * r, 0.07f * r, 1.1f * r), accent);
                FigureParts.Put(parts[2], "Button", PrimitiveKind.Sphere, new(0f, 1.14f * r, -0.04f * r), new(0.3f * r), White, shadow: false);
                break;
            case Kind.TopHat:
                FigureParts.Put(parts[0], "Brim", PrimitiveKind.Cylinder, new(0f, 0.72f * r, 0f), new(2.3f * r, 0.08f * r, 2.3f * r), TopHatBlack);
                FigureParts.Put(parts[1], "Crown", PrimitiveKind.Cylinder, new(0f, 1.32f * r, 0f), new(1.45f * r, 1.2f * r, 1.45f * r), TopHatBlack);
                FigureParts.Put(parts[2], "Band", PrimitiveKind.Cylinder, new(0f, 0.92f * r, 0f), new(1.5f * r, 0.28f * r, 1.5f * r), TopHatBand, shadow: false);
                break;
            case Kind.StrawHat:
                FigureParts.Put(parts[0], "Brim", PrimitiveKind.Cylinder, new(0f, 0.66f * r, 0f), new(3.3f * r, 0.07f * r, 3.3f * r), Straw);
                FigureParts.Put(parts[1], "Crown", PrimitiveKind.Cylinder, new(0f, 0.92f * r, 0f), new(1.7f * r, 0.6f * r, 1.7f * r), Straw);
                FigureParts.Put(parts[2], "Band", PrimitiveKind.Cylinder, new(0f, 0.8f * r, 0f), new(1.74f * r, 0.2f * r, 1.74f * r), StrawBand, shadow: false);
                break;
            case Kind.Beanie:
                FigureParts.Put(parts[0], "Dome", PrimitiveKind.Sphere, new(0f, 0.55f * r, -0.04f * r), new(2.14f * r, 1.36f * r, 2.14f * r), accent);
                FigureParts.Put(parts[1], "Cuff", PrimitiveKind.Cylinder, new(0f, 0.5f * r, -0.04f * r), new(2.18f * r, 0.26f * r, 2.18f * r), Shade(accent, 0.8f));
                FigureParts.Put(parts[2], "Pompom", PrimitiveKind.Sphere, new(0f, 1.3f * r, -0.04f * r), new(0.55f * r), White);
                break;
            case Kind.PartyHat:
                FigureParts.Put(parts[0], "Cone", PrimitiveKind.Cone, new(0f, 0.7f * r, 0f), new(1.3f * r, 1.6f * r, 1.3f * r), accent);
                FigureParts.Put(parts[1], "Stripe", PrimitiveKind.Cylinder, new(0f, 0.3f * r, 0f), new(1.06f * r, 0.14f * r, 1.06f * r), White, shadow: false);
                FigureParts.Put(parts[2], "Pompom", PrimitiveKind.Sphere, new(0f, 1.55f * r, 0f), new(0.45f * r), PartyPompom);
                break;
        }
    }

    internal static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
