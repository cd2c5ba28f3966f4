namespace Fairground.Game;

/// <summary>A stand that takes carried items through its <see cref="OnFill"/> pad.</summary>
public interface ICounterItem
{
    /// <summary>The stand holds all it can; carriers keep their items.</summary>
    bool IsFull();

    /// <summary>One item was handed over (it is still in the air): count it now.</summary>
    void Fill();

    /// <summary>That item has landed on the stand.</summary>
    void FillDone();

    /// <summary>The stock as loader staff judge it.</summary>
    int CountItem();
}
