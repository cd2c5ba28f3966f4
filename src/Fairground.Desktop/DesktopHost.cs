using System.Diagnostics;
using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// The windowed game. One policy for the loop: read input, step the world by the real time since the last
/// frame (in steps of at most 0.1 s), then draw the scene and the UI; vsync and the 60 fps target pace it, and
/// a window the player has left draws a few frames a second (<see cref="FramePace"/>). In screenshot mode every
/// frame is exactly 1/60 s, so the picture does not depend on how fast the machine is. The host knows the game only through the
/// boot it is given and the session that boot hands back.
/// </summary>
public static class DesktopHost
{
    public const int Width = 1280, Height = 720;

    /// <summary>The game's choices among the host's options.</summary>
    public static GameSettings Settings(HostOptions options) => new() { NoAds = options.NoAds, Autoplay = options.Autoplay };

    public static int Run(HostOptions options, Func<GameSettings, IGameBoot> game)
    {
        using var services = HostServices.Open(options, out int refused);
        if (services == null) return refused;
        var log = services.Log;
        if (!HasDisplay())
        {
            log.Error("No display to open a window on: set DISPLAY (or run under xvfb-run -a), or use --headless");
            return 1;
        }

        // The sound device does not need the window, and the world does not need either: the sound device is
        // opened and then the park built on a worker while this thread opens the window, so start-up costs the
        // longer of the two, not their sum. The font's atlas is drawn on another meanwhile. The store's backup is
        // the worker's first job, before the game writes anything, while the sound device is still opening.
        RaylibTrace.Install();
        var lettering = Task.Run(GameFont.Rasterise);
        var sound = Task.Run(() => RaylibTrace.Informing(() => RaylibAudioBackend.Open(log)));
        var building = Task.Run(() =>
        {
            services.BackUpStore();
            return HostedGame.Start(game(Settings(options)), services.CreateWorld(options, sound.Result));
        });
        int exit = 0;
        try
        {
            // Always-run: by default raylib stops the loop while the window is minimised, and the park with it.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            Raylib.SetConfigFlags(options.Uncapped ? flags : flags | ConfigFlags.VSyncHint);
            Raylib.InitWindow(options.Width, options.Height, "Fairground");
            if (!Raylib.IsWindowReady())
            {
                log.Error("The window could not be opened (no OpenGL 3.3 display?)");
                ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
                return 1;
            }
            Raylib.SetWindowMinSize(320, 240);
            // The loop paces itself (see Pace in Loop): raylib's own wait spins.
            Raylib.SetTargetFPS(0);
            Raylib.SetExitKey(KeyboardKey.Null);
            ButtonTaps.Install(log);
            exit = Loop(building, lettering, options, log);
        }
        finally
        {
            (sound.GetAwaiter().GetResult() as IDisposable)?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>Frames before the allocation count of a session starts: loading, the first screens, warm pools.</summary>
    private const int SettleFrames = 600;

    /// <summary>Scale changes logged in a session; later ones are only counted, in the closing line.</summary>
    private const int MaxScaleLines = 20;

    private static int Loop(Task<HostedGame> building, Task<GameFont.Atlas> lettering, HostOptions options, Log log)
    {
        var font = GameFont.Upload(lettering.GetAwaiter().GetResult(), log);
        // PERF: the scene's shaders are compiled when the park first shows, under the loading screen's last
        // frame, not before the first frame.
        using var scene = new SceneSlot(log);
        var ui = new UiRenderer(font, log);
        var particles = new ParticleSimulator();
        var input = new DesktopInput();
        // The game is built on a worker (nothing there may call raylib), then runs on this thread.
        var game = building.GetAwaiter().GetResult();
        var world = game.World;
        var session = game.Session;
        world.MakeCurrent();
        var away = new AwayWatch();
        var overview = new OverviewCamera { On = options.Overview };
        // PERF: on a software GL the scene's pixels are most of a frame; long frames shrink them, the UI stays.
        var governor = new RenderScaleGovernor(1000.0 / FramePace.ActiveFps, options.RenderScale);
        overview.Settle();
        var clock = Stopwatch.StartNew();
        bool screenshot = options.Screenshot != null;
        int frames = 0;
        long settledBytes = 0;
        var frameTimes = new FrameTimes();
        double frameEnded = 0, settledAt = 0;
        TimeSpan settledCpu = default;
        int scaleChanges = 0;
        void Closing()
        {
            if (frames <= SettleFrames) return;
            LogFrames(log, frames, settledBytes, frameTimes);
            double wall = clock.Elapsed.TotalSeconds - settledAt;
            using var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime - settledCpu;
            log.Info($"Window after the first {SettleFrames} frames: CPU {100 * cpu.TotalSeconds / wall:0} % of one core over {wall:0.0} s ({cpu.TotalMilliseconds / (frames - SettleFrames):0.0} ms a frame, all threads); peak resident memory {self.PeakWorkingSet64 / (1024 * 1024)} MB; render scale {governor.Scale:0.0} ({(governor.Pinned ? "held" : "auto")}, {scaleChanges} changes)");
        }
        bool playAllowed = false, collected = false, sceneShown = false, paced = false;
        double lastStep = clock.Elapsed.TotalSeconds, paceEnded = lastStep, awaySince = 0, parkAtLeaving = 0;

        // Input, the world's step and the walk of the scene into the renderer's batches, for the next frame.
        void Prepare()
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) session.Back();
            if (Raylib.IsKeyPressed(KeyboardKey.Tab)) overview.On = !overview.On;
            double now = clock.Elapsed.TotalSeconds;
            if (!screenshot && away.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), now)) session.Resumed();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.Ui.ScreenSize = new Vector2(Math.Max(1, w), Math.Max(1, h));
            // The park's time is the clock's, not raylib's frame time, so a slow background frame loses none.
            int steps = FramePace.Steps(screenshot ? 1.0 / 60.0 : now - lastStep, away.Away, out float dt);
            lastStep = now;

