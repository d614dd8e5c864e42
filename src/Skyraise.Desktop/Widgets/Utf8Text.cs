using System.Text;

namespace Skyraise.Desktop.Widgets;

/// <summary>
/// A text as raylib reads it: zero-ended UTF-8, encoded again only when the text object changes.
/// Each line ending is made a terminator too, so every line can be measured and drawn on its own
/// from where it starts.
/// </summary>
internal sealed class Utf8Text
{
    private string? _source;
    private byte[] _bytes = [0];

    /// <summary>Where each line of the last text starts in the bytes <see cref="For"/> gave.</summary>
    public int[] LineStarts { get; private set; } = [0];

    public byte[] For(string text)
    {
        if (!ReferenceEquals(text, _source))
        {
            _source = text;
            _bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, _bytes);
            LineStarts = SplitLines(_bytes);
        }

        return _bytes;
    }

    private static int[] SplitLines(byte[] bytes)
    {
        var count = 1;
        for (var i = 0; i < bytes.Length - 1; i++)
        {
            count += bytes[i] == (byte)'\n' ? 1 : 0;
        }

        var starts = new int[count];
        for (int i = 0, line = 1; i < bytes.Length - 1; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                bytes[i] = 0;
                starts[line++] = i + 1;
            }
        }

        return starts;
    }
}
