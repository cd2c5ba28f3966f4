using Fairground.Game;

namespace Fairground.Testing;

/// <summary>A scene with the player in it, so a test can put the player where it needs it (<see cref="SceneSteps.Teleport"/>).</summary>
public interface IPlayerScene
{
    Character Player { get; }
}
