using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The hats of the shop from primitives, measured in head radii on a head of radius 0.5 in its own frame (the
/// face looks along +z). The visitors' hats are among them; the rest are the shop's own, built big and bold so they
/// read from the park camera.
/// </summary>
public static class ShopHats
{
    public static readonly string[] Looks =
        ["None", "Cap", "Beanie", "StrawHat", "PartyHat", "TopHat", "Cowboy", "Chef", "Propeller", "Viking", "Crown"];

    private const float R = 0.5f;
    private static readonly Color Leather = Color.Hex("#6B3F1F");
    private static readonly Color Gold = Color.Hex("#FFC933");
    private static readonly Color Ruby = Color.Hex("#E0303F");
    private static readonly Color Ivory = Color.Hex("#FFF5E1");
    private static readonly Color Steel = Color.Hex("#9AA3AE");
    private static readonly Color Red = Color.Hex("#EF4B3C");
    private static readonly Color Blue = Color.Hex("#3C7DD9");

    /// <summary>Puts every hat of <paramref name="looks"/> (in number order) on <paramref name="head"/>, hidden, and a <see cref="Cap"/> over them.</summary>
    public static Cap Dress(World world, SceneObject head, SceneObject owner, IReadOnlyList<string> looks, IReadOnlyList<Color> tints)
    {
        var cap = new Cap();
        for (int i = 0; i < looks.Count; i++)
        {
            var hat = Build(world, head, looks[i], i < tints.Count ? tints[i] : Red);
            hat.SetActive(false);
            cap.caps.Add(hat);
        }
        return owner.Add(cap);
    }

    public static SceneObject Build(World world, SceneObject head, string look, Color tint)
    {
        if (Enum.TryParse<Hats.Kind>(look, out var kind))
        {
            var pivot = FigureParts.Pivot(world, head, look, Vector3.Zero);
            var parts = new MeshRenderer[Hats.PartCount];
            for (int i = 0; i < parts.Length; i++) parts[i] = FigureParts.Slot(world, pivot);
            Hats.Wear(pivot.Transform, parts, kind, R, tint);
            pivot.Name = look;
            return pivot;
        }
        var hat = FigureParts.Pivot(world, head, look, Vector3.Zero);
        switch (look)
        {
            case "Cowboy":
                // A wide brim turned up at the sides, a dented crown and a band.
                Part(world, hat, "Brim", PrimitiveKind.Cylinder, new(0f, 0.62f, 0f), new(3.5f, 0.08f, 3.1f), tint);
                Part(world, hat, "BrimLeft", PrimitiveKind.Box, new(-1.55f, 0.78f, 0f), new(0.5f, 0.08f, 2.2f), tint, new(0f, 0f, -40f));
                Part(world, hat, "BrimRight", PrimitiveKind.Box, new(1.55f, 0.78f, 0f), new(0.5f, 0.08f, 2.2f), tint, new(0f, 0f, 40f));
                Part(world, hat, "Crown", PrimitiveKind.Cylinder, new(0f, 1.05f, 0f), new(1.6f, 0.9f, 1.75f), tint);
                Part(world, hat, "Band", PrimitiveKind.Cylinder, new(0f, 0.76f, 0f), new(1.66f, 0.2f, 1.8f), Leather);
                break;
            case "Chef":
                Part(world, hat, "Band", PrimitiveKind.Cylinder, new(0f, 0.78f, 0f), new(1.9f, 0.55f, 1.9f), tint);
                Part(world, hat, "Puff", PrimitiveKind.Sphere, new(0f, 1.55f, 0f), new(2.4f, 1.5f, 2.4f), tint);
                Part(world, hat, "PuffTop", PrimitiveKind.Sphere, new(0f, 2.05f, 0f), new(1.6f, 0.9f, 1.6f), tint);
                break;
            case "Propeller":
                // A two-tone cap with a propeller that turns while it is worn.
                Part(world, hat, "Dome", PrimitiveKind.Sphere, new(0f, 0.5f, -0.02f), new(2.14f, 1.3f, 2.14f), tint);
                Part(world, hat, "Peak", PrimitiveKind.Cylinder, new(0f, 0.42f, 0.8f), new(1.3f, 0.07f, 1.0f), Blue);
                Part(world, hat, "Stick", PrimitiveKind.Cylinder, new(0f, 1.3f, 0f), new(0.12f, 0.5f, 0.12f), Steel);
                var rotor = FigureParts.Pivot(world, hat, "Rotor", new Vector3(0f, 1.58f, 0f) * R);
                rotor.Add(new Turntable { degreesPerSecond = 540f });
                Part(world, rotor, "BladeRed", PrimitiveKind.Box, new(0.55f, 0f, 0f), new(1.1f, 0.06f, 0.32f), Red);
                Part(world, rotor, "BladeBlue", PrimitiveKind.Box, new(-0.55f, 0f, 0f), new(1.1f, 0.06f, 0.32f), Blue);
                break;
            case "Viking":
                Part(world, hat, "Helmet", PrimitiveKind.Sphere, new(0f, 0.45f, -0.02f), new(2.2f, 1.55f, 2.2f), tint);
                Part(world, hat, "Rim", PrimitiveKind.Cylinder, new(0f, 0.4f, -0.02f), new(2.26f, 0.22f, 2.26f), Leather);
                Part(world, hat, "Ridge", PrimitiveKind.Box, new(0f, 1.1f, 0f), new(0.18f, 0.3f, 1.9f), Leather);
                Part(world, hat, "HornLeft", PrimitiveKind.Cone, new(-1.2f, 1.1f, 0f), new(0.45f, 1.2f, 0.45f), Ivory, new(0f, 0f, 35f));
                Part(world, hat, "HornRight", PrimitiveKind.Cone, new(1.2f, 1.1f, 0f), new(0.45f, 1.2f, 0.45f), Ivory, new(0f, 0f, -35f));
                break;
            case "Crown":
                Part(world, hat, "Ring", PrimitiveKind.Cylinder, new(0f, 0.92f, 0f), new(1.7f, 0.55f, 1.7f), tint);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(a) * 0.72f, 1.38f, MathF.Cos(a) * 0.72f);
                    Part(world, hat, "Point", PrimitiveKind.Cone, at, new(0.42f, 0.5f, 0.42f), tint);
                    Part(world, hat, "Pearl", PrimitiveKind.Sphere, at + new Vector3(0f, 0.3f, 0f), new(0.18f), Ivory);
                }
                Part(world, hat, "Ruby", PrimitiveKind.Sphere, new(0f, 0.95f, 0.86f), new(0.32f, 0.32f, 0.16f), Ruby);
                break;
            default:
                // "None", and a look the content names but no model knows (the content check reports it): a bare head.
                break;
        }
        return hat;
    }

    private static void Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color, Vector3? euler = null) =>
        FigureParts.Part(world, parent, name, kind, at * R, size * R, color, euler: euler);
}
