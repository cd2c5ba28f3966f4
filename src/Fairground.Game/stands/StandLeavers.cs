namespace Fairground.Game;

/// <summary>
/// Sends a served visitor off a stand: to a point of the road near it, and from there to its next room (the
/// stands, the rides, the toilets or the exit, never this stand again). The errands are pooled, so a busy stand
/// allocates nothing per visitor.
/// </summary>
public sealed class StandLeavers
{
    /// <summary>Visitors a stand has walking to the road at once: it serves about one a second and the walk takes a few.</summary>
    public const int WalkingAtOnce = 8;

    private readonly Room owner;
    private readonly Stack<Errand> pool = new();

    /// <summary>Made with <see cref="WalkingAtOnce"/> errands ready, so the stand's first rush builds none.</summary>
    public StandLeavers(Room owner)
    {
        this.owner = owner;
        for (int i = 0; i < WalkingAtOnce; i++) pool.Push(new Errand(this));
    }

    public void Send(Customer customer)
    {
        var rooms = owner.GetManager<RoomManager>();
        if (rooms == null)
        {
            customer.LeavePark();
            return;
        }
        var errand = pool.Count > 0 ? pool.Pop() : new Errand(this);
        errand.customer = customer;
        customer.SetRunAnim(Customer.AnimationType.Normal);
        customer.ForceMove(rooms.GetRandomPointInRoad(customer.Transform.Position), Customer.AnimationType.Normal, errand.arrived);
    }

    private sealed class Errand
    {
        public readonly Action arrived;
        public Customer? customer;
        private readonly StandLeavers owner;

        public Errand(StandLeavers owner)
        {
            this.owner = owner;
            arrived = Arrived;
        }

        private void Arrived()
        {
            var c = customer;
            customer = null;
            owner.pool.Push(this);
            if (c == null) return;
            c.SetRunAnim(Customer.AnimationType.Normal);
            c.RouteAfterStand(owner.owner);
        }
    }
}
