namespace Fairground.Runtime;

/// <summary>
/// How a host starts a game: <see cref="Load"/> registers resources and load hooks (run once before the first
/// frame), then <see cref="CreateScene"/> builds the scene's objects, then <see cref="StartSession"/> hands the
/// host what it may ask of the game. <see cref="HostedGame.Start(IGameBoot, World)"/> runs them in that order.
/// </summary>
public interface IGameBoot
{
    void Load(World world);
    void CreateScene(World world);

    /// <summary>Called once, after the scene is built; a game without screens keeps the default.</summary>
    IGameSession StartSession(World world) => IGameSession.None;
}
