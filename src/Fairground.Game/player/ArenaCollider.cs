using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A station's trigger zone: knows whether the player (or, where allowed, the drone) stands in it. Owners
/// either poll <see cref="IsInside"/> or <see cref="Register"/> callbacks; a registered zone joins the per-frame
/// broadcast only while the player is inside, so idle zones cost nothing per frame.
/// </summary>
public sealed class ArenaCollider : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";
    public const string DroneTag = "Drone";

    public bool mustStop;
    public bool allowDrone;
    public Action? onInside;
    public Action? onExit;
    public Transform? target;
    public Character? character;
    public bool isInside;
    public bool isRegister;
    public bool added;

    private Action? tick;

    /// <summary>The player or an allowed drone is here (and, for a must-stop zone, the player stands still).</summary>
    public bool IsInside => isInside && (!mustStop || Player == null || Player.IsStop);

    private Character? Player => character ??= this.GetManager<CharacterManager>()?.character;

    protected override void Awake() => tick = Tick; // one delegate for every subscribe, so entering a zone does not allocate

    // The player is looked up once the whole scene exists (the registry is filled as the scene is built).
    protected override void Start()
    {
        if (Player != null) target ??= Player.Transform;
    }

    public void Register(Action? inside, Action? exit)
    {
        onInside = inside;
        onExit = exit;
        isRegister = true;
        if (isInside && IsActiveAndEnabled) Subscribe();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (obj.CompareTag(PlayerTag))
        {
            isInside = true;
            target = obj.Transform;
            if (isRegister) Subscribe();
        }
        else if (allowDrone && obj.CompareTag(DroneTag))
        {
            target = obj.Transform;
            isInside = true;
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (obj.CompareTag(PlayerTag))
        {
            isInside = false;
            if (isRegister)
            {
                Unsubscribe();
                onExit?.Invoke();
            }
        }
        else if (allowDrone && obj.CompareTag(DroneTag))
        {
            isInside = false;
        }
    }

    // A zone switched off does not hear the player leave (its overlap just ends), and one shown again somewhere
    // else (a pooled puddle) must not think the player is still in it: the physics sends a fresh enter.
    protected override void OnDisable()
    {
        Unsubscribe();
        isInside = false;
    }

    private void Tick()
    {
        if (IsInside) onInside?.Invoke();
    }

    private void Subscribe()
    {
        if (added) return;
        GameManager.OnUpdate += tick;
        added = true;
    }

    private void Unsubscribe()
    {
        if (!added) return;
        GameManager.OnUpdate -= tick;
        added = false;
    }
}
