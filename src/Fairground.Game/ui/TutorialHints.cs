using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Carries on where the tutorial stops: the first time the player meets the booth's mat, the coaster's lever, a
/// broken unit, a sleeping staff member or an upgrade pad, a short line on the main screen's hint panel and an
/// arrow over the thing say what to do with it. One hint at a time, each once: it is saved as seen when it
/// ends (the player did it, or the moment passed), so a restart before that shows it again.
/// </summary>
public sealed class TutorialHints : Component, IFrameUpdate
{
    public enum Hint { BoothMat, Lever, Broken, Sleeper, UpgradePad }

    public const string KeyPrefix = "IsDoneHint";
    /// <summary>Seconds after the tutorial ends, and between two hints, before the next one shows.</summary>
    public const float Pause = 3f;
    /// <summary>The longest a hint stays up: one the player ignores must not hold back the others for ever.</summary>
    public const float MaxShow = 30f;

    public static readonly string[] Lines =
    [
        "Stand on the yellow mat to sell tickets",
        "Hold still at the lever to send the coaster off",
        "Smoke means broken: walk in to repair",
        "Zzz means asleep: walk up to wake them",
        "Stop on a blue pad to buy upgrades",
    ];

    // Over the ground spots the arrow floats as high as the tutorial's; the warning sign already stands high.
    private const float GroundLift = 0.6f;
    /// <summary>How near the player a mat, a lever or a pad must be for the player to have met it.</summary>
    public const float MeetDistance = 12f;
    private const float SignLift = 1.4f;

    public Tutorial? tutorial;
    public TicketRoom? booth;
    public Room? coaster;
    public TroubleSpots? trouble;
    /// <summary>The upgrade pads' root; it shows once the tutorial is done.</summary>
    public SceneObject? upgradePads;
    /// <summary>The main screen's hint panel and its line.</summary>
    public SceneObject? panel;
    public UiText? line;
    /// <summary>The hints' own arrow, so a lesson's arrow is never moved or hidden by a hint.</summary>
    public Transform? arrow;

    /// <summary>The hint on show, or null.</summary>
    public Hint? Current { get; private set; }

    private static readonly string[] Keys = BuildKeys();
    private readonly bool[] seen = new bool[Lines.Length];
    private readonly List<TrainController> levers = new();
    private readonly List<UpgradePad> pads = new();
    private bool tutorialDoneAtStart;
    private float wait = Pause;
    private Transform? target;
    private Staff? sleeper;
    private float lift;
    private float shownFor;

    public static string KeyOf(Hint hint) => Keys[(int)hint];

    private static string[] BuildKeys()
    {
        var names = Enum.GetNames<Hint>();
        var keys = new string[names.Length];
        for (int i = 0; i < names.Length; i++) keys[i] = KeyPrefix + names[i] + "Key";
        return keys;
    }

    protected override void Start()
    {
        var store = World.Store;
        bool all = true;
        for (int i = 0; i < seen.Length; i++)
        {
            seen[i] = store.GetInt(Keys[i], 0) == 1;
            all &= seen[i];
        }
        tutorialDoneAtStart = Tutorial.IsDoneTutorial;
        World.FindObjectsOfType(levers, includeInactive: true);
        if (upgradePads != null) upgradePads.GetComponentsInChildren(pads, includeInactive: true);
        Hide();
        // A player who has seen them all pays nothing for them per frame.
        if (all) Enabled = false;
    }

    void IFrameUpdate.Update()
    {
        if (!tutorialDoneAtStart && (tutorial == null || tutorial.CurrentStep != Tutorial.Step.Done)) return;
        if (Current is { } shown)
        {
            if (Finished(shown) || (shownFor += Time.UnscaledDeltaTime) >= MaxShow) End(shown);
            else Follow();
            return;
        }
        if ((wait -= Time.UnscaledDeltaTime) > 0f) return;
        for (int i = 0; i < seen.Length; i++)
            if (!seen[i] && Arises((Hint)i) && Met((Hint)i))
            {
                Show((Hint)i);
                return;
            }
    }

