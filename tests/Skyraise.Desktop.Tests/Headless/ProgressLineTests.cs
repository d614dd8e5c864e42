/*
 * Drives a ProgressLine with a hand-set clock and a StringWriter, so that both its forms, redrawn
 * in place on a terminal or written as whole lines into a file, are checked character for
 * character without waiting in real time.
 */
using Skyraise.Desktop.Headless;

namespace Skyraise.Desktop.Tests.Headless;

public sealed class ProgressLineTests
{
    [Fact]
    public void OnATerminalTheLineIsRedrawnInPlaceAndWipedBeforeAnyOtherOutput()
    {
        var now = TimeSpan.Zero;
        var output = new StringWriter();
        using var progress = new ProgressLine(output, inPlace: true, () => now, TimeSpan.FromHours(6));

        // Nothing is printed at zero real seconds; the first text appears at one second.
        progress.Update(10, 0, 50);
        Assert.Equal(string.Empty, output.ToString());
        now = TimeSpan.FromSeconds(1);
        progress.Update(3600, 26, 456550);
        // A tenth of a second after the last redraw is too soon, so these figures must not reach
        // the output.
        now = TimeSpan.FromSeconds(1.1);
        progress.Update(3610, 26, 456560);
        now = TimeSpan.FromSeconds(2);
        progress.Update(5400, 40, 1000000);
        progress.WriteLine("floor 41 finished");

        var first = "\rsimulated 1:00:00 of 6:00:00 (17%), 26 floors, money 456550, 1 s real";
        var second = "\rsimulated 1:30:00 of 6:00:00 (25%), 40 floors, money 1000000, 2 s real";
        // The leading \r of the second line fills no column, so the wipe needs one space fewer
        // than its length.
        var wipe = "\r" + new string(' ', second.Length - 1) + "\r";
        Assert.Equal(first + second + wipe + "floor 41 finished" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void IntoAFileItIsALineOfItsOwnOnceAMinute()
    {
        var now = TimeSpan.Zero;
        var output = new StringWriter();
        using var progress = new ProgressLine(output, inPlace: false, () => now, TimeSpan.FromHours(10));

        for (var second = 0; second <= 150; second++)
        {
            // Each real second brings 240 simulated ones: at 60 s the line reads 14400 s, which is
            // 4:00:00 or 40% of ten hours.
            now = TimeSpan.FromSeconds(second);
            progress.Update(second * 240, second, 1000);
        }

        progress.WriteLine("done");
        Assert.Equal(
            [
                "simulated 4:00:00 of 10:00:00 (40%), 60 floors, money 1000, 60 s real",
                "simulated 8:00:00 of 10:00:00 (80%), 120 floors, money 1000, 120 s real",
                "done",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
