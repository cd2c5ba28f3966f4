/*
 * Supplies what RoomsContent.Build hands to two managers while the park loads: the visitor prefab
 * for CustomerManager and the bubble templates for EmojiManager. Both are recipes, functions that
 * take a world and return the root of a finished object, so declaring them puts nothing in a
 * scene. The bubbles share one set of shapes and differ only in type, name and the two colours
 * read from a table.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The park's visitors and their emoji bubbles.</summary>
public static class VisitorPrefabs
{
    /// <summary>A visitor: the figure with every body and hat, the bubble anchor over its head, and its behaviour.</summary>
    public static readonly Prefab Visitor = new("Visitor", world =>
    {
        var visitor = world.Create("Visitor");
        var guest = VisitorFigure.Build(world, visitor);
        var anchor = VisitorFigure.BuildEmojiAnchor(world, visitor);
        var emoji = anchor.Add(new Emoji());
        visitor.Add(new CustomerMovement());
        visitor.Add(new Customer { guest = guest, emoji = emoji });
        // Starts inactive because the effect loops, and would otherwise run on a visitor who is
        // not sick. At 24 puffs a second living 0.6 seconds, about 14 are out at once besides the
        // burst.
        var spew = world.Create("Spew", visitor, active: false);
        spew.Transform.LocalPosition = new Vector3(0f, 1.45f, 0.25f);
        visitor.Add(new PukeStatus
        {
            vomitEffect = spew.Add(new ParticleEffect
            {
                Style = "puff",
                Color = PukeRoomBuilder.Sick,
                SecondColor = PukeRoomBuilder.SickDark,
                Loop = true,
                Rate = 24f,
                Burst = 6,
                Lifetime = 0.6f,
                Speed = 2.2f,
                Size = 0.16f,
                Gravity = new Vector3(0f, -9f, 0f),
            }),
        });
        return visitor;
    });

    /// <summary>
    /// A row here is what gives an emoji type its bubble; Emojis() keeps this order.
    /// </summary>
    private static readonly (EmojiManager.EmojiType Type, Color Face, Color Mark)[] Looks =
    [
        (EmojiManager.EmojiType.Happy, new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.35f, 0.3f)),
        (EmojiManager.EmojiType.Cry, new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.6f, 1f)),
        (EmojiManager.EmojiType.Puke, new Color(0.55f, 0.85f, 0.35f), new Color(0.3f, 0.55f, 0.2f)),
        (EmojiManager.EmojiType.Angry, new Color(0.95f, 0.3f, 0.25f), new Color(0.35f, 0.08f, 0.06f)),
        (EmojiManager.EmojiType.Sleep, new Color(0.7f, 0.7f, 0.98f), new Color(0.25f, 0.25f, 0.6f)),
    ];

    /// <summary>One bubble template per emoji type: a white bubble with a coloured face in it.</summary>
    public static EmojiManager.Data[] Emojis()
    {
        var result = new EmojiManager.Data[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            // The prefab's function runs later, so it captures this per-pass copy. Capturing i
            // instead would read its final value, 5 for the five rows, which is past the end of
            // the table.
            var look = Looks[i];
            result[i] = new EmojiManager.Data
            {
                type = look.Type,
                effect = new Prefab("Emoji " + look.Type, world =>
                {
                    var bubble = world.Create("Emoji " + look.Type);
                    RoomShapes.Part(world, bubble, "Bubble", PrimitiveKind.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(0.75f), Color.White, castShadow: false);
                    RoomShapes.Part(world, bubble, "Face", PrimitiveKind.Sphere, new Vector3(0f, 0.35f, 0.12f), new Vector3(0.55f), look.Face, castShadow: false);
                    RoomShapes.Part(world, bubble, "Mark", PrimitiveKind.Box, new Vector3(0f, 0.3f, 0.4f), new Vector3(0.3f, 0.08f, 0.05f), look.Mark, castShadow: false);
                    // Turned half over about x, so the cone hangs upside down under the bubble.
                    RoomShapes.Part(world, bubble, "Tail", PrimitiveKind.Cone, new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.25f, 0.2f), Color.White, castShadow: false)
                        .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
                    bubble.Add(new EmojiBubble());
                    return bubble;
                }),
            };
        }
        return result;
    }
}
