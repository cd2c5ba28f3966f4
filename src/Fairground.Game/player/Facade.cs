using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The player's parts in one place, wired by the park when it builds the player.</summary>
public sealed class Facade : Component
{
    public Animator? animator;
    public Character? character;
    public Movement? movement;
    public Cap? cap;
    public Pet? pet;
}
