/*
 * Feeds RemoteConfigFile.Read a series of hostile or broken files and checks what it logs. Each
 * case pairs a kind, which the switch turns into something at the config path, with a fragment one
 * of the logged lines must contain. The number of lines and their length are bounded as well, so
 * bad input cannot flood the log.
 */
using System.Diagnostics;

namespace Fairground.Game.Tests.Services;

/// <summary>The stand-in server's file is outside input: whatever sits there, the read ends quickly, small and quiet.</summary>
public class RemoteConfigFileTests
{
    /// <summary>
    /// The value types matter: the complaint about a text under auto_show_inter follows from its
    /// default being a bool.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["auto_show_inter"] = true, ["capping_time_auto"] = 90.0 };

    /// <summary>
    /// The two long values lie on either side of the 65536-byte cap: 70,000 characters are refused
    /// by size, while 60,000 pass it and are refused by type, with the value cut short in the
    /// message. Of the 500 unknown keys, 480 are summed up in one line after the first 20.
    /// </summary>
    public static readonly TheoryData<string, string> OutsideInput = new()
    {
        { "too big", "bytes, more than the 65536 it may have" },
        { "a folder", "remote_config.json in the data folder is a folder" },
        { "a pipe", "is empty or not a regular file" },
        { "empty", "is empty or not a regular file" },
        { "a huge value", "should be true or false, not the text \"xxxx" },
        { "many unknown keys", "Remote config: 480 more entries of remote_config.json ignored" },
    };

    [Theory]
    [MemberData(nameof(OutsideInput))]
    public void Any_file_is_read_within_its_caps_and_said_in_short_lines(string kind, string logged)
    {
        using var folder = new TempFolder();
        string path = folder.File(RemoteConfigFile.FileName);
        switch (kind)
        {
            case "too big": File.WriteAllText(path, "{ \"auto_show_inter\": \"" + new string('x', 70_000) + "\" }"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe":
                if (OperatingSystem.IsWindows()) return; // no named pipes in the file system
                // Opening a pipe that has no writer would block the reader, so Read must recognise
                // it beforehand. Waiting for mkfifo makes sure the pipe exists by then.
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "empty": File.WriteAllText(path, ""); break;
            case "a huge value": File.WriteAllText(path, "{ \"auto_show_inter\": \"" + new string('x', 60_000) + "\" }"); break;
            case "many unknown keys": File.WriteAllText(path, "{" + string.Join(",", Enumerable.Range(0, 500).Select(i => $"\"key{i}\": {i}")) + "}"); break;
        }
        var lines = new List<string>();

        RemoteConfigFile.Read(folder.Path, Defaults, lines.Add);

        Assert.Contains(lines, l => l.Contains(logged));
        // The extra line is the summary of the entries left out.
        Assert.True(lines.Count <= RemoteConfigFile.MaxComplaints + 1, $"{lines.Count} lines");
        Assert.All(lines, l => Assert.True(l.Length < 600, $"a line of {l.Length} characters"));
    }
}
