using Fairground.Game;

namespace Fairground.Testing.Fixtures;

/// <summary>The test park's ride: its riders go on as after a thrill ride.</summary>
public sealed class SwingRoom : FixtureRoom
{
    protected override void SendOn(Customer customer) => customer.RouteAfterRide(this);
}
