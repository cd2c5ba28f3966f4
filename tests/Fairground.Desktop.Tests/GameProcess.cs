using System.Diagnostics;

namespace Fairground.Desktop.Tests;

/// <summary>Starts the real executable without waiting for it: a headless run that another start meets.</summary>
internal static class GameProcess
{
    public static Process Start(string arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var p = Process.Start(new ProcessStartInfo(dotnet, $"\"{WindowSmokeTests.FindGame()}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Drained, so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
