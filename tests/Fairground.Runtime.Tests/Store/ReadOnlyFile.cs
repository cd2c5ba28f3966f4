/*
 * Make takes write access away from an existing file in stages and tests the result by opening it
 * for writing. On Unix it tries chattr only when the permission change did not stop that open.
 * Callers need to look at Holds before relying on a refusal, since both stages can fail to have an
 * effect. Dispose reverses what Make did.
 */
using System.Diagnostics;

namespace Fairground.Runtime.Tests;

/// <summary>
/// Makes a file that cannot be written: read-only permissions, and where those do not hold (the tests run as
/// root) the immutable attribute. Undone on dispose so the temp folder can be removed.
/// </summary>
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFile(string path, bool immutable, bool holds)
    {
        this.path = path;
        this.immutable = immutable;
        Holds = holds;
    }

    /// <summary>Whether the file really refuses writes here.</summary>
    public bool Holds { get; }

    public static ReadOnlyFile Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
            return new ReadOnlyFile(path, false, !CanWrite(path));
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!CanWrite(path)) return new ReadOnlyFile(path, false, true);
        bool immutable = Chattr("+i", path);
        // The immutable flag records that chattr succeeded and so has to be undone, while Holds
        // also needs a failed write attempt as proof.
        return new ReadOnlyFile(path, immutable, immutable && !CanWrite(path));
    }

    public void Dispose()
    {
        // The attribute has to go first, because an immutable file refuses a change of mode.
        if (immutable) Chattr("-i", path);
        if (OperatingSystem.IsWindows()) File.SetAttributes(path, FileAttributes.Normal);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private static bool CanWrite(string path)
    {
        try
        {
            // Opening changes no content, and sharing reads and writes keeps this probe from
            // clashing with handles that allow the same.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", $"{flag} \"{path}\"") { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process == null) return false;
            process.WaitForExit(10_000);
            // A chattr still running after ten seconds counts as failed. HasExited is tested first
            // because ExitCode throws on a running process.
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
