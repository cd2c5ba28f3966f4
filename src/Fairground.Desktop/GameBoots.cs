using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>The one place that decides which game the executable boots.</summary>
public static class GameBoots
{
    public static IGameBoot Create(HostOptions options) => new ParkBoot { NoAds = options.NoAds };
}
