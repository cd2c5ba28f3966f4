namespace Fairground.Game;

/// <summary>What a carried supply is; the values are the order the shelves were authored in.</summary>
public enum ItemType
{
    ToiletPaper = 0,
    Can = 1,
    IceCream = 2,
}
