using Corvantis.Device;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>What the two kinds of purchase item share: how they look against the money, and how a purchase is paid.</summary>
internal static class UpgradeItems
{
    /// <summary>Short enough that buying again and again never keeps a flash over the price.</summary>
    public const float EffectSeconds = 0.4f;

    /// <summary>The price label's text, one for each item.</summary>
    public static LabelText<long> CostText() => new(static needMoney => MoneyText.Of(needMoney));

    /// <summary>the price below the limit, "MAX" at it; the button works exactly when the level can rise and the money covers it.</summary>
    public static void Redraw(int level, int limit, long needMoney, TextLabel cost, LabelText<long> costText, Button button, Animator? animator)
    {
        if (level < limit)
        {
            costText.Show(cost, needMoney);
        }
        else
        {
            cost.Text = "MAX";
        }

        var enabled = level < limit && Storage.Saves.Money.Value >= needMoney;
        button.Interactable = enabled;
        if (animator is null)
        {
            return;
        }

        animator.ResetTrigger(enabled ? "Disabled" : "Normal");
        animator.SetTrigger(enabled ? "Normal" : "Disabled");
    }

    /// <summary>The price at the current level goes first, so every item redraws before this one's level rises.</summary>
    public static void Pay(long needMoney, Button button, MoneyCause cause)
    {
        xVibration.Vibrate(xVibration.VibroType.Light);
        AudioController.Instance?.Play(AudioController.SoundType.Upgrade);
        Economy.Instance!.MinusMoney(needMoney, cause);
        if (Interface.Instance?.UpgradeEffect is { } template)
        {
            // On the button itself: a key press buys too, and the pointer is then anywhere. First
            // among the button's children, so the price label is drawn over the flash; the flash
            // removes itself when it has faded.
            var scene = button.GameObject.Scene;
            var effect = scene.Instantiate(template, button.Transform);
            effect.Transform.SetSiblingIndex(0);
            ScreenPlacement.Centre(effect);
        }
    }
}
