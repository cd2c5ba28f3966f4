using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Desktop;

public static class Program
{
    /// <summary>The game this executable boots; the hosts take it from here and name nothing else of it.</summary>
    private static IGameBoot Game(GameSettings settings) => new ParkBoot(settings);

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.BenchRender) return RenderBench.Run(options, Game);
        return options.Headless ? DesktopHost.RunHeadless(options, Game) : DesktopHost.Run(options, Game);
    }
}
