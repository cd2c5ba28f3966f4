namespace Fairground.Game;

/// <summary>The receptionist: once hired, the ticket booth serves its queue by itself.</summary>
public sealed class Receptionist : Staff
{
    public override void Active()
    {
        var booth = this.GetManager<RoomManager>()?.GetRoom<TicketRoom>();
        if (booth != null) booth.ActiveAuto();
        base.Active();
    }
}
