namespace Fairground.Runtime;

/// <summary>
/// One game per data folder: two games on one folder would each keep their own mirror of the store and
/// overwrite each other's progress. The lock is the operating system's lock on a file in the folder, so it is let
/// go when the process ends in any way (a kill -9 leaves no stale lock behind).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fairground.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>What came of trying to take a folder.</summary>
    public enum Outcome { Taken, HeldByAnother, Unavailable }

    /// <summary>
    /// Takes the folder (which must exist). <see cref="Outcome.HeldByAnother"/> when another game (or another
    /// lock in this process) has it; <see cref="Outcome.Unavailable"/>, with the reason, when the lock file itself
    /// cannot be made (a read-only folder): nothing can be written there anyway.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(folder);
        taken = null;
        reason = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; both die with the process.
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (File.Exists(path) && !(e is FileNotFoundException or DirectoryNotFoundException))
        {
            reason = e.Message;
            return IsHeld(path) ? Outcome.HeldByAnother : Outcome.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    // A file that opens for reading without a lock but not with one is held by somebody else.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
