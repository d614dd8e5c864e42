using Skyraise.Desktop.Play;
using Skyraise.Game;
using BoosterType = Skyraise.Game.BoostersController.BoosterType;

namespace Skyraise.Report;

/// <summary>
/// Watches a headless run for the economy report: a sample every ten seconds of run time, a row
/// for every floor whose reward was paid, and when each building was reached and finished. It
/// reads the game after each frame and changes nothing; the samples are held in an array sized
/// for the whole run up front, so a frame allocates nothing.
/// </summary>
internal sealed class EconomyRecorder : IFrameObserver, IDisposable
{
    public const double SampleSeconds = 10;

    private readonly MoneyLedger _ledger;
    private readonly EconomySample[] _samples;
    private readonly List<FloorRecord> _floors = new(256);
    private readonly List<BuildingRecord> _buildings = new(8);
    private readonly Action _countTap;
    private int _sampleCount;
    private double _nextSampleAt;
    private long _levelUpsPaid;
    private double _floorStartedAt;
    private long _floorStartMoney;
    private int _floorBeingBuilt = -1;
    private int _levelBeingBuilt;
    private long _rewardsBefore;
    private long _rewardBeingBuilt;

    public EconomyRecorder(TimeSpan runLength)
    {
        _ledger = Economy.Instance?.Ledger ?? throw new InvalidOperationException("The scene was built without its economy.");
        _samples = new EconomySample[(int)Math.Ceiling(runLength.TotalSeconds / SampleSeconds) + 2];
        _floorStartMoney = Storage.Saves.Money.Value;
        _countTap = CountTap;
        Storage.Actions.OnBoostDevelopers += _countTap;
        Arrive(Level.Instance, 0);
        Frame(0);
    }

    public MoneyLedger Ledger => _ledger;

    public void AfterFrame(PlayLoop loop) => Frame(loop.PlayedSeconds);

    public long Taps { get; private set; }

    public ReadOnlySpan<EconomySample> Samples => _samples.AsSpan(0, _sampleCount);

    public IReadOnlyList<FloorRecord> Floors => _floors;

    public IReadOnlyList<BuildingRecord> Buildings => _buildings;

    /// <summary>After every frame of the run, ad frames included, with the run time they reach.</summary>
    public void Frame(double seconds)
    {
        var level = Level.Instance;
        if (level is not null)
        {
            Follow(level, seconds);
        }

        if (seconds >= _nextSampleAt && _sampleCount < _samples.Length)
        {
            _samples[_sampleCount++] = Sample(seconds, level);
            _nextSampleAt += SampleSeconds;
        }
    }

    public void Dispose() => Storage.Actions.OnBoostDevelopers -= _countTap;

    private void Follow(Level level, double seconds)
    {
        if (level.MapIndex != _buildings[^1].Location)
        {
            Arrive(level, seconds);
        }

        var paid = _ledger.TimesOf(MoneyCause.LevelUpReward) + _ledger.TimesOf(MoneyCause.LevelUpRewardWithAd);
        if (paid != _levelUpsPaid)
        {
            CloseFloor(level, seconds, paid);
        }

        // The floor and level are noted while the floor is built: by the time its reward is paid they have moved on.
        if (Economy.Instance!.GetClampedProgress() < 1f)
        {
            _floorBeingBuilt = level.CurrentProgress + 1;
            _levelBeingBuilt = Storage.Saves.Level.Value + 1;
            _rewardBeingBuilt = Storage.Formulas.LevelUpReward(Storage.Saves.Level.Value);
        }
    }

    private void CloseFloor(Level level, double seconds, long paid)
    {
        var rewards = _ledger.EarnedBy(MoneyCause.LevelUpReward) + _ledger.EarnedBy(MoneyCause.LevelUpRewardWithAd);
        var amount = rewards - _rewardsBefore;

        // Not the window's multiplier: the window draws a fresh one at every money change while it is open, the payment's own included.
        var multiplier = _rewardBeingBuilt > 0 && amount % _rewardBeingBuilt == 0 ? (int)(amount / _rewardBeingBuilt) : 1;
        var reward = amount / multiplier;
        var money = Storage.Saves.Money.Value;
        _floors.Add(new FloorRecord(seconds, _levelBeingBuilt, level.MapIndex, _floorBeingBuilt, seconds - _floorStartedAt, reward, multiplier, amount, _floorStartMoney, money));
        // Level.Builded is no help here: it also holds for a moment as the last floor starts, before its modules show.
        if (_floorBeingBuilt == Level.FloorCount && _buildings[^1] is { Finished: false } building && building.Location == level.MapIndex)
        {
            _buildings[^1] = building with { FinishedAt = seconds };
        }

        _rewardsBefore = rewards;
        _levelUpsPaid = paid;
        _floorStartedAt = seconds;
        _floorStartMoney = money;
    }

    private void Arrive(Level? level, double seconds)
    {
        var index = level?.MapIndex ?? Storage.Saves.MapLevel.Value;
        _buildings.Add(new BuildingRecord(index, level?.Name ?? string.Empty, seconds, double.NaN));
        _floorStartedAt = seconds;
        _floorStartMoney = Storage.Saves.Money.Value;
    }

    private EconomySample Sample(double seconds, Level? level)
    {
        var upgrades = level?.Upgrades;
        var environment = level?.EnvironmentsUpgrades;
        var boosters = BoostersController.Instance;
        return new EconomySample(
            seconds,
            Storage.Saves.Money.Value,
            Storage.Saves.Level.Value + 1,
            Storage.Saves.MapLevel.Value,
            upgrades is null ? 0 : Storage.Formulas.IncomePerSecond(Storage.Saves.Level.Value),
            upgrades?.Price ?? 0,
            upgrades?.Speed ?? 0,
            upgrades?.Builders ?? 0,
            environment?.Visitors ?? 0,
            environment?.Ornament ?? 0,
            boosters?.GetLeftTime(BoosterType.Price) ?? 0,
            boosters?.GetLeftTime(BoosterType.Speed) ?? 0,
            boosters?.GetLeftTime(BoosterType.Builders) ?? 0,
            _ledger.Earned,
            _ledger.Spent,
            _ledger.Resets);
    }

    private void CountTap() => Taps++;
}
