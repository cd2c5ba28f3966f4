using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Answers the coaster's lever and its repairs from the outside: the lever through its own event, a repair by
/// watching each wagon turn from broken to sound (and whether a repairer was on it). PERF: a look at a handful
/// of wagons a frame, nothing kept but a flag each.
/// </summary>
public sealed class CoasterCues : Component, IFrameUpdate
{
    public TrainRoom? room;

    private Action? pulled;
    private TrainController? lever;
    private Train?[] wagons = new Train?[8];
    private bool[] broken = new bool[8];
    private bool[] fixing = new bool[8];

    protected override void Start()
    {
        lever = room?.trainController;
        if (lever == null) return;
        pulled = Pulled;
        lever.onActive += pulled;
    }

    protected override void OnDestroy()
    {
        if (lever != null && pulled != null) lever.onActive -= pulled;
    }

    private void Pulled()
    {
        if (lever != null) ActionCue.Lever(lever.Transform, lever.leverModel, byPlayer: !lever.isAuto && lever.IsInside);
    }

    void IFrameUpdate.Update()
    {
        if (room == null) return;
        var trains = room.trains;
        if (wagons.Length < trains.Count)
        {
            Array.Resize(ref wagons, trains.Count);
            Array.Resize(ref broken, trains.Count);
            Array.Resize(ref fixing, trains.Count);
        }
        for (int i = 0; i < trains.Count; i++)
        {
            var train = trains[i];
            if (!ReferenceEquals(wagons[i], train))
            {
                // A wagon new to this place (the train grew or was rebuilt) starts from what it is now.
                wagons[i] = train;
                broken[i] = train.IsBroken;
                fixing[i] = train.isFixing;
                continue;
            }
            if (broken[i] && !train.IsBroken && train.SceneObject.ActiveInHierarchy)
                ActionCue.Repaired(train.Position + new Vector3(0f, Train.RingHeight * 0.5f, 0f), byStaff: fixing[i]);
            broken[i] = train.IsBroken;
            fixing[i] = train.isFixing;
        }
    }
}
