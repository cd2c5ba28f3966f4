using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>
/// Puts the player, the camera rig, the view button and the cash side into a scene and hands back the
/// managers for the game manager's list.
/// </summary>
public static class PlayerContent
{
    public static readonly Vector3 DefaultSpawn = new(0f, 0f, -4f);

    /// <summary>The level table of the player's stack size.</summary>
    public const string CarryTable = "PlayerUpgradeStackPath";
    /// <summary>The stack's base: on the back (the figure faces +z), at the shoulder blades.</summary>
    public static readonly Vector3 StackBase = new(0f, 0.95f, -0.42f);
    public static readonly Color MaxColor = new(1f, 0.35f, 0.3f);

    public sealed record Parts(Character Player, CharacterManager Characters, CameraManager Cameras, CashManager Cash, CashHud.Parts Hud, Carry Carry)
    {
        public IReadOnlyList<Manager> Managers => [Cameras, Cash, Characters];
    }

    public static Parts Build(World world, Vector3? spawn = null)
    {
        var player = PlayerPrefab.Build(world, spawn ?? DefaultSpawn);
        var characters = world.Create("CharacterManager").Add(new CharacterManager { character = player });
        var cameras = CameraRigBuilder.Build(world, player.Transform);
        var cash = CashContent.Build(world, out var hud);

        var buttons = world.Create("PlayerHud");
        buttons.Add(new UiCanvas { SortOrder = 1 });
        var view = world.Create("ViewButton", buttons);
        var viewButton = view.Add(new UiButton { Shape = UiImage.ShapeKind.Rounded, Color = new Color(0.12f, 0.16f, 0.26f, 0.8f) });
        viewButton.Anchor(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(120f, 60f));
        view.Add(new ClickSound()).Listen(viewButton);
        world.Create("Text", view).Add(new UiText { Text = "VIEW", FontSize = 26f }).Stretch();
        view.Add(new ButtonChangeView());

        var carry = BuildCarry(world, player, hud.Labels);
        return new Parts(player, characters, cameras, cash, hud, carry);
    }

    /// <summary>The stack on the player's back and the "MAX" marker that floats over a full one.</summary>
    private static Carry BuildCarry(World world, Character player, SceneObject labels)
    {
        var root = player.SceneObject;
        var slot = world.Create("StackSlot", root);
        slot.Transform.LocalPosition = StackBase;

        var marker = world.Create("StackFull", root, active: false);
        var label = world.Create("StackFullLabel", labels, active: false);
        var size = new Vector2(84f, 36f);
        label.Add(new WorldLabel { anchor = marker.Transform, lift = Vector3.Zero, Size = size });
        var panel = world.Create("Panel", label);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = MaxColor, Outline = Color.White, Size = size });
        world.Create("Text", panel).Add(new UiText { Text = "MAX", FontSize = 26f, Color = Color.White, Size = size });
        marker.Add(new ShowWith()).others.Add(label);

        return root.Add(new Carry
        {
            slot = slot.Transform,
            capacity = world.Resources.Load<UpgradeTable>(CarryTable),
            maxLabel = marker,
            facade = player.facade,
        });
    }
}
