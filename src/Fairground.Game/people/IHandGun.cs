namespace Fairground.Game;

/// <summary>Something held in a figure's left hand that fires when the figure's shooting pose fires.</summary>
public interface IHandGun
{
    void Shot();
}
