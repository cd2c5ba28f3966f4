namespace Fairground.Game;

/// <summary>The ride controller: once hired, the roller coaster starts by itself whenever its train is full.</summary>
public sealed class ControllerStaff : Staff
{
    public override void Active()
    {
        var coaster = this.GetManager<RoomManager>()?.GetRoom<TrainRoom>();
        if (coaster != null) coaster.ActiveAuto();
        base.Active();
    }
}
