using System.Globalization;
using System.Text.Json;
using Skyraise.Desktop.Tests;
using Skyraise.Report;

namespace Skyraise.Report.Tests;

/// <summary>A report folder and the data folder of the run that wrote it, read as a test checks them.</summary>
internal sealed class ReportFolder(string data, string report)
{
    public string Data { get; } = data;

    public string Path { get; } = report;

    public RunData Read() => ReportCsv.Read(Path, "run");

    /// <summary>ledger.csv: each cause's earned, spent, reset and times, and the start and end money.</summary>
    public (Dictionary<string, long[]> Causes, long Start, long End) Ledger()
    {
        var causes = new Dictionary<string, long[]>();
        long start = 0, end = 0;
        var lines = File.ReadAllLines(System.IO.Path.Combine(Path, ReportCsv.LedgerFile));
        Assert.Equal("cause,earned,spent,reset,times", lines[0]);
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',');
            switch (cells[0])
            {
                case "start_money":
                    start = long.Parse(cells[1], CultureInfo.InvariantCulture);
                    break;
                case "end_money":
                    end = long.Parse(cells[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    causes[cells[0]] = cells.Skip(1).Select(cell => long.Parse(cell, CultureInfo.InvariantCulture)).ToArray();
                    break;
            }
        }

        return (causes, start, end);
    }

    /// <summary>The money and player level the run saved.</summary>
    public (long Money, int Level) Saved()
    {
        using var store = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(Data, "prefs.json")));
        var money = long.Parse(store.RootElement.GetProperty("strings").GetProperty("Money").GetString()!, CultureInfo.InvariantCulture);
        return (money, store.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
    }

    /// <summary>
    /// What a test asks of every report: the tables in time order, levels and locations never
    /// going back, every sample's money and the saved money matching the ledger, each floor's pay
    /// matching its reward, and each chart a real PNG of the stated size.
    /// </summary>
    public RunData CheckConsistent()
    {
        var run = Read();
        var (causes, start, end) = Ledger();
        Assert.NotEmpty(run.Samples);
        Assert.Equal(0, run.Samples[0].Seconds);
        for (var i = 1; i < run.Samples.Length; i++)
        {
            var (before, now) = (run.Samples[i - 1], run.Samples[i]);
            Assert.True(now.Seconds > before.Seconds, $"economy.csv row {i + 1} goes back in time");
            Assert.InRange(now.Seconds - before.Seconds, EconomyRecorder.SampleSeconds - 0.05, EconomyRecorder.SampleSeconds + 0.05);
            Assert.True(now.PlayerLevel >= before.PlayerLevel && now.MapLevel >= before.MapLevel, $"economy.csv row {i + 1} goes back a level or a location");
        }

        foreach (var sample in run.Samples)
        {
            Assert.Equal(start + sample.Earned - sample.Spent + sample.Resets, sample.Money);
        }

        for (var i = 0; i < run.Floors.Length; i++)
        {
            var floor = run.Floors[i];
            Assert.Equal(floor.Reward * floor.Multiplier, floor.Paid);
            Assert.True(floor.SecondsTaken > 0, $"floors.csv row {i + 2} took no time");
            if (i > 0)
            {
                var before = run.Floors[i - 1];
                Assert.True(floor.Seconds > before.Seconds, $"floors.csv row {i + 2} goes back in time");
                Assert.True(floor.PlayerLevel > before.PlayerLevel && floor.Location >= before.Location, $"floors.csv row {i + 2} goes back a level or a location");
                if (floor.Location == before.Location)
                {
                    Assert.Equal(before.MoneyAtEnd, floor.MoneyAtStart);
                }
            }
        }

        Assert.Equal(causes["LevelUpReward"][0] + causes["LevelUpRewardWithAd"][0], run.Floors.Sum(f => f.Paid));
        Assert.Equal(causes["LevelUpReward"][3] + causes["LevelUpRewardWithAd"][3], run.Floors.Length);
        Assert.Equal(new long[] { 0, 0, 0, 0 }, causes["Unnamed"]);
        Assert.Equal(end, start + causes.Values.Sum(c => c[0]) - causes.Values.Sum(c => c[1]) + causes.Values.Sum(c => c[2]));

        var (money, level) = Saved();
        Assert.Equal(money, end);
        Assert.Equal(run.Floors.Length, level);

        foreach (var chart in ReportCharts.Charts)
        {
            var image = PngImage.Read(System.IO.Path.Combine(Path, chart));
            Assert.Equal((ReportCharts.Width, ReportCharts.Height), (image.Width, image.Height));
            Assert.True(Drawn(image) > image.Width * image.Height / 50, $"{chart} is next to blank");
        }

        return run;
    }

    /// <summary>Pixels not of the background, which the top left corner shows.</summary>
    private static int Drawn(PngImage image)
    {
        var background = image[0, 0];
        var drawn = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                drawn += image[x, y] == background ? 0 : 1;
            }
        }

        return drawn;
    }
}
