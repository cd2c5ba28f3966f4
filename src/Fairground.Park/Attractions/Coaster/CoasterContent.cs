using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The coaster's authored resources: the wagon models of every level.</summary>
public static class CoasterContent
{
    public static void Register(World world) => WagonSkins.Register(world);
}
