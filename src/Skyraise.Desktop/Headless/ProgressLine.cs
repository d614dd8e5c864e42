using System.Globalization;
using System.Text;

namespace Skyraise.Desktop.Headless;

/// <summary>
/// How far a long headless run has got: simulated time, floors finished, money. On a terminal the
/// line is redrawn in place a few times a second; into a file or a pipe it is printed as a line of
/// its own once a minute of real time, so a log is not flooded. Everything the run prints goes
/// through this writer, which wipes the live line first so the two never run together.
/// </summary>
internal sealed class ProgressLine : TextWriter
{
    public static readonly TimeSpan InPlaceEvery = TimeSpan.FromSeconds(0.25);
    public static readonly TimeSpan LineEvery = TimeSpan.FromMinutes(1);

    private readonly TextWriter _output;
    private readonly bool _inPlace;
    private readonly Func<TimeSpan> _realTime;
    private readonly double _runSeconds;
    private TextWriter? _replacedConsole;
    private TimeSpan _nextAt;
    private int _shownLength;

    /// <param name="inPlace">Redraw one line with a carriage return: for a terminal, never for a redirected output.</param>
    /// <param name="realTime">The real time since the run began.</param>
    public ProgressLine(TextWriter output, bool inPlace, Func<TimeSpan> realTime, TimeSpan runLength)
    {
        _output = output;
        _inPlace = inPlace;
        _realTime = realTime;
        _runSeconds = runLength.TotalSeconds;
        _nextAt = Every;
    }

    public override Encoding Encoding => _output.Encoding;

    /// <summary>
    /// The progress of a run printing to <paramref name="output"/>. When that is the console on a
    /// terminal, the console itself goes through the line until it is disposed, so the game's log
    /// lines wipe it too instead of running on after it.
    /// </summary>
    public static ProgressLine Start(TextWriter output, TimeSpan runLength)
    {
        var inPlace = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var line = new ProgressLine(output, inPlace, () => clock.Elapsed, runLength);
        if (inPlace)
        {
            line._replacedConsole = Console.Out;
            Console.SetOut(line);
        }

        return line;
    }

    private TimeSpan Every => _inPlace ? InPlaceEvery : LineEvery;

    /// <summary>After each frame; it formats nothing until its moment has come.</summary>
    public void Update(double seconds, int floors, long money)
    {
        var now = _realTime();
        if (now < _nextAt)
        {
            return;
        }

        _nextAt = now + Every;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"simulated {Clock(seconds)} of {Clock(_runSeconds)} ({100 * seconds / Math.Max(_runSeconds, 1):0}%), {floors} floors, money {money}, {now.TotalSeconds:0} s real");
        if (!_inPlace)
        {
            _output.WriteLine(line);
            return;
        }

        // Padded over what the last one left, since a shorter line would not cover it.
        _output.Write('\r' + line.PadRight(_shownLength));
        _output.Flush();
        _shownLength = line.Length;
    }

    /// <summary>Wipes the live line, so the next output starts on a clean one.</summary>
    public void Clear()
    {
        if (_shownLength == 0)
        {
            return;
        }

        _output.Write('\r' + new string(' ', _shownLength) + '\r');
        _shownLength = 0;
    }

    public override void Write(char value)
    {
        Clear();
        _output.Write(value);
    }

    public override void Write(string? value)
    {
        Clear();
        _output.Write(value);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        Clear();
        _output.Write(buffer, index, count);
    }

    public override void Flush() => _output.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing && _replacedConsole is not null)
        {
            Clear();
            Console.SetOut(_replacedConsole);
            _replacedConsole = null;
        }

        base.Dispose(disposing);
    }

    /// <summary>Hours, minutes and seconds of run time, as the progress line and the report both write them.</summary>
    public static string Clock(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Round(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}");
    }
}
