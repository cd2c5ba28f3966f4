using System.Text;

namespace Fairground.Game;

/// <summary>
/// The latest lines of a log as UTF-8 bytes in one fixed buffer: at most <c>maxLines</c> of them and as many of
/// those as fit in <c>maxBytes</c>; adding one drops the oldest it has no room for. Adding allocates nothing;
/// strings are made only when the lines are read.
/// </summary>
public sealed class RecentLines
{
    private byte[] bytes;
    private readonly int[] starts;
    private readonly int[] lengths;
    private int oldest, count, writeAt;

    public RecentLines(int maxLines, int maxBytes)
    {
        if (maxLines < 1) throw new ArgumentOutOfRangeException(nameof(maxLines));
        if (maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        bytes = new byte[maxBytes];
        starts = new int[maxLines];
        lengths = new int[maxLines];
    }

    public int Count => count;

    public void Add(ReadOnlySpan<byte> line)
    {
        // One line longer than the whole buffer: it is kept alone, in a buffer grown for it.
        if (line.Length > bytes.Length)
        {
            bytes = new byte[line.Length];
            oldest = count = writeAt = 0;
        }
        if (count == starts.Length) DropOldest();
        if (writeAt + line.Length > bytes.Length)
        {
            // Lines stay whole: the next one goes to the front, and the oldest, which lie past here, go first.
            while (count > 0 && starts[oldest] >= writeAt) DropOldest();
            writeAt = 0;
        }
        // Those oldest that still lie ahead of the write and overlap the new line.
        while (count > 0 && starts[oldest] >= writeAt && starts[oldest] < writeAt + line.Length) DropOldest();
        int slot = (oldest + count) % starts.Length;
        line.CopyTo(bytes.AsSpan(writeAt));
        starts[slot] = writeAt;
        lengths[slot] = line.Length;
        writeAt += line.Length;
        count++;
    }

    /// <summary>Line <paramref name="index"/> (0 the oldest) as its bytes; valid until the next <see cref="Add"/>.</summary>
    public ReadOnlySpan<byte> this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            int slot = (oldest + index) % starts.Length;
            return bytes.AsSpan(starts[slot], lengths[slot]);
        }
    }

    public string[] ToArray()
    {
        var lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = Encoding.UTF8.GetString(this[i]);
        return lines;
    }

    private void DropOldest()
    {
        oldest = (oldest + 1) % starts.Length;
        count--;
        if (count == 0) oldest = writeAt = 0;
    }
}
