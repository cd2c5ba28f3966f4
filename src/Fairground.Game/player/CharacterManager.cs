namespace Fairground.Game;

/// <summary>How the rest of the game reaches the player.</summary>
public sealed class CharacterManager : Manager
{
    public Character? character;
}
