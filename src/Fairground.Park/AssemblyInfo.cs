namespace Fairground.Park;

internal static class AssemblyInfo
{
}
