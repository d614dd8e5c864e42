using System.Text;

namespace Skyraise.Desktop.Widgets;

/// <summary>A text's zero-ended UTF-8 bytes for raylib, encoded again only when the text object changes.</summary>
internal sealed class Utf8Text
{
    private string? _source;
    private byte[] _bytes = [0];

    public byte[] For(string text)
    {
        if (!ReferenceEquals(text, _source))
        {
            _source = text;
            _bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, _bytes);
        }

        return _bytes;
    }
}
