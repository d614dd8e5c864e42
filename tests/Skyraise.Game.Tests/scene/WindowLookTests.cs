using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class WindowLookTests
{
    [Fact]
    public void EveryWindowIsAnOpaquePanelOverADimBackdropThatTakesTheWholeScreen()
    {
        using var run = GameRun.Fresh();
        var hud = Interface.Instance!;
        var settings = hud.GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true)!._panel!;
        GameObject[] windows =
        [
            hud.LevelUp!.GameObject, hud.Congrats!.GameObject, hud.OfflineIncome!.GameObject, hud.BonusBuilder!.GameObject,
            hud.Locations!.GameObject, hud.EnvironmentsWindow!.GameObject, hud.ForemanWindow!._window, hud.Quit!.GameObject, settings,
        ];

        foreach (var window in windows)
        {
            var backdrop = window.GetComponent<Image>()!;
            Assert.True(backdrop.RaycastTarget, window.Name);
            Assert.InRange(backdrop.Color.A, 0.3f, 0.9f);
            window.SetActive(true);
            Assert.Equal(Runtime.ScreenSize, window.GetComponent<WidgetRect>()!.ScreenRect.Size);
            var panel = window.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
            Assert.True(panel.Color.A >= 1f, $"{window.Name}'s panel lets the scene through");
            window.SetActive(false);
        }
    }

    [Fact]
    public void AShortcutsHintShowsOnlyWhileThePointerIsOverItsButton()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        run.Play(0.3f);
        var pay = Interface.Instance!.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(i => i.UpgradeType == Storage.Enums.UpgradeType.Price).UpgradeButton;
        var hint = pay.Transform.GetChild(pay.Transform.ChildCount - 1).GameObject;

        void Hover(System.Numerics.Vector2 at)
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(false, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }

        Hover(pay.GetComponent<WidgetRect>()!.ScreenRect.Center);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("[1]", hint.GetComponentInChildren<TextLabel>()!.Text);

        Hover(new System.Numerics.Vector2(270f, 900f));
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>Bold capitals and digits run about seven tenths of the size wide: enough to know where a text ends.</summary>
    private sealed class BoldMeasurer : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.7f, fontSize);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(960f, 540f)]
    public void AShortcutsHintCoversNoTextOfTheHud(float width, float height)
    {
        using var run = GameRun.Fresh();
        Runtime.ScreenSize = new System.Numerics.Vector2(width, height);
        run.Play(0.3f);
        var root = Interface.Instance!.GameObject;
        var measurer = new BoldMeasurer();
        var hints = root.GetComponentsInChildrenList<HoverHint>();
        Assert.NotEmpty(hints);
        var covered = new List<string>();
        foreach (var hint in hints)
        {
            // A hint shows only over its button as it is hovered: one in a closed window is never seen over the HUD.
            if (!hint.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            hint._hint.SetActive(true);
            var tag = hint._hint.GetComponent<WidgetRect>()!.ScreenRect;
            foreach (var label in root.GetComponentsInChildrenList<TextLabel>())
            {
                if (label.GameObject.ActiveInHierarchy && label.Text.Length > 0 && label.Transform.Parent != hint._hint.Transform)
                {
                    var fit = label.Fit(measurer);
                    if (Overlap(tag, new ScreenRect(fit.Position.X, fit.Position.Y, fit.Size.X, fit.Size.Y)))
                    {
                        covered.Add($"{hint.GameObject.Name}'s hint covers {label.GameObject.Name} \"{label.Text}\"");
                    }
                }
            }

            hint._hint.SetActive(false);
        }

        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }
}
