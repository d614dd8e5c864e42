namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The share of the window's resolution the 3D site is drawn at (the HUD always takes the full
/// one). A fixed scale never moves. The automatic one starts at 1 and watches whole frames: while
/// they run past the frame's budget it draws the site smaller, at once by as much as the overrun
/// asks, down to <see cref="Floor"/>; once a step back up would still fit, a step at a time, it
/// draws it finer again. On a renderer that keeps up it never leaves 1.
/// </summary>
internal sealed class RenderScale
{
    /// <summary>Below half, the stretched site turns to mush; a renderer that slow needs more than this can give.</summary>
    public const float Floor = 0.5f;

    /// <summary>The automatic scale moves in eighths, so the site's picture is not made anew for every small change in load.</summary>
    public const float Step = 0.125f;

    /// <summary>Frames judged together: a third of a second at 60 fps, quick to answer a slow renderer.</summary>
    public const int WindowFrames = 20;

    /// <summary>The longest frames of a window, left out of its mean: a lone hitch (a floor loading, a collection) is not a slow renderer.</summary>
    private const int HitchesLeftOut = 2;

    /// <summary>
    /// Unsynced, frames run long a little before the budget, so the frame rate holds through the
    /// ups and downs of the machine's load.
    /// </summary>
    private const double LongBeyond = 0.95;

    /// <summary>
    /// Under the display's vertical sync a frame that fits is held to the display's own period,
    /// which may be a little over the budget: only past this is it long.
    /// </summary>
    private const double SyncedLongBeyond = 1.04;

    /// <summary>What a change of scale aims a frame at, as a share of the budget: the margin keeps the next ups and downs of load inside it.</summary>
    private const double Aim = 0.8;

    /// <summary>
    /// The share of a frame taken as growing with the site's pixels when a step up is weighed: the
    /// HUD, the copy to the screen and the game's own work do not grow with them. A guess, so a
    /// step up that runs long after all makes the next wait longer.
    /// </summary>
    private const double PixelShare = 0.5;

    /// <summary>Windows of room to spare before the first step up: a second at 60 fps.</summary>
    private const int FirstWait = 3;

    /// <summary>The longest wait between steps up, about 16 s: a scale that keeps failing tries again this seldom.</summary>
    private const int LongestWait = 48;

    /// <summary>A step up whose frames run long within this many windows was one too far.</summary>
    private const int TrialWindows = 3;

    private readonly double[] _frames;
    private readonly double _budget;
    private readonly double _long;
    private int _count;
    private int _roomyWindows;
    private int _wait = FirstWait;
    private int _windowsSinceRaise = int.MaxValue;

    private RenderScale(float value, bool automatic, double budgetSeconds, bool synced)
    {
        Value = value;
        IsAutomatic = automatic;
        _budget = budgetSeconds;
        _long = budgetSeconds * (synced ? SyncedLongBeyond : LongBeyond);
        _frames = automatic ? new double[WindowFrames] : [];
    }

    /// <summary>The scale the site is drawn at now, from <see cref="Floor"/> to 1.</summary>
    public float Value { get; private set; }

    public bool IsAutomatic { get; }

    /// <summary>Always <paramref name="scale"/>, whatever the frames take.</summary>
    public static RenderScale Fixed(float scale) => new(Math.Clamp(scale, Floor, 1f), automatic: false, 0, synced: false);

    /// <param name="budgetSeconds">The longest a frame may take: a 60th of a second, or a slower display's own period.</param>
    /// <param name="synced">Whether the frames are held to the display's vertical sync, which stretches each one that fits to the display's period.</param>
    public static RenderScale Automatic(double budgetSeconds = 1.0 / 60, bool synced = false) => new(1f, automatic: true, budgetSeconds, synced);

    /// <summary>Takes the time one whole frame took, from its start to its picture presented, the display's pacing left out.</summary>
    /// <returns>Whether the scale changed.</returns>
    public bool Observe(double frameSeconds)
    {
        if (!IsAutomatic)
        {
            return false;
        }

        _frames[_count++] = frameSeconds;
        if (_count < WindowFrames)
        {
            return false;
        }

        _count = 0;
        var frames = _frames.AsSpan();
        frames.Sort();
        var sum = 0.0;
        foreach (var seconds in frames[..^HitchesLeftOut])
        {
            sum += seconds;
        }

        var mean = sum / (WindowFrames - HitchesLeftOut);
        if (_windowsSinceRaise < int.MaxValue)
        {
            _windowsSinceRaise++;
        }

        if (mean > _long)
        {
            _roomyWindows = 0;
            return Value > Floor && Lower(mean);
        }

        if (Value < 1f && Predicted(mean) <= _budget * Aim)
        {
            if (++_roomyWindows >= _wait)
            {
                Change(Math.Min(1f, Value + Step));
                _windowsSinceRaise = 0;
                return true;
            }
        }
        else
        {
            _roomyWindows = 0;
        }

        if (_windowsSinceRaise == TrialWindows)
        {
            // The last step up has held: the next one need not wait as long as a failed one made it.
            _wait = FirstWait;
        }

        return false;
    }

    /// <summary>
    /// Straight to the scale whose pixels would bring the frame to the aim (as if all of it were
    /// pixels, so it errs lower), on the eighths below, at least one step down.
    /// </summary>
    private bool Lower(double mean)
    {
        if (_windowsSinceRaise <= TrialWindows)
        {
            _wait = Math.Min(_wait * 2, LongestWait);
        }

        _windowsSinceRaise = int.MaxValue;
        var wanted = Value * Math.Sqrt(_budget * Aim / mean);
        var onStep = (float)(Math.Floor((wanted / Step) + 1e-6) * Step);
        Change(Math.Max(Floor, Math.Min(Value - Step, onStep)));
        return true;
    }

    /// <summary>The frame a step up would take, its pixels' share grown with the square of the scale.</summary>
    private double Predicted(double mean)
    {
        var next = Math.Min(1f, Value + Step) / Value;
        return mean * (1 + (PixelShare * ((next * next) - 1)));
    }

    private void Change(float value)
    {
        Value = value;
        _roomyWindows = 0;
    }
}
