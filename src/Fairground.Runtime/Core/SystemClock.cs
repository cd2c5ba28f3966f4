/*
 * Reads the machine's local time afresh; worlds given no clock use it.
 */
namespace Fairground.Runtime;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
