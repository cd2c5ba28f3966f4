using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// The second half of `--bench-render`: the game's own park, booted into a throwaway data folder with the
/// autoplay bot, played headless until it has built its first rides, then drawn frame by frame the way the
/// window draws it (scene, particles, UI). Prints the figures; asserts nothing.
/// </summary>
internal static class ParkRenderBench
{
    /// <summary>Simulated play before measuring: long enough for the bot to open the first ride.</summary>
    public const double PlaySeconds = 300;

    public static void Run(HostOptions options, Log log, Func<GameSettings, IGameBoot> game)
    {
        string folder = Path.Combine(Path.GetTempPath(), "fairground-bench-" + Guid.NewGuid().ToString("N"));
        var quiet = new Log(toConsole: false, capture: false);
        var store = PreferenceStores.OpenInFolder(folder, quiet);
        try
        {
            // No ads: an ad covering the park would measure the ad.
            var sim = SimHost.Boot(game(new GameSettings { NoAds = true, Autoplay = true }), options.Seed ?? 7, store, dataFolder: folder);
            var world = sim.World;
            world.Ui.ScreenSize = new Vector2(DesktopHost.Width, DesktopHost.Height);
            sim.Advance(PlaySeconds);

            var font = GameFont.Load(quiet);
            using var renderer = new SceneRenderer();
            var ui = new UiRenderer(font, quiet);
            var particles = new ParticleSimulator();
            const float dt = 1f / 60f;
            var figures = RenderBench.Measure(world, () =>
            {
                particles.Update(world, dt);
                var pose = world.Rendering.Cameras.Evaluate(world.Time.UnscaledDeltaTime);
                renderer.Collect(world, pose, DesktopHost.Width / (float)DesktopHost.Height);
                particles.AppendTo(renderer.ExtrasOpaque);
                renderer.DrawShadows();
            }, () =>
            {
                renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                ui.Draw(world);
            }, out long bytes);
            log.Info($"Park after {PlaySeconds:0} s of autoplay ({sim.Session.ClosingSummary()})");
            log.Info($"  scene, particles and UI : median {figures.Median:0.00} ms, p99 {figures.P99:0.00} ms, {renderer.DrawCalls} draw calls, {renderer.VerticesDrawn / 3} triangles, {world.Rendering.Meshes.Count} renderers, {particles.Count} particles");
            log.Info($"    {bytes} bytes allocated a frame; all threads incl. the rasteriser: {figures.CpuMs:0.0} ms CPU a frame");
            log.Info($"  (load average {RenderBench.LoadAverage()} on {Environment.ProcessorCount} cores while measuring)");
            world.BeginQuit();
        }
        finally
        {
            (store as IDisposable)?.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Could not remove the bench folder {folder}: {e.Message}"); }
        }
    }
}
