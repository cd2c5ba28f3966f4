using System.Buffers.Binary;
using System.Diagnostics;

namespace Fairground.Desktop.Tests;

/// <summary>
/// Plays the real game into a PulseAudio null sink of its own and records the sink's monitor, so the mix is
/// heard the way a player's speakers get it: after the device's conversion, every voice and the music summed.
/// </summary>
public sealed class WindowSoundTests : IDisposable
{
    private const int Rate = 44100;
    private const int Channels = 2;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fairground-sound-" + Guid.NewGuid().ToString("N"));
    private readonly string sink = "fairground_test_" + Guid.NewGuid().ToString("N")[..8];

    public WindowSoundTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [PulseAudioFact]
    public void A_fresh_game_with_the_bot_sounds_and_never_clips()
    {
        EnsureDaemon();
        // The game plays into a sink of the test's own, reached through PULSE_SINK and never the default one, so
        // other programs (or another run of this test) neither leak into the recording nor lose their output. A daemon with no sound card has only a placeholder sink, dropped (and the default moved to ours) as soon
        // as ours appears: the other window tests, playing at the same time, would be mixed into the recording.
        // So such a daemon first gets a default sink of the test's own making.
        string? elsewhere = null;
        var before = Run("pactl", "get-default-sink").Output.Trim();
        if (before.Length == 0 || before == "auto_null" || before.StartsWith("fairground_", StringComparison.Ordinal))
        {
            var (ok, other) = Run("pactl", $"load-module module-null-sink sink_name={sink}_elsewhere");
            if (ok == 0)
            {
                elsewhere = other.Trim();
                Run("pactl", $"set-default-sink {sink}_elsewhere");
            }
        }
        var (loaded, module) = Run("pactl", $"load-module module-null-sink sink_name={sink}");
        Assert.True(loaded == 0, "pactl could not load a null sink: " + module);
        try
        {
            var pcm = RecordWhile(() =>
            {
                // A fresh park: the starter bills land in the first seconds, the loudest moment of an early game.
                var shot = Path.Combine(dir, "shot.png");
                var data = Path.Combine(dir, "data");
                var (exit, output) = WindowSmokeTests.RunGame(
                    $"--autoplay --no-ads --screenshot \"{shot}\" --frames 900 --data-dir \"{data}\"",
                    environment: new Dictionary<string, string> { ["PULSE_SINK"] = sink });
                Assert.True(exit == 0, $"exit code {exit}\n{output}");
                Assert.Contains("PulseAudio", output);
            });

            var (seconds, rms, peak, fullScale) = Measure(pcm);
            Assert.True(seconds > 3, $"only {seconds:0.0} s recorded");
            Assert.True(rms > 0.01 && peak > 0.1, $"hardly any sound came out: RMS {rms:0.000}, peak {peak:0.000} over {seconds:0.0} s");
            Assert.True(fullScale == 0, $"{fullScale} samples at full scale (RMS {rms:0.000}, peak {peak:0.000} over {seconds:0.0} s)");
        }
        finally
        {
            Run("pactl", "unload-module " + module.Trim());
            if (elsewhere != null) Run("pactl", "unload-module " + elsewhere);
        }
    }

    private static void EnsureDaemon()
    {
        if (Run("pulseaudio", "--check").Exit == 0) return;
        // Root may run a per-user daemon too (it warns); a developer's own session usually has one already.
        var (exit, output) = Run("pulseaudio", "--start --exit-idle-time=-1");
        Assert.True(exit == 0, "PulseAudio is installed but its daemon does not start: " + output);
    }

    private byte[] RecordWhile(Action play)
    {
        var psi = new ProcessStartInfo("parec", $"-d {sink}.monitor --format=s16le --channels={Channels} --rate={Rate} --raw")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var rec = Process.Start(psi)!;
        var buffer = new MemoryStream();
        var copy = rec.StandardOutput.BaseStream.CopyToAsync(buffer);
        try
        {
            play();
        }
        finally
        {
            if (!rec.HasExited) rec.Kill();
            rec.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(10));
        }
        return buffer.ToArray();
    }

    private static (double Seconds, double Rms, double Peak, int FullScale) Measure(byte[] pcm)
    {
        int n = pcm.Length / 2;
        double sumSq = 0;
        int peak = 0, fullScale = 0;
        for (int i = 0; i < n; i++)
        {
            int s = BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(i * 2));
            int a = Math.Abs(s);
            if (a > peak) peak = a;
            if (a >= short.MaxValue) fullScale++;
            sumSq += (double)s * s;
        }
        if (n == 0) return (0, 0, 0, 0);
        return (n / (double)(Rate * Channels), Math.Sqrt(sumSq / n) / 32768, peak / 32768.0, fullScale);
    }

    private static (int Exit, string Output) Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} {args} did not finish within 30 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
