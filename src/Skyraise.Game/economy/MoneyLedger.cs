namespace Skyraise.Game;

/// <summary>
/// Every change of the player's money since the ledger was opened, booked by cause as the amount
/// that actually moved (a saturated add books what fitted, not what was asked). Earnings and
/// spendings add up; a reset (the money set to a value, not moved by an amount) books the jump.
/// So start + earned − spent + resets is the money now, exactly, unless someone changed the
/// money behind the economy's back. Plain counters: booking allocates nothing.
/// </summary>
public sealed class MoneyLedger
{
    public const int CauseCount = (int)MoneyCause.RemoteCheat + 1;

    private readonly long[] _earned = new long[CauseCount];
    private readonly long[] _spent = new long[CauseCount];
    private readonly long[] _reset = new long[CauseCount];
    private readonly long[] _times = new long[CauseCount];

    public long StartMoney { get; private set; }

    public long Earned => Sum(_earned);

    public long Spent => Sum(_spent);

    /// <summary>The net jump of every reset, signed.</summary>
    public long Resets => Sum(_reset);

    /// <summary>What the money must be if every change went through the economy.</summary>
    public long Expected => unchecked(StartMoney + Earned - Spent + Resets);

    /// <summary>Starts the books afresh at this balance.</summary>
    public void Open(long money)
    {
        StartMoney = money;
        Array.Clear(_earned);
        Array.Clear(_spent);
        Array.Clear(_reset);
        Array.Clear(_times);
    }

    public void Earn(MoneyCause cause, long amount)
    {
        _earned[(int)cause] = unchecked(_earned[(int)cause] + amount);
        _times[(int)cause]++;
    }

    public void Spend(MoneyCause cause, long amount)
    {
        _spent[(int)cause] = unchecked(_spent[(int)cause] + amount);
        _times[(int)cause]++;
    }

    public void Reset(MoneyCause cause, long jump)
    {
        _reset[(int)cause] = unchecked(_reset[(int)cause] + jump);
        _times[(int)cause]++;
    }

    public long EarnedBy(MoneyCause cause) => _earned[(int)cause];

    public long SpentOn(MoneyCause cause) => _spent[(int)cause];

    public long ResetBy(MoneyCause cause) => _reset[(int)cause];

    /// <summary>How many changes were booked under the cause; a build step split among boosters counts once for each share.</summary>
    public long TimesOf(MoneyCause cause) => _times[(int)cause];

    private static long Sum(long[] amounts)
    {
        long sum = 0;
        for (var i = 0; i < amounts.Length; i++)
        {
            sum = unchecked(sum + amounts[i]);
        }

        return sum;
    }
}
