using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// How the park answers what the player does: each action gets a sound, a motion and a floating text, from
/// one call at the place it happens. Without the park's cue (a small test scene) the sound still plays and the
/// rest is skipped. Repairs and lever pulls are heard from the ride kit instead (every <see cref="RepairSite"/>
/// and <see cref="StartLever"/> of the world), so a new ride is answered without a call of its own; those need
/// the cue. Purchases are also logged with the time they came, which is how the early game's pace is read off a
/// bot run.
/// </summary>
public sealed class ActionCue : Manager
{
    /// <summary>Texts over the park, under the HUD.</summary>
    public FloatingNumbers? world;
    /// <summary>Texts over the screens (a price paid on an upgrade screen).</summary>
    public FloatingNumbers? screen;
    /// <summary>The burst of coins where a visitor pays.</summary>
    public ParticleEffect? coins;
    public Color gain = new(0.45f, 1f, 0.4f);
    public Color spend = new(1f, 0.42f, 0.32f);
    public Color paid = new(1f, 0.86f, 0.3f);
    public Color word = Color.White;
    /// <summary>Height over a site at which its text appears.</summary>
    public float textLift = 2.2f;
    /// <summary>Height over a repaired unit's site at which its sparkle bursts (its word a metre higher).</summary>
    public float repairLift = 2f;
    /// <summary>A visitor's coin sound comes at most this often, and softly: a full queue pays every second.</summary>
    public float payGap = 0.35f;
    public float payVolume = 0.3f;
    /// <summary>Size of the punch given to what was built, hired, woken or pulled.</summary>
    public float punch = 0.25f;
    public float punchTime = 0.4f;
    /// <summary>A pile holding at least this many bills gets a bigger "+N" when collected.</summary>
    public int bigCollect = 20;

    public const string BuiltWord = "OPEN!";
    public const string HiredWord = "HIRED!";
    public const string FixedWord = "FIXED!";
    public const string WokenWord = "AWAKE!";
    public const string CleanedWord = "CLEAN!";
    public const string LeverWord = "GO!";
    public const string LevelWord = "LEVEL UP!";

    private readonly Transform?[] punched = new Transform?[8];
    private readonly Tween[] punches = new Tween[8];
    private float lastPaySound = float.NegativeInfinity;
    private float lastCoins = float.NegativeInfinity;
    private readonly Action<RepairSite> repaired;
    private readonly Action<StartLever> pulled;

    public ActionCue()
    {
        repaired = OnRepaired;
        pulled = OnPulled;
    }

    private sealed class Shared
    {
        public ActionCue? Current;
    }

    /// <summary>The park's cue, if it has one.</summary>
    public static ActionCue? Current
    {
        get => World.Current.Statics<Shared>().Current;
        private set => World.Current.Statics<Shared>().Current = value;
    }

    protected override void OnEnable()
    {
        Current = this;
        RepairSite.ListenToAll(World, repaired);
        StartLever.ListenToAll(World, pulled);
    }

