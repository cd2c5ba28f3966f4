using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The hat variants every body wears, in the order of <see cref="Kind"/>; a bare head is the first.</summary>
public static class Hats
{
    public enum Kind { None, Cap, TopHat, StrawHat, Beanie, PartyHat }

    public static readonly Kind[] All = Enum.GetValues<Kind>();

    private static readonly Color TopHatBlack = Color.Hex("#26232B");
    private static readonly Color TopHatBand = Color.Hex("#D8334A");
    private static readonly Color Straw = Color.Hex("#E9C77B");
    private static readonly Color StrawBand = Color.Hex("#3C7DD9");
    private static readonly Color White = Color.Hex("#FFF8EE");

    /// <summary>
    /// Builds hat <paramref name="kind"/> on a head of radius <paramref name="r"/> centred at the origin of
    /// <paramref name="head"/> (the face looks along +z). The hat object starts inactive unless <paramref name="shown"/>.
    /// </summary>
    public static SceneObject Build(World world, SceneObject head, Kind kind, float r, Color accent, bool shown)
    {
        var hat = world.Create(kind == Kind.None ? "No hat" : kind.ToString(), head, shown);
        switch (kind)
        {
            case Kind.Cap:
                FigureParts.Part(world, hat, "Crown", PrimitiveKind.Sphere, new(0f, 0.52f * r, -0.04f * r), new(2.12f * r, 1.24f * r, 2.12f * r), accent);
                FigureParts.Part(world, hat, "Peak", PrimitiveKind.Cylinder, new(0f, 0.4f * r, 0.8f * r), new(1.4f * r, 0.07f * r, 1.1f * r), accent);
                FigureParts.Part(world, hat, "Button", PrimitiveKind.Sphere, new(0f, 1.14f * r, -0.04f * r), new(0.3f * r), White, shadow: false);
                break;
            case Kind.TopHat:
                FigureParts.Part(world, hat, "Brim", PrimitiveKind.Cylinder, new(0f, 0.72f * r, 0f), new(2.3f * r, 0.08f * r, 2.3f * r), TopHatBlack);
                FigureParts.Part(world, hat, "Crown", PrimitiveKind.Cylinder, new(0f, 1.32f * r, 0f), new(1.45f * r, 1.2f * r, 1.45f * r), TopHatBlack);
                FigureParts.Part(world, hat, "Band", PrimitiveKind.Cylinder, new(0f, 0.92f * r, 0f), new(1.5f * r, 0.28f * r, 1.5f * r), TopHatBand, shadow: false);
                break;
            case Kind.StrawHat:
                FigureParts.Part(world, hat, "Brim", PrimitiveKind.Cylinder, new(0f, 0.66f * r, 0f), new(3.3f * r, 0.07f * r, 3.3f * r), Straw);
                FigureParts.Part(world, hat, "Crown", PrimitiveKind.Cylinder, new(0f, 0.92f * r, 0f), new(1.7f * r, 0.6f * r, 1.7f * r), Straw);
                FigureParts.Part(world, hat, "Band", PrimitiveKind.Cylinder, new(0f, 0.8f * r, 0f), new(1.74f * r, 0.2f * r, 1.74f * r), StrawBand, shadow: false);
                break;
            case Kind.Beanie:
                FigureParts.Part(world, hat, "Dome", PrimitiveKind.Sphere, new(0f, 0.55f * r, -0.04f * r), new(2.14f * r, 1.36f * r, 2.14f * r), accent);
                FigureParts.Part(world, hat, "Cuff", PrimitiveKind.Cylinder, new(0f, 0.5f * r, -0.04f * r), new(2.18f * r, 0.26f * r, 2.18f * r), Shade(accent, 0.8f));
                FigureParts.Part(world, hat, "Pompom", PrimitiveKind.Sphere, new(0f, 1.3f * r, -0.04f * r), new(0.55f * r), White);
                break;
            case Kind.PartyHat:
                var party = world.Create("Tilt", hat);
                party.Transform.LocalPosition = new Vector3(0.15f * r, 0.8f * r, 0f);
                party.Transform.LocalEulerAngles = new Vector3(0f, 0f, 345f);
                FigureParts.Part(world, party, "Cone", PrimitiveKind.Cone, new(0f, 0.7f * r, 0f), new(1.3f * r, 1.6f * r, 1.3f * r), accent);
                FigureParts.Part(world, party, "Stripe", PrimitiveKind.Cylinder, new(0f, 0.3f * r, 0f), new(1.06f * r, 0.14f * r, 1.06f * r), White, shadow: false);
                FigureParts.Part(world, party, "Pompom", PrimitiveKind.Sphere, new(0f, 1.55f * r, 0f), new(0.45f * r), Color.Hex("#FFD23F"));
                break;
        }
        return hat;
    }

    internal static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
