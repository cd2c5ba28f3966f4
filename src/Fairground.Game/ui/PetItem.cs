namespace Fairground.Game;

/// <summary>A pet on sale: a shop item kept under its own keys.</summary>
public sealed class PetItem : CapItem
{
    public const string PetKeyPrefix = "unlock_pet_";

    protected override string Prefix => PetKeyPrefix;
}
