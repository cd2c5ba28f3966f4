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

    public sealed record Parts(Character Player, CharacterManager Characters, CameraManager Cameras, CashManager Cash, CashHud.Parts Hud)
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

        return new Parts(player, characters, cameras, cash, hud);
    }
}
