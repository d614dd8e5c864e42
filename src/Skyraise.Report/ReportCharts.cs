using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Skyraise.Report;

/// <summary>
/// The report's four charts as PNG files of <see cref="Width"/> × <see cref="Height"/>, drawn with
/// ScottPlot and no window. One run is drawn in a colour per series; several runs (a comparison)
/// in a colour per run, the legend naming each, beside the data so it covers none of it. Text is
/// set in the font the game ships with its HUD, so the charts read the same on every platform.
/// </summary>
internal static class ReportCharts
{
    public const int Width = 1200;
    public const int Height = 700;

    public const string MoneyChart = "money.png";
    public const string LevelsChart = "levels.png";
    public const string FloorsChart = "floors.png";
    public const string UpgradesChart = "upgrades.png";

    public static readonly string[] Charts = [MoneyChart, LevelsChart, FloorsChart, UpgradesChart];

    /// <summary>The name the shipped font is known by to the charts; it is no system family, so none can stand in for it.</summary>
    private const string Font = "Skyraise HUD";

    private static readonly Lock FontGate = new();
    private static bool _fontAdded;

    private static string ShippedFont => Path.Combine(AppContext.BaseDirectory, Skyraise.Desktop.Rendering.FontSet.ShippedFile);

    /// <summary>A line to print when the shipped font is missing from beside the tool: Skia then draws every label as nothing at all.</summary>
    public static string? MissingFont() =>
        File.Exists(ShippedFont) ? null : $"The charts carry no text: the font file {ShippedFont} is missing from beside the report tool.";

    /// <summary>Tells the charts where the shipped font is, once per process.</summary>
    private static void AddFont()
    {
        lock (FontGate)
        {
            if (!_fontAdded && File.Exists(ShippedFont))
            {
                ScottPlot.Fonts.AddFontFile(Font, ShippedFont, bold: false, italic: false);
                ScottPlot.Fonts.AddFontFile(Font, ShippedFont, bold: true, italic: false);
                _fontAdded = true;
            }
        }
    }

    /// <summary>Draws every chart into <paramref name="folder"/>, each file named with <paramref name="prefix"/> before it.</summary>
    public static IReadOnlyList<string> Draw(IReadOnlyList<RunData> runs, string folder, string prefix = "")
    {
        AddFont();
        var written = new List<string>();
        void Save(Plot plot, string name)
        {
            var path = Path.Combine(folder, prefix + name);
            plot.SavePng(path, Width, Height);
            written.Add(path);
        }

        Save(Money(runs), MoneyChart);
        Save(Levels(runs), LevelsChart);
        Save(Floors(runs), FloorsChart);
        Save(Upgrades(runs), UpgradesChart);
        return written;
    }

    private static Plot Money(IReadOnlyList<RunData> runs)
    {
        var plot = NewPlot("Money and income per second", "money, income per second (log scale)");
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var hours = Times(run.Samples, runs);
            var money = Line(plot, hours, Log(run.Samples, s => s.Money), SeriesColour(runs, r, 0), Label(runs, r, "money"));
            money.LineWidth = 2;
            var income = Line(plot, hours, Log(run.Samples, s => s.IncomePerSecond), SeriesColour(runs, r, 1), Label(runs, r, "income per second"));
            income.LinePattern = runs.Count == 1 ? LinePattern.Solid : LinePattern.Dashed;
        }

        plot.Axes.Left.TickGenerator = new NumericAutomatic
        {
            IntegerTicksOnly = true,
            MinorTickGenerator = new LogMinorTickGenerator(),
            LabelFormatter = PowerOfTen,
        };
        if (runs.Count == 1)
        {
            MarkArrivals(plot, runs[0]);
        }

        ShowPlayedTime(plot, runs);
        FromZero(plot);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static Plot Levels(IReadOnlyList<RunData> runs)
    {
        var plot = NewPlot("Player level and location", "player level");
        plot.Axes.Right.Label.Text = "location (dashed)";
        plot.Axes.Right.Label.FontName = Font;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var hours = Times(run.Samples, runs);
            var level = Line(plot, hours, Values(run.Samples, s => s.PlayerLevel), SeriesColour(runs, r, 0), Label(runs, r, "player level"));
            level.LineWidth = 2;
            level.ConnectStyle = ConnectStyle.StepHorizontal;
            var location = Line(plot, hours, Values(run.Samples, s => s.MapLevel), SeriesColour(runs, r, 1), Label(runs, r, "location"));
            location.LinePattern = LinePattern.Dashed;
            location.ConnectStyle = ConnectStyle.StepHorizontal;
            location.Axes.YAxis = plot.Axes.Right;
        }