    protected override void OnDisable()
    {
        RepairSite.StopListeningToAll(World, repaired);
        StartLever.StopListeningToAll(World, pulled);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    private void OnRepaired(RepairSite site)
    {
        if (site.mess) Cleaned(site.Transform.Position);
        else Repaired(site.Transform.Position + new Vector3(0f, repairLift, 0f));
    }

    // The player's own pull is cheered; a controller's (or the ride running by itself) only swings.
    private void OnPulled(StartLever lever) => Lever(lever.Transform, lever.Arm, byPlayer: !lever.isAuto && lever.IsInside);

    /// <summary>A room has just been built and shown.</summary>
    public static void Built(Room room)
    {
        SoundEx.Play(SoundTable.Instance?.unlockRoom);
        var cue = Current;
        if (cue == null) return;
        var at = room.Transform.Position;
        VfxManager.PlayAt(cue.GetManager<VfxManager>()?.confetti, at + new Vector3(0f, 1f, 0f));
        cue.world?.Word(at + new Vector3(0f, cue.textLift + 1.5f, 0f), BuiltWord, cue.word, 1.4f);
        cue.LogPurchase(room.Type, room.priceData?.defaultValue ?? 0);
    }

    /// <summary>Something bought on a pad that is neither a room nor staff (the bike hire) has just opened at <paramref name="at"/>.</summary>
    public static void Opened(Vector3 at, string what, int price)
    {
        SoundEx.Play(SoundTable.Instance?.unlockRoom);
        var cue = Current;
        if (cue == null) return;
        VfxManager.PlayAt(cue.GetManager<VfxManager>()?.confetti, at + new Vector3(0f, 1f, 0f));
        cue.world?.Word(at + new Vector3(0f, cue.textLift + 1.5f, 0f), BuiltWord, cue.word, 1.4f);
        cue.LogPurchase(what, price);
    }

    /// <summary>A staff member has just been hired and set to work.</summary>
    public static void Hired(Staff staff)
    {
        SoundEx.Play(SoundTable.Instance?.unlockStaff);
        var cue = Current;
        if (cue == null) return;
        var at = staff.Transform.Position;
        cue.GetManager<VfxManager>()?.PlaySparkle(at + new Vector3(0f, 1f, 0f));
        cue.Punch(Figure(staff));
        cue.world?.Word(at + new Vector3(0f, cue.textLift, 0f), HiredWord, cue.word, 1.2f);
        cue.LogPurchase(staff.SceneObject.Name, staff.priceData?.defaultValue ?? 0);
    }

    /// <summary>A unit is sound again at <paramref name="at"/>, whoever repaired it.</summary>
    public static void Repaired(Vector3 at) => Sparkle(at, SoundTable.Instance?.fix, FixedWord);

    /// <summary>A mess (a puddle) is cleaned up at <paramref name="at"/>, by the player or a cleaner.</summary>
    public static void Cleaned(Vector3 at) => Sparkle(at, SoundTable.Instance?.cleaning, CleanedWord);

    private static void Sparkle(Vector3 at, AudioClip? sound, string text)
    {
        SoundEx.Play(sound);
        var cue = Current;
        if (cue == null) return;
        cue.GetManager<VfxManager>()?.PlaySparkle(at);
        cue.world?.Word(at + new Vector3(0f, 1f, 0f), text, cue.gain);
    }

    /// <summary>The player has woken a sleeping staff member.</summary>
    public static void Woken(Staff staff)
    {
        SoundEx.Play(SoundTable.Instance?.pickup);
        var cue = Current;
        if (cue == null) return;
        cue.Punch(Figure(staff));
        cue.world?.Word(staff.Transform.Position + new Vector3(0f, cue.textLift, 0f), WokenWord, cue.word);
    }

    /// <summary>A lever was pulled (<paramref name="arm"/> is what swings); the player's own pull is cheered, a staff member's only swings.</summary>
    public static void Lever(Transform lever, Transform? arm, bool byPlayer)
    {
        var cue = Current;
        if (byPlayer) SoundEx.Play(SoundTable.Instance?.click);
        if (cue == null) return;
        cue.Punch(arm);
        if (byPlayer) cue.world?.Word(lever.Position + new Vector3(0f, cue.textLift, 0f), LeverWord, cue.word, 1.2f);
    }

    /// <summary>A level was bought on an upgrade screen, for <paramref name="price"/> cash (0: with an ad).</summary>
    public static void Upgraded(UpgradeItem row, int price)
    {
        SoundEx.Play(SoundTable.Instance?.upgrade);
        var cue = Current;
        if (cue == null) return;
        cue.Punch(row.level?.Transform);
        var rect = row.GetComponent<UiRect>();
        float k = cue.World.Ui.ScaleFactor;
        if (cue.screen != null && rect != null && k > 0f)
        {
            var r = rect.ScreenRect;
            var at = new Vector2((r.X + r.Width * 0.75f) / k, r.Y / k);
            if (price > 0) cue.screen.NumberOnScreen(at, -price, cue.spend, 1.2f);
            else cue.screen.NumberOnScreen(at, 0, cue.gain, 1.2f);
        }
        var table = row.upgradeTable;
        if (table != null) cue.LogPurchase(table.id, price, table.Level);
    }

    /// <summary>The player emptied a pile: <paramref name="amount"/> is on its way to the balance.</summary>
    public static void Collected(Vector3 at, int amount)
    {
        var cue = Current;
        if (cue == null || amount <= 0) return;
        if (X2Booster.IsActiveX2) amount = amount > int.MaxValue / 2 ? int.MaxValue : amount * 2;
        cue.world?.Number(at + new Vector3(0f, cue.textLift, 0f), amount, cue.gain, null, amount >= cue.bigCollect ? 1.5f : 1.2f);
    }

    /// <summary>A visitor paid <paramref name="amount"/> onto a pile at <paramref name="at"/>: soft, and rate-limited.</summary>
    public static void Paid(object pile, Vector3 at, int amount)
    {
        var cue = Current;
        if (cue == null || amount <= 0) return;
        float now = cue.World.Time.UnscaledTime;
        if (now - cue.lastPaySound >= cue.payGap)
        {
            cue.lastPaySound = now;
            SoundEx.Play(SoundTable.Instance?.moneyAudio, cue.payVolume);
        }
        if (cue.coins != null && now - cue.lastCoins >= cue.payGap * 0.5f)
        {
            cue.lastCoins = now;
            cue.coins.Transform.Position = at;
            cue.coins.Play();
        }
        cue.world?.Number(at + new Vector3(0f, cue.textLift * 0.5f, 0f), amount, cue.paid, pile, 0.9f);
    }

    /// <summary>Cash drained into a pad: the pad's "-N" grows while the player pays it off step by step.</summary>
    public static void Spent(object pad, Vector3 at, int amount)
    {
        var cue = Current;
        if (cue == null || amount <= 0) return;
        cue.world?.Number(at + new Vector3(0f, cue.textLift * 0.6f, 0f), -amount, cue.spend, pad);
    }

    // A second punch on the same thing first settles the first, or it would come to rest at the swollen size.
    // Only the punch is stopped: a staff member keeps walking through it.
    private void Punch(Transform? target)
    {
        if (target == null) return;
        int slot = 0;
        for (int i = 0; i < punches.Length; i++)
        {
            if (punched[i] == target)
            {
                slot = i;
                break;
            }
            if (!punches[i].IsActive) slot = i;
        }
        if (punches[slot].IsActive) punches[slot].Kill(complete: true);
        punched[slot] = target;
        punches[slot] = target.TweenPunchScale(new Vector3(punch), punchTime, vibrato: 8, elasticity: 0.6f);
    }

    // Only what is drawn is punched: the staff member's own object carries the zone the player wakes it in,
    // and a row's buttons are clicked where they stand. The figure is the first thing under a staff member.
    private static Transform? Figure(Staff staff) => staff.Transform.ChildCount > 0 ? staff.Transform.GetChild(0) : null;

    private void LogPurchase(string what, int price, int level = -1)
    {
        double t = World.Time.UnscaledTimeSinceStart;
        World.Journal?.Bought(t, what, price, level);
        int minutes = (int)(t / 60), seconds = (int)(t % 60);
        if (level >= 0) World.Log.Info($"Bought {what} level {level} for {price} at {minutes}:{seconds:00}");
        else World.Log.Info($"Bought {what} for {price} at {minutes}:{seconds:00}");
    }
}
