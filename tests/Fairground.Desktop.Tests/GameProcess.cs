using System.Diagnostics;

namespace Fairground.Desktop.Tests;

/// <summary>Runs the real executable, the way a player starts it.</summary>
internal static class GameProcess
{
    public static (int Exit, string Output) Run(string arguments, bool needsDisplay = true)
    {
        var (file, args) = Command(arguments);
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb != null, "This test needs a display: set DISPLAY, or install xvfb (apt-get install -y xvfb) so it can run under xvfb-run");
            args = $"-a -s \"-screen 0 1280x720x24\" \"{file}\" {args}";
            file = xvfb!;
        }
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 3 minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game without waiting for it (a headless run that another start meets); its output is drained.</summary>
    public static Process Start(string arguments)
    {
        var (file, args) = Command(arguments);
        var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static (string File, string Args) Command(string arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        return (dotnet, $"\"{FindGame()}\" {arguments}");
    }

    private static string FindGame()
    {
        // The test build copies the game beside itself; fall back to the game project's own output.
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "Fairground.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "Fairground.runtimeconfig.json"))) return local;
        var tfm = new DirectoryInfo(here);
        var config = tfm.Parent!.Name;
        for (var d = tfm; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Fairground.Desktop", "bin", config, tfm.Name, "Fairground.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Cannot find the built game (Fairground.dll)");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