        plot.Axes.Right.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.SetLimitsY(0, BuildingCount(runs) - 0.8, plot.Axes.Right);
        ShowPlayedTime(plot, runs);
        FromZero(plot);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>One bar per floor in the order the run finished them; runs side by side, a building's floors in one colour when the run is alone.</summary>
    private static Plot Floors(IReadOnlyList<RunData> runs)
    {
        var plot = NewPlot("Seconds per floor", "seconds to finish the floor");
        plot.Axes.Bottom.Label.Text = "floor, in the order finished";
        var width = 0.8 / runs.Count;
        var locationsSeen = new SortedDictionary<int, string>();
        for (var r = 0; r < runs.Count; r++)
        {
            var floors = runs[r].Floors;
            var bars = new List<Bar>(floors.Length);
            for (var i = 0; i < floors.Length; i++)
            {
                var colour = runs.Count == 1 ? LocationColour(floors[i].Location) : RunColour(r);
                bars.Add(new Bar
                {
                    Position = i + 1 - 0.4 + width * (r + 0.5),
                    Value = floors[i].SecondsTaken,
                    Size = width * 0.9,
                    FillColor = colour,
                    LineWidth = 0,
                });
                locationsSeen.TryAdd(floors[i].Location, NameOf(runs[r], floors[i].Location));
            }

            plot.Add.Bars(bars);
            if (runs.Count > 1)
            {
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = runs[r].Name, FillColor = RunColour(r) });
            }
        }

        if (runs.Count == 1)
        {
            foreach (var (location, name) in locationsSeen)
            {
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = Invariant($"location {location}: {name}"), FillColor = LocationColour(location) });
            }
        }

        var most = 0;
        foreach (var run in runs)
        {
            most = Math.Max(most, run.Floors.Length);
        }

        plot.Axes.Margins(bottom: 0);
        plot.Axes.SetLimitsX(0.4, most + 0.6);
        plot.Axes.Bottom.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static Plot Upgrades(IReadOnlyList<RunData> runs)
    {
        var plot = NewPlot("Upgrade levels of the current location", "level");
        (string Name, Func<EconomySample, double> Of, LinePattern Pattern)[] upgrades =
        [
            ("Price", s => s.Price, LinePattern.Solid),
            ("Speed", s => s.Speed, LinePattern.Dashed),
            ("Builders", s => s.Builders, LinePattern.Dotted),
            ("Visitors", s => s.Visitors, LinePattern.DenselyDashed),
            ("Ornament", s => s.Ornament, LinePattern.Solid),
        ];

        // Side by side, five lines a run would be a tangle: a comparison draws the crew's three.
        var drawn = runs.Count == 1 ? upgrades.Length : 3;
        for (var r = 0; r < runs.Count; r++)
        {
            var hours = Times(runs[r].Samples, runs);
            for (var u = 0; u < drawn; u++)
            {
                var line = Line(plot, hours, Values(runs[r].Samples, upgrades[u].Of), SeriesColour(runs, r, u), Label(runs, r, upgrades[u].Name));
                line.ConnectStyle = ConnectStyle.StepHorizontal;
                line.LineWidth = 2;
                line.LinePattern = runs.Count == 1 ? LinePattern.Solid : upgrades[u].Pattern;
            }
        }

        if (runs.Count == 1)
        {
            MarkArrivals(plot, runs[0]);
        }

        plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        ShowPlayedTime(plot, runs);
        FromZero(plot);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>No level, money or count is below nothing: the left axis starts at 0 with a little room above the highest line.</summary>
    private static void FromZero(Plot plot)
    {
        plot.Axes.AutoScaleY(plot.Axes.Left);
        var top = Math.Max(plot.Axes.GetLimits(plot.Axes.Bottom, plot.Axes.Left).Top, 1);
        plot.Axes.SetLimitsY(0, top * 1.05, plot.Axes.Left);
    }

    private static Plot NewPlot(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set(Font);
        plot.Title(title);
        plot.Axes.Title.Label.FontName = Font;
        plot.Axes.Left.Label.Text = yLabel;
        plot.Legend.FontName = Font;
        return plot;
    }

    private static ScottPlot.Plottables.Scatter Line(Plot plot, double[] xs, double[] ys, Color colour, string label)
    {
        var line = plot.Add.ScatterLine(xs, ys, colour);
        line.LegendText = label;
        line.LineWidth = 1.5f;
        return line;
    }

    /// <summary>A dotted line where the run arrived at each location after the first, with its name.</summary>
    private static void MarkArrivals(Plot plot, RunData run)
    {
        // Room above the frame for the names, under the title rather than over it.
        plot.Axes.Top.MinimumSize = 30;
        for (var i = 1; i < run.Buildings.Length; i++)
        {
            var arrival = plot.Add.VerticalLine(run.Buildings[i].ArrivedAt / TimeAxis.Of([run]).UnitSeconds, 1, LocationColour(run.Buildings[i].Location), LinePattern.Dotted);
            arrival.Text = run.Buildings[i].Name;
            arrival.LabelFontName = Font;
            arrival.LabelOppositeAxis = true;
            arrival.ExcludeFromLegend = true;
        }
    }

    private static double[] Times(EconomySample[] samples, IReadOnlyList<RunData> runs)
    {
        var unit = TimeAxis.Of(runs).UnitSeconds;
        var times = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            times[i] = samples[i].Seconds / unit;
        }

        return times;
    }

    /// <summary>The time axis ends where the last run finished the game, if they all did: past it every line runs flat, and would squeeze the game into a corner.</summary>
    private static void ShowPlayedTime(Plot plot, IReadOnlyList<RunData> runs)
    {
        var axis = TimeAxis.Of(runs);
        plot.Axes.Bottom.Label.Text = axis.Label;
        plot.Axes.SetLimitsX(-0.01 * axis.End, axis.End * 1.02);
    }

    private static double[] Values(EconomySample[] samples, Func<EconomySample, double> of)
    {
        var values = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            values[i] = of(samples[i]);
        }

        return values;
    }

    /// <summary>Log10 of each value; anything below 1 sits on the axis at 1, where a log scale has to stop.</summary>
    private static double[] Log(EconomySample[] samples, Func<EconomySample, double> of)
    {
        var values = Values(samples, of);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Math.Log10(Math.Max(values[i], 1));
        }

        return values;
    }

    private static string PowerOfTen(double exponent)
    {
        var value = Math.Pow(10, exponent);
        return value switch
        {
            >= 1e12 => Invariant($"{value / 1e12:0.#}T"),
            >= 1e9 => Invariant($"{value / 1e9:0.#}B"),
            >= 1e6 => Invariant($"{value / 1e6:0.#}M"),
            >= 1e3 => Invariant($"{value / 1e3:0.#}K"),
            _ => Invariant($"{value:0.#}"),
        };
    }

    private static int BuildingCount(IReadOnlyList<RunData> runs)
    {
        var most = 1;
        foreach (var run in runs)
        {
            foreach (var sample in run.Samples)
            {
                most = Math.Max(most, sample.MapLevel + 1);
            }
        }

        return Math.Max(most, Skyraise.Game.LocationsWindow.SiteCount);
    }

    private static string NameOf(RunData run, int location)
    {
        foreach (var building in run.Buildings)
        {
            if (building.Location == location)
            {
                return building.Name;
            }
        }

        return string.Empty;
    }

    private static string Label(IReadOnlyList<RunData> runs, int run, string series) => runs.Count == 1 ? series : runs[run].Name + ": " + series;

    /// <summary>Alone, each series has its own colour; side by side, a run's series share its colour and differ by their line.</summary>
    private static Color SeriesColour(IReadOnlyList<RunData> runs, int run, int series) => runs.Count == 1 ? new ScottPlot.Palettes.Category10().GetColor(series) : RunColour(run);

    /// <summary>Ten runs in ten plain colours; a larger sweep goes on in the lighter shades of twenty, so no two runs share one.</summary>
    private static Color RunColour(int run) => run < 10
        ? new ScottPlot.Palettes.Category10().GetColor(run)
        : new ScottPlot.Palettes.Category20().GetColor((2 * (run - 10) % 20) + 1);

    private static Color LocationColour(int location) => new ScottPlot.Palettes.Tsitsulin().GetColor(location);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
