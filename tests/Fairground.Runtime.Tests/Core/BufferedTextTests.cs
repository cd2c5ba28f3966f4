/*
 * Checks that text passed as characters or interpolated strings gives the same result as ordinary
 * strings in labels, preference stores and logs, and does so without allocating on repeated use.
 * The correctness tests compare with plain strings, while the allocation tests first run the code
 * once or for some frames so that buffers exist before measuring. Small helper types supply nested
 * formatting and a component that writes a label and log lines every frame.
 */
using System.Globalization;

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

        label.SetText($"{-305}");
        Assert.Equal("-305", label.Text);
        Assert.True(label.Chars.SequenceEqual("-305"));

        label.Text = "-305"; // the same characters as a string: no change either
        // Two changes since the start, the long text and then -305; setting the same characters
        // again through the property adds none.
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
        // Stays null for the memory store, where the using statement then has nothing to dispose.
        using var owned = kind == "sqlite" ? SqlitePreferenceStore.Open(dir.File("prefs.db"), new Log()) : null;
        IPreferenceStore store = owned != null ? owned : new MemoryPreferenceStore();

        store.SetInt("wear", 3);
        store.SetString("wear", "[1,2]".AsSpan());
        Assert.Equal("[1,2]", store.GetString("wear"));
        // The text replaces the earlier 3, so reading the key as a number gives the default 0.
        Assert.Equal(0, store.GetInt("wear"));

        // A long value followed by a short one shows that no characters of the long one are left
        // behind the short one.
        store.SetString("wear", "[10,20,30,40,50,60,70,80,90]".AsSpan());
        store.SetString("wear", "[4]".AsSpan());
        Assert.Equal("[4]", store.GetString("wear"));
        store.SetString("wear", "as a string");
        Assert.Equal("as a string", store.GetString("wear"));
        store.SetString("wear", "[5]".AsSpan());
        Assert.Equal("[5]", store.GetString("wear"));

        store.SetInt("wear", 9);
        Assert.Equal(9, store.GetInt("wear"));
        // The number has replaced the text, so a string read returns the caller's fallback.
        Assert.Equal("none", store.GetString("wear", "none"));
    }

    [Fact]
    public void The_memory_store_rewrites_a_value_from_characters_without_allocating()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        store.SetString("wear", "[0,0,0,0,0,0]".AsSpan());
        store.SetString("wear", "[1,0,0,0,0,0]".AsSpan()); // the key's buffer is made here, once
        var text = new char[16];
        Assert.Equal(0, Allocations.FewestBytes(3, () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                text[0] = '[';
                // Digits go in after the bracket and n is their count: for 999, n is 3, the
                // closing bracket lands at index 4 and five characters are stored.
                i.TryFormat(text.AsSpan(1), out int n);
                text[n + 1] = ']';
                store.SetString("wear", text.AsSpan(0, n + 2));
            }
        }));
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
            // Copies the characters into a string so that the line can be checked after the
            // callback has returned.
            log.LineWritten += line => heard = new string(line);
            Span<char> line = stackalloc char[32];
            "Storage 7 collect distance 2.50".AsSpan().CopyTo(line);
            // The text has 31 characters and the buffer 32, so the slice leaves out the unused
            // last one.
            log.Info(line[..31]);
            Assert.True(log.Contains("Storage 7 collect distance 2.50"));
        }
        Assert.Equal("Storage 7 collect distance 2.50", heard);
        Assert.Equal(["Storage 7 collect distance 2.50"], File.ReadAllLines(path));
    }

    // An interpolated label or log line must read exactly as the string the same interpolation makes.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.87f)]
    [InlineData(1.005f)]
    [InlineData(2.345f)]
    [InlineData(-0.004999f)]
    [InlineData(123456.789f)]
    [InlineData(3.4e38f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void An_interpolated_text_reads_as_the_string_interpolation_makes(float value)
    {
        // Keeps the cast to int within range: 123456.789 becomes 457, and NaN or infinity becomes
        // 0.
        int whole = (int)MathF.Round(value % 1000f is var r && float.IsFinite(r) ? r : 0f);
        string? none = null;
        var label = new UiText();
        label.SetText($"Storage 1 collect distance {value:0.00} [{whole,6}|{whole,-4}] {value} {none}{'%'} {ShapeKind.Box} {whole:00}");
        // The invariant culture is named here so the expected text has the same decimal point on
        // every machine.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture,
            $"Storage 1 collect distance {value:0.00} [{whole,6}|{whole,-4}] {value} {none}{'%'} {ShapeKind.Box} {whole:00}"), label.Text);
    }

    private sealed class Nested(string inner)
    {
        // A value whose own text is formatted on the same thread while the outer text is being written.
        public override string ToString()
        {
            // Formats inside ToString while the outer text is still being built, so the two must
            // not share a buffer. The string is taken before Dispose gives the inner text up.
            var text = FormattedText.Of($"<{inner}>");
            string made = text.ToString();
            text.Dispose();
            return made;
        }
    }

    [Fact]
    public void A_text_longer_than_the_buffer_or_formatted_inside_another_comes_out_whole()
    {
        string longWord = new('x', 700);
        var label = new UiText();
        // The result has 1411 characters, 702 of them from the last nested value, which is itself
        // formatted during the outer write.
        label.SetText($"{longWord}|{longWord.Length}|{new Nested("a")}|{new Nested(longWord)}");
        Assert.Equal($"{longWord}|700|<a>|<{longWord}>", label.Text);

        label.SetText($"{1}/{2}"); // the grown buffer serves a short text after it
        Assert.Equal("1/2", label.Text);
    }

    private sealed class Counter : Component, IFrameUpdate
    {
        public UiText? Label;
        public Log? Log;
        public int Level;

        public void Update()
        {
            // At level 660 the label reads 66, 02 (660 % 7 is 2) and 330.0%. The text differs from
            // one level to the next, so each frame counts as a change.
            Level++;
            Label!.SetText($"Level {Level / 10} of {Level % 7:00} ({Level * 0.5f:0.0}%)");
            if (Level % 3 == 0) Log!.Info($"counter at {Level}, {Level * 0.25f:0.00} s");
            if (Level % 50 == 0) Log!.Warning($"counter at {Level}");
        }
    }

    [Fact]
    public void Frames_that_set_a_label_and_log_from_interpolated_strings_allocate_nothing()
    {
        using var dir = new TempFolder();
        string path = dir.File("game.log");
        var world = new World(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });
        using var log = new Log(filePath: path, capture: false);
        int heard = 0;
        log.LineWritten += _ => heard++;
        var label = world.Create("label").Add(new UiText());
        var counter = world.Create("counter").Add(new Counter { Label = label, Log = log });
        // Sixty frames reach both the Info and the Warning branch, so their first-use costs are
        // paid before measuring.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        int version = label.Version;

        long bytes = Allocations.FewestBytes(3, () =>
        {
            for (int i = 0; i < 200; i++) world.Step(1f / 60f);
        });

        Assert.Equal(0, bytes);
        // The measured block runs three times with 200 frames each, which gives 600 label changes
        // and takes the level from 60 to 660.
        Assert.Equal(version + 600, label.Version);
        Assert.Equal("Level 66 of 02 (330.0%)", label.Text);
        // That is 220 info lines and 13 warnings, counted from the first frame, warm-up included.
        Assert.Equal(660 / 3 + 660 / 50, heard);
        // Closed before the file is read, so that all lines are in it. The using declaration
        // disposes the log again at the end of the method.
        log.Dispose();
        string[] lines = File.ReadAllLines(path);
        Assert.Equal("counter at 660, 165.00 s", lines[^1]);
        // 650 is not divisible by 3, so this line can only come from the warning branch.
        Assert.Contains("counter at 650", lines);
    }

    [Fact]
    public void Interpolated_log_lines_are_captured_when_the_capture_is_on_and_plain_strings_still_log()
    {
        var log = new Log();
        int n = 4;
        string plain = "plain line";
        log.Info($"{n} visitors");
        log.Warning($"{n * 2} warnings");
        log.Error($"{n:000} errors");
        log.Info(plain);
        log.Warning("a constant");
        Assert.Equal(["4 visitors", "8 warnings", "004 errors", "plain line", "a constant"], log.Lines);

        // From here on lines are no longer kept in memory, so a search of the log must not find
        // the next one.
        log.Capture = false;
        log.Info($"{n} unseen");
        Assert.False(log.Any(l => l.Contains("unseen")));
    }
}
