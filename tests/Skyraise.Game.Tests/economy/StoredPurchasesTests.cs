/*
 * Checks that bought upgrade levels survive a process killed in the middle of a save. The levels
 * are held twice, in the preference store under StoredPurchases.Key and in the building's own
 * file, and a save writes the store first. The tests make the two disagree, restart by a crash so
 * that no closing save evens them out, and see which copy the game takes.
 */
using Skyraise.Platform;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

public sealed class StoredPurchasesTests
{
    private static UpgradeItem Card(Storage.Enums.UpgradeType type) =>
        Interface.Instance!.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(card => card.Type == type);

    /// <summary>Buys PAY by its card, then the process dies after the store's half of a save moment, before the file's.</summary>
    private static (int Bought, long Money) BuyThenDieBetweenTheTwoWrites(GameRun run)
    {
        run.Play(8f);
        var pay = Card(Storage.Enums.UpgradeType.Price);
        var before = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        Assert.True(Storage.Saves.Money.Value >= pay.NeedMoney, "the crew earned the price of PAY");
        run.Tap(pay.Button.GameObject);
        var bought = Economy.Instance.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        Assert.Equal(before + 1, bought);

        // Read after the purchase, so it is the reduced sum. Saves.Save then writes the store's
        // half, and the crash prevents the file's.
        var money = Storage.Saves.Money.Value;
        Storage.Saves.Save();
        run.CrashAndRestart();
        return (bought, money);
    }

    [Fact]
    public void APurchaseKilledBetweenTheStoresWriteAndTheFilesIsKeptWithTheMoneyItCost()
    {
        using var run = GameRun.Fresh();
        var (bought, money) = BuyThenDieBetweenTheTwoWrites(run);

        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(bought, Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Price));
    }

    [Fact]
    public void ALevelFileEditedByHandIsTakenAsItIs()
    {
        using var run = GameRun.Fresh();
        run.Play(1f);
        run.QuitAndRestart();
        var file = run.SaveFile(0);
        // The replacement needs this exact text; if the file were laid out differently nothing
        // would change and the check for 5 would fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Builders\":10", "\"Builders\":5", StringComparison.Ordinal));
        run.CrashAndRestart();

        Assert.Equal(5, Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders));
        Assert.DoesNotContain(run.Log.Infos, line => line.Contains("missed the last save", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row departs from 2/1/10/0/0 in one place: a level out of range, too few or too many
    /// parts, a word, or a minus sign.
    /// </summary>
    [Theory]
    [InlineData("0/1/10/0/0")]
    [InlineData("101/1/10/0/0")]
    [InlineData("2/1/21/0/0")]
    [InlineData("2/1/10/16/0")]
    [InlineData("2/1/10")]
    [InlineData("2/1/10/0/0/9")]
    [InlineData("two/1/10/0/0")]
    [InlineData("-2/1/10/0/0")]
    public void StoredLevelsOutsideTheShopsRangesLeaveTheFilesLevelsAndSaySoOnce(string stored)
    {
        using var run = GameRun.Fresh();
        // No row contains a 7, so finding it after the restart proves the levels came from the
        // file.
        run.Level.Upgrades!.Speed = 7;
        run.QuitAndRestart();
        Runtime.Prefs.SetString(StoredPurchases.Key(0), stored);
        Runtime.Prefs.Flush();
        run.CrashAndRestart();

        Assert.Equal(7, Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Speed));
        Assert.Single(run.Log.Infos, line => line.Contains(StoredPurchases.Key(0), StringComparison.Ordinal));
    }
}
