/*
 * Checks that the report's CSV tables survive being written and read back under a culture with
 * decimal commas, and that a damaged economy table is refused with a message saying what is wrong.
 * Each test writes into a folder of its own, and Dispose puts back the culture that was current
 * when the test object was built.
 */
using System.Globalization;
using Skyraise.Desktop.Tests;
using Skyraise.Report;

namespace Skyraise.Report.Tests;

public sealed class ReportCsvTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-report-csv", Guid.NewGuid().ToString("N"));
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ReportCsvTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void TablesWrittenUnderADecimalCommaReadBackTheSameAndCarryPoints()
    {
        // German formatting would turn 44.75 into 44,75, and the comma would split one cell into
        // two.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        EconomySample[] samples = [new(0, 50, 1, 0, 20, 1, 1, 10, 0, 0, 0, 0, 0, 0, 0, 0), new(10.5, 1234567, 2, 1, 1500, 3, 2, 10, 1, 0, 40, 12, 3, 1300000, 70000, -4)];
        FloorRecord[] floors = [new(44.75, 2, 0, 2, 34.483, 200, 5, 1000, 486, 1486)];
        // The NaN has to come back as NaN; double.Equals counts two NaNs as equal, where == would
        // not.
        BuildingRecord[] buildings = [new(0, "Maple Street", 0, 1846.2), new(1, "Harbour Point", 1860.067, double.NaN)];

        ReportCsv.WriteEconomy(Path.Combine(_folder, ReportCsv.EconomyFile), samples);
        ReportCsv.WriteFloors(Path.Combine(_folder, ReportCsv.FloorsFile), floors);
        ReportCsv.WriteBuildings(Path.Combine(_folder, ReportCsv.BuildingsFile), buildings);
        var read = ReportCsv.Read(_folder, "run");

        Assert.Equal(samples, read.Samples);
        Assert.Equal(floors, read.Floors);
        Assert.Equal(buildings, read.Buildings);
        Assert.Contains("44.75,2,0,2,34.483,", File.ReadAllText(Path.Combine(_folder, ReportCsv.FloorsFile)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("seconds,money\n0,50\n", "does not start with the columns")]
    [InlineData(null, "line 2 has 3 columns")]
    [InlineData("", "does not start with the columns")]
    public void ATableThatIsNotTheReportsOwnIsNamedWithWhatIsWrong(string? economy, string problem)
    {
        ReportCsv.WriteEconomy(Path.Combine(_folder, ReportCsv.EconomyFile), [new(0, 50, 1, 0, 20, 1, 1, 10, 0, 0, 0, 0, 0, 0, 0, 0)]);
        var path = Path.Combine(_folder, ReportCsv.EconomyFile);
        File.WriteAllText(path, economy ?? File.ReadAllLines(path)[0] + "\n1,2,3\n");

        var error = Assert.Throws<InvalidDataException>(() => ReportCsv.Read(_folder, "run"));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Restored before the delete, so a folder that cannot be removed does not leave the German
        // culture behind.
        CultureInfo.CurrentCulture = _culture;
        Directory.Delete(_folder, recursive: true);
    }
}
