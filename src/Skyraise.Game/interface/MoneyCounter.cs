using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The money on hand and what the crew earns a second. A reward runs the figure up to the new
/// balance so the player sees it land; a build step's pay and every purchase show at once. Only
/// the figure moves: the money itself is already paid.
/// </summary>
public sealed class MoneyCounter : Component
{
    /// <summary>Long enough to read as a count, short enough to be over before the next reward.</summary>
    public const float CountSeconds = 0.8f;

    internal TextLabel ValueLabel = null!;
    internal TextLabel _incomeLabel = null!;

    private readonly LabelText<long> _value = new(MoneyText.Of);
    private readonly LabelText<long> _income = new(static income => MoneyText.Of(income) + " / sec");

    private long _shown;
    private long _countFrom;
    private float _counted = -1f;

    /// <summary>The figure the panel shows now, which trails the money while a reward counts up.</summary>
    public long Shown => _shown;

    protected override void Awake() => Storage.Actions.OnMoneyChanged += Redraw;

    protected override void Start()
    {
        _shown = Storage.Saves.Money.Value;
        Redraw(false);
    }

    /// <summary><paramref name="PlayAnimation"/> is true when money was paid in; what paid it decides whether the figure counts up.</summary>
    public void Redraw(bool PlayAnimation)
    {
        var money = Storage.Saves.Money.Value;
        if (PlayAnimation && money > _shown && (Counting || Economy.Instance?.LastAdded is not (null or MoneyCause.BuildStep)))
        {
            // A step's pay during a count joins it; a reward during a count runs on from the figure shown.
            if (!Counting)
            {
                _countFrom = _shown;
                _counted = 0f;
            }
        }
        else
        {
            _counted = -1f;
            _shown = money;
            _value.Show(ValueLabel, money);
        }

        if (Level.Instance is not null)
        {
            _income.Show(_incomeLabel, Storage.Formulas.IncomePerSecond(Storage.Saves.Level.Value));
        }
    }

    private bool Counting => _counted >= 0f;

    protected override void Update()
    {
        if (!Counting)
        {
            return;
        }

        // Real time: a count is the panel's own motion and runs at the same pace whatever the game's speed.
        _counted += Scene.Time.UnscaledDeltaTime;
        var money = Storage.Saves.Money.Value;
        var t = Math.Min(_counted / CountSeconds, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        _shown = t >= 1f ? money : _countFrom + (long)((double)(money - _countFrom) * eased);
        _value.Show(ValueLabel, _shown);
        if (t >= 1f)
        {
            _counted = -1f;
        }
    }
}