    // The situation is here, and what the hint points at is known.
    private bool Arises(Hint hint)
    {
        switch (hint)
        {
            case Hint.BoothMat:
                if (booth == null || booth.arenaCollider == null || booth.isAuto || !booth.SceneObject.ActiveInHierarchy || !booth.IsUnlock) return false;
                return Aim(booth.arenaCollider.Transform, GroundLift);
            case Hint.Lever:
                if (coaster == null || !coaster.IsUnlock) return false;
                foreach (var lever in levers)
                    if (lever.canActive && !lever.isAuto && lever.arenaCollider != null && lever.SceneObject.ActiveInHierarchy)
                        return Aim(lever.arenaCollider.Transform, GroundLift);
                return false;
            case Hint.Broken:
                return trouble?.Broken() is { } warning && Aim(warning.Transform, SignLift);
            case Hint.Sleeper:
                if (trouble?.Sleeper() is not { } member) return false;
                sleeper = member;
                return Aim(member.Transform, TroubleSpots.SleeperHeight + GroundLift);
            default:
                if (upgradePads == null || !upgradePads.ActiveInHierarchy) return false;
                UpgradePad? nearest = null;
                float best = float.MaxValue;
                var from = this.GetManager<CharacterManager>()?.character?.Transform.Position ?? Vector3.Zero;
                foreach (var pad in pads)
                {
                    if (!pad.SceneObject.ActiveInHierarchy) continue;
                    float d = Vector3.DistanceSquared(pad.Transform.Position, from);
                    if (d < best)
                    {
                        best = d;
                        nearest = pad;
                    }
                }
                return nearest != null && Aim(nearest.Transform, GroundLift);
        }
    }

    // Done when the player did what the line says, or the moment has passed without them.
    private bool Finished(Hint hint)
    {
        switch (hint)
        {
            case Hint.BoothMat:
                return booth == null || booth.isAuto || (booth.arenaCollider != null && booth.arenaCollider.IsInside);
            case Hint.Lever:
                foreach (var lever in levers)
                    if (lever.isAuto || lever.IsInside) return true;
                return false;
            case Hint.Broken:
                return trouble?.Broken() == null;
            case Hint.Sleeper:
                return sleeper == null || !sleeper.isSleep;
            default:
                foreach (var pad in pads)
                    if (pad.isShow) return true;
                return false;
        }
    }

    // Trouble is worth a line wherever it is (the edge marker shows the way); the rest when the player is near.
    private bool Met(Hint hint)
    {
        if (hint is Hint.Broken or Hint.Sleeper || target == null) return true;
        var player = this.GetManager<CharacterManager>()?.character;
        return player == null || Vector3.DistanceSquared(player.Transform.Position, target.Position) <= MeetDistance * MeetDistance;
    }

    private bool Aim(Transform at, float height)
    {
        target = at;
        lift = height;
        return true;
    }

    private void Show(Hint hint)
    {
        Current = hint;
        shownFor = 0f;
        line?.SetText(Lines[(int)hint]);
        panel?.SetActive(true);
        Follow();
        World.Log.Info($"Hint: {Lines[(int)hint]}");
    }

    // The sleeper walks in its sleep now and then; the arrow keeps over whatever it points at.
    private void Follow()
    {
        if (arrow == null || target == null) return;
        // While a lesson's arrow is up it already points at the spot: the line alone, not two arrows.
        bool lessonArrow = tutorial?.arrow != null && tutorial.arrow.SceneObject.ActiveSelf;
        arrow.Position = target.Position + new Vector3(0f, lift, 0f);
        if (arrow.SceneObject.ActiveSelf == lessonArrow) arrow.SceneObject.SetActive(!lessonArrow);
    }

    private void End(Hint hint)
    {
        seen[(int)hint] = true;
        World.Store.SetInt(Keys[(int)hint], 1);
        Current = null;
        target = null;
        sleeper = null;
        wait = Pause;
        Hide();
        bool all = true;
        foreach (var s in seen) all &= s;
        if (all) Enabled = false;
    }

    private void Hide()
    {
        panel?.SetActive(false);
        arrow?.SceneObject.SetActive(false);
    }
}
