namespace Fairground.Runtime.Tests;

/// <summary>Texts handed over as characters (labels, store values, log lines), the way per-frame code writes them.</summary>
public class BufferedTextTests
{
    [Fact]
    public void A_label_written_from_characters_reads_back_and_moves_its_version_only_on_a_change()
    {
        var label = new UiText { Text = "12" };
        int version = label.Version;

        label.SetText("12");
        Assert.Equal(version, label.Version);

        label.SetText("a text longer than the buffer a label starts with");
        Assert.Equal(version + 1, label.Version);
        Assert.Equal("a text longer than the buffer a label starts with", label.Text);

        label.SetNumber(-305);
        Assert.Equal("-305", label.Text);
        Assert.True(label.Chars.SequenceEqual("-305"));

        label.Text = "-305"; // the same characters as a string: no change either
        Assert.Equal(version + 2, label.Version);
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_value_written_from_characters_reads_back_over_ints_and_strings(string kind)
    {
        using var dir = new TempFolder();
        using var owned = kind == "sqlite" ? SqlitePreferenceStore.Open(dir.File("prefs.db"), new Log()) : null;
        IPreferenceStore store = owned != null ? owned : new MemoryPreferenceStore();

        store.SetInt("wear", 3);
        store.SetString("wear", "[1,2]".AsSpan());
        Assert.Equal("[1,2]", store.GetString("wear"));
        Assert.Equal(0, store.GetInt("wear"));

        store.SetString("wear", "[10,20,30,40,50,60,70,80,90]".AsSpan());
        store.SetString("wear", "[4]".AsSpan());
        Assert.Equal("[4]", store.GetString("wear"));
        store.SetString("wear", "as a string");
        Assert.Equal("as a string", store.GetString("wear"));
        store.SetString("wear", "[5]".AsSpan());
        Assert.Equal("[5]", store.GetString("wear"));

        store.SetInt("wear", 9);
        Assert.Equal(9, store.GetInt("wear"));
        Assert.Equal("none", store.GetString("wear", "none"));
    }

    [Fact]
    public void The_memory_store_rewrites_a_value_from_characters_without_allocating()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        store.SetString("wear", "[0,0,0,0,0,0]".AsSpan());
        store.SetString("wear", "[1,0,0,0,0,0]".AsSpan()); // the key's buffer is made here, once
        Span<char> text = stackalloc char[16];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            text[0] = '[';
            i.TryFormat(text[1..], out int n);
            text[n + 1] = ']';
            store.SetString("wear", text[..(n + 2)]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("[999]", store.GetString("wear"));
    }

    [Fact]
    public void A_log_line_written_from_characters_reaches_the_file_the_capture_and_listeners()
    {
        using var dir = new TempFolder();
        string path = dir.File("game.log");
        string? heard = null;
        using (var log = new Log(filePath: path))
        {
            log.LineWritten += line => heard = new string(line);
            Span<char> line = stackalloc char[32];
            "Storage 7 collect distance 2.50".AsSpan().CopyTo(line);
            log.Info(line[..31]);
            Assert.True(log.Contains("Storage 7 collect distance 2.50"));
        }
        Assert.Equal("Storage 7 collect distance 2.50", heard);
        Assert.Equal(["Storage 7 collect distance 2.50"], File.ReadAllLines(path));
    }
}
