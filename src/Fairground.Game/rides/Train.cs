using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// One coaster wagon: its model, the rider seated in it, its wear effects and its repair ring. The coaster
/// room places it on the track and decides when it breaks; the wagon carries that out and reports a finished
/// repair through <see cref="onFixed"/>. Its repair is its <see cref="RepairSite"/>'s: while broken it fills its
/// ring as long as the player stands in its zone (progress stays when the player walks off), unless a repairer is
/// already working on it.
/// </summary>
public sealed class Train : Component
{
    /// <summary>The animator parameter that picks the rider's seated pose (0 … 3).</summary>
    public const string Index = "index";
    public const int SeatPoses = 4;
    /// <summary>Degrees a wagon about to break leans over about its length.</summary>
    public const float PreBrokenTilt = -75f;
    public const float TiltTime = 0.25f;
    /// <summary>Height of the repair ring above the wagon.</summary>
    public const float RingHeight = 4f;
    /// <summary>A repairer stands this far above the wagon, along its up.</summary>
    public const float RepairerStandUp = 1.5f;

    /// <summary>Authored, not used: the rider is <see cref="guest"/>.</summary>
    public SceneObject? human;
    /// <summary>The smoke shown while the wagon is broken.</summary>
    public SceneObject? brokenEffect;
    /// <summary>Where the wagon's model is made.</summary>
    public Transform? trainPos;
    /// <summary>The reaction bubble over the rider.</summary>
    public Emoji? emoji;
    /// <summary>The zone beside the wagon where the player repairs it.</summary>
    public ArenaCollider? arenaCollider;
    public Progress? progress;
    public bool IsEmpty;
    public Action? onFixed;
    /// <summary>The rider's figure.</summary>
    public Guest? guest;
    /// <summary>The wagon body that shakes during a run.</summary>
    public Transform? child;
    /// <summary>The warning effect of the current model: its first child.</summary>
    public SceneObject? preBrokenEffect;
    public SceneObject? currentSkin;
    private Prefab? worn;
    /// <summary>The wagon's upright Euler angles on the track, set by the room whenever it places the wagon.</summary>
    public Vector3 defaultRot;

    private RepairSite? site;

    /// <summary>Where the wagon is repaired: its zone and ring, the player's progress and a repairer's timed repair.</summary>
    public RepairSite Site => site ??= BindSite();

    public bool IsBroken => Site.IsBroken;

    /// <summary>The player's repair progress, 0 … 1.</summary>
    public float brokenRatio => Site.PlayerProgress;

    /// <summary>A repairer is working on the wagon.</summary>
    public bool isFixing => Site.IsUnderRepair;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Quaternion ChildRotation
    {
        get => child?.LocalRotation ?? Quaternion.Identity;
        set
        {
            if (child != null) child.LocalRotation = value;
        }
    }

    protected override void Awake()
    {
        IsEmpty = true;
        _ = Site;
    }

    // The template carries its site; a wagon made without one gets it here.
    private RepairSite BindSite()
    {
        var s = GetComponent<RepairSite>() ?? SceneObject.Add(new RepairSite());
        s.zone ??= arenaCollider;
        s.progress ??= progress;
        s.playerRate ??= PlayerRate;
        s.standUp = RepairerStandUp;
        s.onRepaired += Repaired;
        s.onWaiting += ForceFixProgress;
        return s;
    }

    private static float PlayerRate() => GameSetting.Instance.fixTime;

    /// <summary>Replaces the model with a copy of <paramref name="skin"/>; its first child becomes the hidden warning effect.</summary>
    public void SetSkin(Prefab? skin)
    {
        // A wagon already wearing this model keeps it (and its warning's state): a new wagon re-dresses the
        // whole train, and only its own model and the old last wagon's change.
        if (skin != null && ReferenceEquals(skin, worn) && currentSkin is { IsDestroyed: false }) return;
        worn = skin;
        if (currentSkin != null) currentSkin.Destroy();
        currentSkin = null;
        preBrokenEffect = null;
        if (skin == null)
        {
            World.Log.Warning($"Wagon {SceneObject.Name} got no model");
            return;
        }
        currentSkin = World.Instantiate(skin, trainPos ?? Transform);
        var t = currentSkin.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        if (t.ChildCount > 0)
        {
            preBrokenEffect = t.GetChild(0).SceneObject;
            preBrokenEffect.SetActive(false);
        }
    }

    /// <summary>Seats a rider with body <paramref name="index"/> and hat <paramref name="indexOutfit"/>, or empties the seat.</summary>
    public void SetHuman(bool active, int index, int indexOutfit)
    {
        IsEmpty = !active;
        if (guest == null) return;
        if (!active)
        {
            guest.Hide();
            return;
        }
        var animator = guest.InitAnimator(index, indexOutfit);
        animator.SetInteger(Index, World.Random.Range(0, SeatPoses));
    }

    /// <summary>The rider cheers (or screams) with a random bubble.</summary>
    public void SetReact() => emoji?.SetRandomEmoji();

    public void SetBroken(bool isBroken)
    {
        Site.SetBroken(isBroken);
        ShowBroken(isBroken);
    }

    private void ShowBroken(bool isBroken)
    {
        if (brokenEffect == null) return;
        brokenEffect.SetActive(isBroken);
        if (isBroken) PlayAll(brokenEffect);
    }

    /// <summary>Leans the wagon over (about to break) or back upright, with a little overshoot.</summary>
    public void SetPreBroken(bool isActive)
    {
        var to = isActive ? defaultRot with { Z = defaultRot.Z + PreBrokenTilt } : defaultRot;
        Transform.TweenRotate(MathEx.FromEuler(to), TiltTime).SetEase(Ease.OutBack);
    }

    /// <summary>The same lean as <see cref="SetPreBroken"/>, at once.</summary>
    public void SetForcePreBroken(bool isActive)
    {
        Transform.EulerAngles = isActive ? defaultRot with { Z = defaultRot.Z + PreBrokenTilt } : defaultRot;
    }

    /// <summary>Puts the repair ring over the wagon, facing the camera.</summary>
    public void ForceFixProgress()
    {
        if (progress == null) return;
        progress.Transform.Position = Position + new Vector3(0f, RingHeight, 0f);
        progress.UpdateRotate();
    }

    /// <summary>A repairer's repair: the ring fills over <paramref name="duration"/> s, then the wagon is sound.</summary>
    public void Fix(float duration, Action? onComplete) => Site.TryRepair(duration, onComplete);

    public void SetPreBrokenEffect(bool isActive)
    {
        if (preBrokenEffect == null) return;
        preBrokenEffect.SetActive(isActive);
        if (isActive) PlayAll(preBrokenEffect);
    }

    public void SetRot(Vector3 rot) => defaultRot = rot;

    // The site is sound again, whoever repaired it.
    private void Repaired()
    {
        ShowBroken(false);
        SetPreBroken(false);
        onFixed?.Invoke();
    }

    // Effects are shown a few times a run at most; the scratch list is the wagon's own.
    private readonly List<ParticleEffect> effects = new(2);

    private void PlayAll(SceneObject obj)
    {
        effects.Clear();
        obj.GetComponentsInChildren(effects);
        for (int i = 0; i < effects.Count; i++) effects[i].Play();
        effects.Clear();
    }
}
