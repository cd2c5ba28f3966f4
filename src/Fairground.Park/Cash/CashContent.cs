using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>The cash side of the park: the pools' manager, the counter and the booster.</summary>
public static class CashContent
{
    public const string BoosterPlacement = "Get_x2_booster";

    /// <summary>
    /// Thrown notes out at once, the note pool's size: a repair throws three and the player takes them in passing.
    /// Notes nobody takes go onto their pile after <see cref="NoteLifetime"/>, and a throw that finds the pool
    /// empty goes onto the pile as bills at once, so the pool never grows in play.
    /// </summary>
    public const int NotesAtOnce = 64;

    /// <summary>
    /// Seconds a landed note waits for the player before it goes onto its room's pile as bills: long enough to
    /// walk over after a repair, short enough that a park of busy repairers never runs the pool dry.
    /// </summary>
    public const float NoteLifetime = 20f;

    public static CashManager Build(World world, out CashHud.Parts hud)
    {
        var obj = world.Create("CashManager");
        var manager = obj.Add(new CashManager { cash = CashPrefabs.Bill(), cashFly = CashPrefabs.Note(), notesAtOnce = NotesAtOnce, noteLifetime = NoteLifetime });

        hud = CashHud.Build(world);
        var booster = hud.Booster;
        // The offer button asks for the advertisement; the reward starts the boost.
        hud.OfferButton.OnClick += () => AdManager.Instance.ShowRewardedAd(booster.Create, BoosterPlacement);
        return manager;
    }
}