            input.Layout(world, ui.JoystickRect);
            // The bot steers between frames; a person's stick or keys take over while they are used.
            float botH = world.Input.HorizontalAxis, botV = world.Input.VerticalAxis;
            // Screens and ads cover the park: the stick hides and lets go under them, and the keys and pad rest.
            playAllowed = !session.BlocksPlay;
            input.Update(world, playAllowed);
            if (options.Autoplay && world.Input.HorizontalAxis == 0f && world.Input.VerticalAxis == 0f) world.Input.SetAxes(botH, botV);
            for (int i = 0; i < steps; i++)
            {
                world.Step(dt);
                DesktopInput.ClearEdges(world.Input);
            }
            world.Audio.Update();
            particles.Update(world, Math.Min(dt * steps, FramePace.MaxStep));

            collected = w > 0 && h > 0 && !away.Minimised;
            if (!collected) return;
            var pose = overview.Apply(world.Rendering.Cameras.Evaluate(world.Time.UnscaledDeltaTime), world.Time.UnscaledDeltaTime);
            // PERF: under the loading screen the park is neither walked nor drawn; the first frame comes sooner.
            sceneShown = !UiRenderer.HidesScene(world, w, h);
            if (!sceneShown) return;
            // Labels over the park project through the camera actually drawn, the overview's too.
            world.Rendering.Cameras.Drawn = pose;
            var renderer = scene.Renderer;
            renderer.RenderScale = governor.Scale;
            renderer.Collect(world, pose, w / (float)h);
            particles.AppendTo(renderer.ExtrasOpaque);
            renderer.DrawShadows();
        }

        // PERF: raylib's own wait ends in a busy loop, which keeps a core warm for nothing, and on a software GL
        // that core is one the rasteriser's threads need (a paced frame cost about a tenth more than an uncapped
        // one). So the loop sleeps out the rest of each frame itself, in front at 60 frames a second and away at
        // a few. The log says when the window went to the background and how much the park ran meanwhile.
        void Pace()
        {
            if (away.Away != paced)
            {
                paced = away.Away;
                double park = world.Time.UnscaledTimeSinceStart;
                if (paced)
                {
                    awaySince = lastStep;
                    parkAtLeaving = park;
                    if (away.Minimised) log.Info("Window minimised: nothing drawn, the park runs on");
                    else log.Info($"Window in the background: {FramePace.AwayFps} frames a second, the park runs on");
                }
                else log.Info($"Window back after {lastStep - awaySince:0.0} s away; the park ran {park - parkAtLeaving:0.0} s meanwhile");
            }
            if (!paced && options.Uncapped) return;
            double rest = FramePace.Period(paced) - (clock.Elapsed.TotalSeconds - paceEnded);
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            paceEnded = clock.Elapsed.TotalSeconds;
        }

        Prepare();
        while (!Raylib.WindowShouldClose())
        {
            if (away.Minimised)
            {
                // Nothing to show, so nothing is drawn or swapped: a swap on a hidden window may wait for a
                // vertical blank that never comes, and the park would stop with it. Events still come in.
                Raylib.PollInputEvents();
                Prepare();
                Pace();
                continue;
            }
            Raylib.BeginDrawing();
            if (collected)
            {
                if (sceneShown) scene.Renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                else Raylib.ClearBackground(Raylib_cs.Color.Black);
                ui.JoystickKnob = input.Stick.Knob;
                ui.Draw(world);
                if (ui.JoystickRect == null && playAllowed) UiRenderer.DrawJoystick(input.Stick.Center, input.Stick.Radius, input.Stick.Knob, Raylib_cs.Color.White);
            }
            frames++;
            if (frames == SettleFrames)
            {
                settledCpu = ProcessCpu();
                settledAt = clock.Elapsed.TotalSeconds;
                settledBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            if (screenshot && frames >= options.Frames)
            {
                bool saved = SaveScreenshot(options.Screenshot!, log);
                Raylib.EndDrawing();
                Closing();
                return saved ? 0 : 1;
            }
            // PERF: the software rasteriser draws this frame on its threads while this one readies the next;
            // the input read for it is the one polled a frame ago.
            SceneRenderer.Submit();
            Prepare();
            Raylib.EndDrawing();
            // From the end of one frame to the end of the next, the wait for the frame rate included; the
            // loading screen and the first screens are left out, as the allocation count leaves them.
            double ended = clock.Elapsed.TotalMilliseconds;
            if (frames > SettleFrames && !away.Away) frameTimes.Add(ended - frameEnded);
            // Only frames in front that drew the park say anything about what its pixels cost.
            float scaleBefore = governor.Scale;
            if (frames > 1 && !away.Away && collected && sceneShown && governor.Add(ended - frameEnded))
            {
                scaleChanges++;
                if (scaleChanges <= MaxScaleLines)
                    log.Info(governor.Scale < scaleBefore ? $"Render scale {governor.Scale:0.0}: frames ran long at {scaleBefore:0.0}" : $"Render scale {governor.Scale:0.0}: trying a step up, frames kept time at {scaleBefore:0.0}");
            }
            frameEnded = ended;
            if (frames == 1)
            {
                log.Info($"First frame shown {StartedAgo().TotalMilliseconds:0} ms after the process started");
                SetWindowIcon(log);
            }
            Pace();
        }
        Closing();
        world.BeginQuit();
        log.Info("Fairground closed");
        return 0;
    }

    /// <summary>The scene renderer, made on first use.</summary>
    private sealed class SceneSlot(Log log) : IDisposable
    {
        private SceneRenderer? renderer;

        public SceneRenderer Renderer => renderer ?? Open();

        private SceneRenderer Open()
        {
            renderer = new SceneRenderer();
            if (!renderer.ShadowsAvailable) log.Warning("Shadow maps are not available on this GL; drawing without shadows");
            return renderer;
        }

        public void Dispose() => renderer?.Dispose();
    }

    // The icon of the menu entry, for the window list and the task switcher too; after the first frame, which
    // need not wait for it.
    private static void SetWindowIcon(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "fairground.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Format == PixelFormat.UncompressedR8G8B8A8) Raylib.SetWindowIcon(icon);
        else log.Warning($"The window icon {path} is not an 8-bit RGBA image; the window keeps the desktop's default");
        Raylib.UnloadImage(icon);
    }

    // What the frame thread allocated once the park had settled, and how long its frames took: the loop is
    // meant to make no garbage and to keep up with the display, and these lines show both for a real session
    // (the bench measures the same headless; bench/window-2h.sh reads them).
    private static void LogFrames(Log log, int frames, long settledBytes, FrameTimes times)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - settledBytes;
        log.Info($"Frame thread: {bytes} B allocated in {frames - SettleFrames} frames after the first {SettleFrames} ({(double)bytes / (frames - SettleFrames):0.0} B a frame)");
        if (times.Count > 0) log.Info($"Frame times of {times.Count} frames in front after the first {SettleFrames}: {times.Summary()}");
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        // raylib's TakeScreenshot keeps only the file name and writes beside the executable; read the
        // pixels ourselves so an absolute path lands where it was asked for.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {path}");
        else log.Error($"Cannot write the screenshot {path}");
        return ok;
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static TimeSpan StartedAgo()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>No window: the world runs with fixed 1/60 s steps as fast as the machine allows.</summary>
    public static int RunHeadless(HostOptions options, Func<GameSettings, IGameBoot> boot)
    {
        using var services = HostServices.Open(options, out int refused);
        if (services == null) return refused;
        // Progress lines every ten seconds of play: a headless run is read from its log.
        var settings = Settings(options) with { AutoplayReportEvery = 10f };
        var journal = options.Report != null ? new RunJournal(options.Seconds) : null;
        services.BackUpStore();
        var game = HostedGame.Start(boot(settings), services.CreateWorld(options, new SilentAudioBackend(), journal));
        game.World.Rendering.Drawn = false;
        var watch = Stopwatch.StartNew();
        const float step = 1f / 60f;
        long frames = (long)Math.Ceiling(options.Seconds / step);
        for (long i = 0; i < frames; i++) game.World.Step(step);
        services.Log.Info($"Headless run: {options.Seconds:0.##} s of game time in {watch.Elapsed.TotalSeconds:0.00} s ({frames} frames)");
        var summary = game.Session.ClosingSummary();
        if (summary != null) services.Log.Info(summary);
        return journal == null ? 0 : RunReportWriter.Write(journal, options, summary, services.Log);
    }
}
