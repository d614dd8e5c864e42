/*
 * Writes a run's four tables as comma-separated text and reads three of them back into a RunData;
 * the ledger is only written. Each writer builds its whole table in memory and then replaces the
 * file in one call. The header constants tie the two directions together: a writer puts one out as
 * the first line, and Read hands the same one to Rows, which demands an exact match before parsing
 * cells by position. Cells are never quoted, so a comma always ends a cell.
 */
using System.Globalization;
using System.Text;

namespace Skyraise.Report;

/// <summary>
/// The report's tables as CSV, in the invariant culture (a point for decimals, no thousands
/// separators) whatever the machine's language, and read back by their column names for --compare.
/// </summary>
internal static class ReportCsv
{
    public const string EconomyFile = "economy.csv";
    public const string FloorsFile = "floors.csv";
    public const string BuildingsFile = "buildings.csv";
    public const string LedgerFile = "ledger.csv";

    /// <summary>
    /// The column order is repeated in WriteEconomy's row and in the cell indexes Read uses, so all
    /// three change together. Renaming or adding a column also makes folders written earlier
    /// unreadable, since Rows compares the whole line.
    /// </summary>
    private const string EconomyHeader = "seconds,money,player_level,map_level,income_per_second,price_level,speed_level,builders_level,visitors_level,ornament_level,price_booster_left,speed_booster_left,crew_booster_left,earned,spent,resets";
    private const string FloorsHeader = "seconds,player_level,location,floor,seconds_taken,reward,multiplier,paid,money_at_start,money_at_end";
    private const string BuildingsHeader = "location,name,arrived_at,finished_at";

    public static void WriteEconomy(string path, ReadOnlySpan<EconomySample> samples)
    {
        var text = new StringBuilder(EconomyHeader).Append('\n');
        foreach (var s in samples)
        {
            text.Append(Invariant($"{s.Seconds:0.###},{s.Money},{s.PlayerLevel},{s.MapLevel},{s.IncomePerSecond},{s.Price},{s.Speed},{s.Builders},{s.Visitors},{s.Ornament},{s.PriceBoosterLeft},{s.SpeedBoosterLeft},{s.CrewBoosterLeft},{s.Earned},{s.Spent},{s.Resets}\n"));
        }

        File.WriteAllText(path, text.ToString());
    }

    public static void WriteFloors(string path, IReadOnlyList<FloorRecord> floors)
    {
        var text = new StringBuilder(FloorsHeader).Append('\n');
        foreach (var f in floors)
        {
            text.Append(Invariant($"{f.Seconds:0.###},{f.PlayerLevel},{f.Location},{f.Floor},{f.SecondsTaken:0.###},{f.Reward},{f.Multiplier},{f.Paid},{f.MoneyAtStart},{f.MoneyAtEnd}\n"));
        }

        File.WriteAllText(path, text.ToString());
    }

    public static void WriteBuildings(string path, IReadOnlyList<BuildingRecord> buildings)
    {
        var text = new StringBuilder(BuildingsHeader).Append('\n');
        foreach (var b in buildings)
        {
            // An unfinished building gets an empty last cell, as in "0,Name,12.5,", which still
            // splits into four cells; Read turns that empty cell into NaN.
            var finished = b.Finished ? Invariant($"{b.FinishedAt:0.###}") : string.Empty;
            text.Append(Invariant($"{b.Location},{b.Name},{b.ArrivedAt:0.###},{finished}\n"));
        }

        File.WriteAllText(path, text.ToString());
    }

    /// <summary>One row per cause: what it earned, spent and reset, and how often; a last row holds the start and end money.</summary>
    public static void WriteLedger(string path, Skyraise.Game.MoneyLedger ledger, long endMoney)
    {
        var text = new StringBuilder("cause,earned,spent,reset,times\n");
        // The cast relies on the causes being numbered from 0 to CauseCount - 1 without gaps.
        for (var i = 0; i < Skyraise.Game.MoneyLedger.CauseCount; i++)
        {
            var cause = (Skyraise.Game.MoneyCause)i;
            text.Append(Invariant($"{cause},{ledger.EarnedBy(cause)},{ledger.SpentOn(cause)},{ledger.ResetBy(cause)},{ledger.TimesOf(cause)}\n"));
        }

        // These two rows put their amount in the earned column and leave three cells empty, which
        // keeps them at five columns like the rest.
        text.Append(Invariant($"start_money,{ledger.StartMoney},,,\nend_money,{endMoney},,,\n"));
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a report folder's tables back; a missing or damaged table is named in the exception.</summary>
    public static RunData Read(string folder, string name)
    {
        var samples = Rows(Path.Combine(folder, EconomyFile), EconomyHeader, c => new EconomySample(
            D(c[0]), L(c[1]), I(c[2]), I(c[3]), L(c[4]), I(c[5]), I(c[6]), I(c[7]), I(c[8]), I(c[9]), I(c[10]), I(c[11]), I(c[12]), L(c[13]), L(c[14]), L(c[15])));
        var floors = Rows(Path.Combine(folder, FloorsFile), FloorsHeader, c => new FloorRecord(
            D(c[0]), I(c[1]), I(c[2]), I(c[3]), D(c[4]), L(c[5]), I(c[6]), L(c[7]), L(c[8]), L(c[9])));
        var buildings = Rows(Path.Combine(folder, BuildingsFile), BuildingsHeader, c => new BuildingRecord(
            I(c[0]), c[1], D(c[2]), c[3].Length == 0 ? double.NaN : D(c[3])));
        return new RunData(name, samples, floors, buildings);
    }

    private static T[] Rows<T>(string path, string header, Func<string[], T> parse)
    {
        var lines = File.ReadAllLines(path);
        // The length is tested first because an empty file has no lines[0]. A file with just the
        // header passes and gives an empty array.
        if (lines.Length == 0 || lines[0] != header)
        {
            throw new InvalidDataException($"{path} does not start with the columns \"{header}\"");
        }

        var columns = header.Split(',').Length;
        var rows = new T[lines.Length - 1];
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            // A blank line inside the table splits into one cell and is refused here; the newline
            // that ends the file adds no line.
            if (cells.Length != columns)
            {
                throw new InvalidDataException($"{path} line {i + 1} has {cells.Length} columns, not {columns}");
            }

            try
            {
                rows[i - 1] = parse(cells);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new InvalidDataException($"{path} line {i + 1}: {e.Message}", e);
            }
        }

        return rows;
    }

    private static double D(string cell) => double.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a leading sign is allowed besides digits, so "12.0" or " 12" is refused rather than
    /// rounded or trimmed.
    /// </summary>
    private static long L(string cell) => long.Parse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int I(string cell) => int.Parse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a string
    /// parameter would arrive already formatted in the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
