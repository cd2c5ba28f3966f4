namespace Fairground.Game;

internal static class AssemblyInfo
{
}
