using System.Globalization;
using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The coaster's train on its track: where each wagon stands, how it moves up a slot as riders board, the run
/// round the track, the track of the current level (swapped in once the train is back in the station) and the
/// wagons' models. The room decides when; this moves the wagons.
///
/// Placement: positions are offsets in laps on the track. With k riders seated, wagon i stands at
/// <see cref="PathTrailed.sizeTrain"/> × (k − i): the next empty wagon at the boarding point, the seated ones
/// ahead of it, the empty ones behind.
/// </summary>
public sealed class CoasterTrain
{
    public const float GrowTime = 0.5f;
    public const float GrowDelay = 1f;
    public const float ConfettiDelay = 1f;

    private readonly TrainRoom room;
    private readonly Func<bool> runOver;
    private readonly Action<float> boardStep;
    private readonly Action<float> runStep;
    private readonly Action showRings;
    private readonly Action swapNow;
    private readonly Action haptic = () => VibrateManager.Instance.Haptic(HapticTypes.Selection);
    private Func<int>? trackLevel;
    private float boardFrom, boardTo;
    private int runWagons;
    private int reactCursor;

    public CoasterTrain(TrainRoom room, Func<bool> runOver)
    {
        this.room = room;
        this.runOver = runOver;
        boardStep = BoardStep;
        runStep = RunStep;
        showRings = ShowBrokenRings;
        swapNow = SwapTrackNow;
    }

    /// <summary>Times wagons were added or given new models, for the bench's event frames.</summary>
    public int Builds { get; private set; }

    private List<Train> Trains => room.trains;

    private World World => room.World;

    /// <summary>
    /// Copies the template until the train has <paramref name="wanted"/> wagons (as many as fit on one lap), each
    /// put in its slot behind the boarding point and handed to <paramref name="added"/>; on a train that already
    /// ran (<paramref name="grow"/>) each grows in and the train is dressed anew. Gives the number added.
    /// </summary>
    public int AddWagons(Prefab? template, int wanted, bool grow, Action<Train> added)
    {
        wanted = Fit(wanted);
        int made = 0;
        while (Trains.Count < wanted)
        {
            var wagon = MakeWagon(template);
            if (wagon == null) break;
            PlaceNew(wagon, Trains.Count);
            added(wagon);
            made++;
            Builds++;
            if (!grow) continue;
            var t = wagon.Transform;
            var own = t.LocalScale;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(own, GrowTime).SetDelay(GrowDelay).SetEase(Ease.OutBack);
            SmoothRefreshSkin();
        }
        return made;
    }

    // The whole train has to fit on one lap; more wagons than that would overlap their own tail.
    private int Fit(int wanted)
    {
        var track = room.pathTrailed;
        if (track == null || track.sizeTrain <= 0f) return wanted;
        int fit = (int)MathF.Ceiling(1f / track.sizeTrain) - 1;
        if (wanted <= fit) return wanted;
        World.Log.Warning($"The coaster's track has room for {fit} wagons; {wanted} asked for");
        return fit;
    }

    private Train? MakeWagon(Prefab? template)
    {
        if (template == null)
        {
            World.Log.Warning($"{room.SceneObject.Name} has no template wagon");
            return null;
        }
        var obj = World.Instantiate(template, room.Transform);
        obj.Name = "Wagon " + Trains.Count.ToString(CultureInfo.InvariantCulture);
        var wagon = obj.GetComponent<Train>();
        if (wagon != null) return wagon;
        World.Log.Warning($"{room.SceneObject.Name}: the template wagon has no wagon component");
        obj.Destroy();
        return null;
    }

    private void PlaceNew(Train wagon, int j)
    {
        var track = room.pathTrailed;
        if (track == null) return;
        var p = track.GetPointAtTime(0f, track.sizeTrain * (room.SeatedCount - j), out var rot);
        wagon.Transform.SetPositionAndRotation(p, rot);
        wagon.defaultRot = MathEx.ToEuler(rot);
    }

    // ---- boarding -------------------------------------------------------------------------------------

    /// <summary>The train glides from <paramref name="from"/> to <paramref name="to"/> seated riders' layout.</summary>
    public void MoveUp(int from, int to)
    {
        boardFrom = from;
        boardTo = to;
        World.Tweens.Kill(room);
        World.Tweens.Float(0f, 1f, TrainRoom.BoardMoveTime, boardStep).SetEase(Ease.InOutQuad).SetId(room);
    }

