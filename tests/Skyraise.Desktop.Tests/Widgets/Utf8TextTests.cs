/*
 * Checks that a text becomes one UTF-8 array with a zero byte after each line, and that asking
 * again for the same text returns the same array.
 */
using System.Text;
using Skyraise.Desktop.Widgets;

namespace Skyraise.Desktop.Tests.Widgets;

public sealed class Utf8TextTests
{
    /// <summary>Reads the zero-ended line that starts at <paramref name="start"/>.</summary>
    private static string LineAt(byte[] bytes, int start) => Encoding.UTF8.GetString(bytes, start, Array.IndexOf(bytes, (byte)0, start) - start);

    /// <summary>
    /// Starts are byte offsets, not character positions: É takes two bytes, so the third case has
    /// its lines at 0, 7, 8 and 17.
    /// </summary>
    [Theory]
    [InlineData("$ 7.25K", new[] { "$ 7.25K" })]
    [InlineData("BUILDING\nCOMPLETE!", new[] { "BUILDING", "COMPLETE!" })]
    [InlineData("ÉTAGE\n\nFINI ✓\n", new[] { "ÉTAGE", "", "FINI ✓", "" })]
    public void EachLineReadsOnItsOwnFromWhereItStarts(string text, string[] lines)
    {
        var utf8 = new Utf8Text();
        var bytes = utf8.For(text);
        Assert.Equal(lines, utf8.LineStarts.Select(start => LineAt(bytes, start)));
        Assert.Equal(0, bytes[^1]);
    }

    [Fact]
    public void ANewTextIsEncodedAgainAndTheSameOneIsNot()
    {
        var utf8 = new Utf8Text();
        var text = "A\nB";
        var first = utf8.For(text);
        Assert.Same(first, utf8.For(text));
        var next = utf8.For("C");
        Assert.NotSame(first, next);
        // The starts of the earlier text, 0 and 2, must be gone.
        Assert.Equal([0], utf8.LineStarts);
    }
}
