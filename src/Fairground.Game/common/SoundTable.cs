using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// Every clip the game plays, as an authored asset packaged among the resources under <see cref="ResourceName"/>.
/// The three groups hold variations, one drawn at random at each use.
/// </summary>
public sealed class SoundTable
{
    public const string ResourceName = "Sound Table";

    public AudioClip? click;
    public AudioClip? bg;
    public AudioClip? upgrade;
    public AudioClip? unlockRoom;
    public AudioClip? unlockStaff;
    public AudioClip? cleaning;
    public AudioClip? fix;
    /// <summary>Two bumper cars knocking together.</summary>
    public AudioClip? bump;
    /// <summary>A gallery gun's pop.</summary>
    public AudioClip? shot;
    public AudioClip[] moneyAudio = [];
    public AudioClip[] collect = [];
    public AudioClip[] pickup = [];

    private sealed class Loaded
    {
        public SoundTable? Table;
        public bool Reported;
    }

    /// <summary>The running game's table, loaded from the resources on first use.</summary>
    public static SoundTable? Instance => Load(World.Current);

    /// <summary>The table of <paramref name="world"/>; a missing one is logged once, not at every sound.</summary>
    public static SoundTable? Load(World world)
    {
        var slot = world.Statics<Loaded>();
        if (slot.Table != null) return slot.Table;
        if (world.Resources.TryLoad<SoundTable>(ResourceName, out var table)) return slot.Table = table;
        if (!slot.Reported)
        {
            slot.Reported = true;
            world.Log.Warning($"Resource not found: {ResourceName} ({nameof(SoundTable)}); the game stays silent");
        }
        return null;
    }

    /// <summary>The load-time step: have the table ready before the first frame.</summary>
    public static void Init() => _ = Instance;
}