    private void BoardStep(float t)
    {
        var track = room.pathTrailed;
        if (track == null || room.isStart) return;
        float s = boardFrom + (boardTo - boardFrom) * t;
        float size = track.sizeTrain;
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
        {
            var p = track.GetPointAtTime(0f, (s - i) * size, out var rot);
            var wagon = trains[i];
            wagon.defaultRot = MathEx.ToEuler(rot);
            if (wagon.IsBroken) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Train.PreBrokenTilt * MathEx.Deg2Rad);
            wagon.Transform.SetPositionAndRotation(p, rot);
        }
    }

    private void UpdatePosition()
    {
        var track = room.pathTrailed;
        if (track == null) return;
        int k = room.SeatedCount;
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
        {
            var p = track.GetPointAtTime(0f, track.sizeTrain * (k - i), out var rot);
            trains[i].Transform.SetPositionAndRotation(p, rot);
            trains[i].defaultRot = MathEx.ToEuler(rot);
        }
    }

    // ---- the run --------------------------------------------------------------------------------------

    /// <summary>
    /// <paramref name="round"/> laps, shortened by the part of a lap the seated train already stood ahead of the
    /// boarding point, so it ends with the front wagon at the boarding point; eased by the track's curve.
    /// </summary>
    public void Run(int round, float speed, Action done)
    {
        var track = room.pathTrailed!;
        World.Tweens.Kill(room);
        runWagons = Trains.Count;
        ShowLastRuns(true);
        reactCursor = 0;
        float end = round - track.sizeTrain * (runWagons - 1);
        float duration = speed > 0f ? track.length / speed : 0f;
        World.Tweens.Float(0f, end, duration, runStep).SetEase(track.curve.Ease).OnComplete(done);
    }

    // PERF: one track lookup per wagon and a handful of arithmetic; nothing allocates.
    private void RunStep(float f)
    {
        var track = room.pathTrailed!;
        var trains = Trains;
        var react = track.ratioReact;
        if (reactCursor < react.Length && f > react[reactCursor])
        {
            for (int i = 0; i < runWagons; i++)
                if (!trains[i].IsEmpty && World.Random.Chance(0.5f)) trains[i].SetReact();
            reactCursor++;
        }

        float size = track.sizeTrain;
        float settle = MathEx.Clamp01(room.Time.DeltaTime * 10f);
        float shake = 1f - MathEx.Clamp01(f);
        for (int i = 0; i < runWagons; i++)
        {
            var wagon = trains[i];
            var p = track.GetPointAtTime(f, size * (runWagons - 1 - i), out var rot);
            wagon.Transform.SetPositionAndRotation(p, rot);
            float degrees = shake * World.Random.Range(-10, 10);
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
            wagon.ChildRotation = Quaternion.Slerp(wagon.ChildRotation, target, settle);
        }
    }

    // ---- wear on show ------------------------------------------------------------------------------------

    /// <summary>The sparks of the wagons on their last run before they break (every wagon's, when hiding).</summary>
    public void ShowLastRuns(bool show)
    {
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
            if (!show || room.listBrokenTrain[i] <= 1) trains[i].SetPreBrokenEffect(show);
    }

    /// <summary>At arrival, before the counters drop: the wagons on their last run lean over, each with a little buzz.</summary>
    public void LeanLastRuns()
    {
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
        {
            var wagon = trains[i];
            wagon.defaultRot = wagon.Transform.EulerAngles;
            if (room.listBrokenTrain[i] > 1) continue;
            wagon.SetPreBroken(true);
            World.Tweens.DelayedCall(World.Random.Range(0f, 0.25f), haptic, unscaled: false);
        }
    }

    // ---- broken wagons at start-up ----------------------------------------------------------------------

    /// <summary>Wagons found broken lie tilted at once; their rings go over them a moment later.</summary>
    public void CheckBrokenRotate()
    {
        bool any = false;
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
        {
            if (room.listBrokenTrain[i] >= 1) continue;
            trains[i].SetForcePreBroken(true);
            any = true;
        }
        if (any) World.Tweens.DelayedCall(0.3f, showRings);
    }

    private void ShowBrokenRings()
    {
        var trains = Trains;
        for (int i = 0; i < trains.Count; i++)
            if (room.listBrokenTrain[i] < 1) trains[i].ForceFixProgress();
    }

    // ---- tracks and models ------------------------------------------------------------------------------

    /// <summary>Shows only the track of <paramref name="level"/>, takes it into use and puts the wagons on it.</summary>
    public void RefreshWay(int level)
    {
        var tracks = room.pathsTrailed;
        int i = level;
        if (tracks.Length > 0)
        {
            if ((uint)i >= (uint)tracks.Length)
            {
                World.Log.Warning($"Coaster level {i} has no track; using track {tracks.Length - 1}");
                i = tracks.Length - 1;
            }
            for (int t = 0; t < tracks.Length; t++) tracks[t].SceneObject.SetActive(t == i);
            room.pathTrailed = tracks[i];
        }
        UpdatePosition();
    }

    /// <summary>The level's new track, with confetti, a moment from now (after the run, if one is under way).</summary>
    public void SwapTrackSoon(Func<int> level)
    {
        trackLevel = level;
        World.Tweens.DelayedCall(ConfettiDelay, swapNow, unscaled: false);
    }

    // The level's new track goes in once the train is back in the station, so nobody is lifted off mid-run.
    private void SwapTrackNow()
    {
        if (room.isStart)
        {
            room.StartRoutine(Wait.Until(runOver), swapNow);
            return;
        }
        VfxManager.Play(room.GetManager<VfxManager>()?.confetti);
        RefreshWay(trackLevel?.Invoke() ?? 0);
        if (room.pathTrailed != null)
        {
            var t = room.pathTrailed.Transform;
            var own = t.LocalScale;
            t.LocalScale = own with { Y = own.Y * 0.5f };
            t.TweenScale(own, 0.5f).SetEase(Ease.OutBack);
        }
        SmoothRefreshSkin();
    }

    /// <summary>Front model on wagon 0, back model on the last, centre models between; each gets a little punch.</summary>
    public void SmoothRefreshSkin()
    {
        var skin = room.skin;
        if (skin == null) return;
        Builds++;
        var trains = Trains;
        int n = trains.Count;
        for (int i = 0; i < n; i++)
        {
            var model = i == 0 ? skin.front : i == n - 1 ? skin.back : skin.center;
            var wagon = trains[i];
            wagon.SetSkin(model);
            wagon.Transform.TweenPunchScale(new Vector3(0.2f), 0.25f, 10, 1f).SetDelay(TrainRoom.PunchDelay * i);
        }
    }
}
