using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The remaining seconds of the three timed boosters. A booster runs while at least one second
/// is left.
/// </summary>
public sealed class BoostersController : Component
{
    public enum BoosterType
    {
        Price = 0,
        Speed = 1,
        Builders = 2,
    }

    private int _priceBooster;
    private int _speedBooster;
    private int _buildersBooster;

    public static BoostersController? Instance { get; internal set; }

    static BoostersController() => SessionState.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public int GetLeftTime(BoosterType type) => Field(type);

    /// <summary>The factor a running booster applies; no part of the game reads it.</summary>
    public int GetMult(BoosterType type)
    {
        if (Field(type) <= 0)
        {
            return 1;
        }

        return type switch
        {
            BoosterType.Price => 2,
            BoosterType.Speed => 3,
            _ => 0,
        };
    }

    public int TakeTime(BoosterType type) => --Field(type);

    public int AddTime(BoosterType type, int value) => Field(type) += value;

    public int AddTime(BoosterType type) => AddTime(type, 60);

    public int SetTime(BoosterType type, int value) => Field(type) = value;

    /// <summary>The Price booster's time survives a reset on purpose.</summary>
    public void ResetTimers()
    {
        _speedBooster = 0;
        _buildersBooster = 0;
    }

    public bool CanStartBooster() => true;

    private ref int Field(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.Speed:
                return ref _speedBooster;
            case BoosterType.Price:
                return ref _priceBooster;
            default:
                return ref _buildersBooster;
        }
    }
}
