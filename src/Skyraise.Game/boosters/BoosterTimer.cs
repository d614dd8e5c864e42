using System.Collections;
using Corvantis.Interface;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Shows one booster's remaining time while it runs and counts it down, a second of real time
/// at a time. A finished building starts every timer again, which ends the Speed and Builders
/// boosters; the Price booster carries on.
/// </summary>
public sealed class BoosterTimer : Component
{
    internal BoostersController.BoosterType _myType;
    internal TextLabel _timerLabel = null!;

    private readonly WaitForSecondsRealtime _second = new(1f);

    // Formatted when the HUD reads it, so a countdown nobody draws makes no string each second.
    private readonly LabelText<int> _timeLeft = new(static seconds => xFormats.ToTime(seconds));

    private FrameTask? _coroutineTimer;

    protected override void Start()
    {
        Storage.Actions.OnConstructionCompleted += OnConstructionCompleted;
        StartTimer();
    }

    protected override void OnDestroy()
    {
        Storage.Actions.OnConstructionCompleted -= OnConstructionCompleted;

        // The countdown runs on the controller, which outlives this timer's object.
        BoostersController.Instance?.StopTask(_coroutineTimer);
        _coroutineTimer = null;
    }

    public void StartTimer()
    {
        var boosters = BoostersController.Instance!;
        if (_coroutineTimer is not null)
        {
            boosters.StopTask(_coroutineTimer);
        }

        var countdown = Coroutine_Timer(boosters);
        boosters.ResetTimers();

        // The timer hides its own object while idle, and a hidden object runs no frame tasks.
        _coroutineTimer = boosters.StartTask(countdown);
    }

    private void OnConstructionCompleted(int mapIndex) => StartTimer();

    private IEnumerator Coroutine_Timer(BoostersController boosters)
    {
        while (true)
        {
            GameObject.SetActive(false);
            while (boosters.GetLeftTime(_myType) <= 0)
            {
                yield return null;
            }

            GameObject.SetActive(true);
            while (boosters.GetLeftTime(_myType) > 0)
            {
                _timeLeft.Show(_timerLabel, boosters.GetLeftTime(_myType));
                yield return _second;

                // Something else may have ended the booster during that second; a second taken
                // from 0 would be lost from the next purchase.
                if (boosters.GetLeftTime(_myType) > 0)
                {
                    boosters.TakeTime(_myType);
                }
            }

            yield return null;
        }
    }
}
