namespace Fairground.Runtime;

/// <summary>
/// How a host starts a game: <see cref="Load"/> registers resources and load hooks (run once before the first
/// frame), then <see cref="CreateScene"/> builds the scene's objects.
/// </summary>
public interface IGameBoot
{
    void Load(World world);
    void CreateScene(World world);
}
