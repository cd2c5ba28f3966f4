using Fairground.Game;

namespace Fairground.Testing.Fixtures;

/// <summary>The test park's stand: its visitors go on as after a stand.</summary>
public sealed class SnackRoom : FixtureRoom
{
    protected override void SendOn(Customer customer) => customer.RouteAfterStand(this);
}
