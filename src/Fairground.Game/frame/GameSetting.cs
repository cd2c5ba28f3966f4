using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The authored tuning of the park's people and rides, loaded from the resource "Game Setting".</summary>
public sealed class GameSetting
{
    public const string ResourceName = "Game Setting";

    /// <summary>Walking speed of visitors and staff, units per second.</summary>
    public float speedHuman;

    /// <summary>Fill rate of the coaster's launch ring, fractions per second.</summary>
    public float speedStartTrain = 5f;

    /// <summary>Range (minimum, maximum) of the staff sleep cooldown in seconds.</summary>
    public Vector2 randomStaffSleepCd;

    /// <summary>How far staff wander sideways from their home point.</summary>
    public float radiusFreeWalk = 3f;

    /// <summary>The player's repair level table; the source of <see cref="fixTime"/>.</summary>
    public UpgradeTable? fixTable;

    /// <summary>Fill rate of a broken wagon's repair ring while the player stands by it, fractions per second.</summary>
    public float fixTime => fixTable?.Value ?? 1f;

    private sealed class State
    {
        public GameSetting? Loaded;
    }

    /// <summary>The loaded asset; a missing asset is logged once and default values stand in.</summary>
    public static GameSetting Instance
    {
        get
        {
            var s = World.Current.Statics<State>();
            return s.Loaded ??= World.Current.Resources.Load<GameSetting>(ResourceName) ?? new GameSetting();
        }
    }

    /// <summary>Load hook: loads the asset if it is not loaded yet.</summary>
    public static void Init() => _ = Instance;
}
