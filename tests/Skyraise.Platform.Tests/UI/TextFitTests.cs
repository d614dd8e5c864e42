/*
 * Checks the font size and position TextLabel.Fit chooses for a text in its box, with measurers
 * simple enough to work out by hand. Label makes the box in a WidgetScene and starts the text at
 * 40 px; the tests then vary the box, screen, text or measurer. The last two cover work put off or
 * saved: measuring again after a change, and LabelText, which formats a value when the label is
 * read.
 */
using System.Numerics;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;

public class TextFitTests
{
    private static readonly MonospaceTextMeasurer Mono = MonospaceTextMeasurer.Default;

    /// <summary>
    /// The tighter side decides. A width of 120 is half of 240, so 40 drops to 20; a height of 30
    /// gives 30; two lines are 80 high and need 20 to fit 40. On a 540 px screen everything is
    /// halved: the box is 60 px wide and the size 10.
    /// </summary>
    [Theory]
    // Text, box (reference px) and screen: a 10-character text at 40 px is 240 × 40 in monospace.
    [InlineData("1234567890", 300f, 100f, 1080f, 40f)]
    [InlineData("1234567890", 120f, 100f, 1080f, 20f)]
    [InlineData("1234567890", 300f, 30f, 1080f, 30f)]
    [InlineData("12345\n67890", 300f, 40f, 1080f, 20f)]
    [InlineData("1234567890", 120f, 100f, 540f, 10f)]
    public void BestFitShrinksTheTextUntilItFitsItsBox(string text, float boxWidth, float boxHeight, float screenWidth, float fontSize)
    {
        using var ui = new WidgetScene(screenWidth, screenWidth * 16f / 9f);
        var label = Label(ui, boxWidth, boxHeight, text);

        var fit = label.Fit(Mono);

        // Fit answers in screen pixels, so its size is compared with the box on screen and not
        // with the reference sizes passed in.
        var box = label.GetComponent<WidgetRect>()!.ScreenRect;
        Assert.Equal(fontSize, fit.FontSize, 1);
        Assert.InRange(fit.Size.X, 0f, box.Width);
        Assert.InRange(fit.Size.Y, 0f, box.Height);
    }

    [Fact]
    public void TheFloorAndTurningBestFitOffLetTextOverflow()
    {
        using var ui = new WidgetScene();
        // Ten characters fit 60 px at size 10. The floor of 15 makes them 90 px wide, and without
        // best fit they keep the full 240.
        var label = Label(ui, 60f, 100f, "1234567890");
        label.MinFontSize = 15f;

        Assert.Equal(15f, label.Fit(Mono).FontSize);

        label.BestFit = false;
        Assert.Equal(40f, label.Fit(Mono).FontSize);
    }

    [Fact]
    public void ANonLinearMeasurerStillEndsWithAFit()
    {
        using var ui = new WidgetScene();
        var label = Label(ui, 100f, 100f, "1234567890");
        // Width here is 6 × size + 12. Scaling 40 by 100 / 252 gives about 15.9, which is still
        // 107 px wide, so one proportional step is not enough. The largest size that fits is about
        // 14.7.
        var measurer = new PaddedMeasurer();

        var fit = label.Fit(measurer);

        Assert.True(fit.Size.X <= 100f, $"{fit} overflows");
        Assert.True(fit.FontSize > 5f);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 100f, 160f)]
    [InlineData(TextAlignment.Center, 130f, 130f)]
    [InlineData(TextAlignment.BottomRight, 160f, 100f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAlignment alignment, float x, float y)
    {
        using var ui = new WidgetScene();
        var label = Label(ui, 100f, 100f, "ab", left: 100f, bottom: 100f);
        label.FontSize = 40f;
        label.Alignment = alignment;

        // Half an advance makes "ab" 40 × 40, leaving 60 px spare in a box from 100 to 200.
        // Position is the block's bottom-left corner with y up, so the top is at 160 and the
        // centre at 130.
        var fit = label.Fit(new MonospaceTextMeasurer(advance: 0.5f));

        Assert.Equal(new Vector2(x, y), fit.Position);
    }

    [Fact]
    public void ALabelMeasuresAgainOnlyWhenItsTextOrBoxChanges()
    {
        using var ui = new WidgetScene();
        var label = Label(ui, 300f, 100f, "1234567890");
        var measurer = new CountingMeasurer();

        // At 40 px the text is 240 wide in a box of 300, so one measurement settles it. Twice the
        // text is 480 wide and must shrink, until the box of 600 lets it return to 40.
        label.Fit(measurer);
        var first = measurer.Calls;
        label.Fit(measurer);
        label.Text = "12345678901234567890";
        label.Fit(measurer);
        var afterText = measurer.Calls;
        label.GetComponent<WidgetRect>()!.SizeDelta = new(600, 100);
        label.Fit(measurer);

        Assert.Equal(1, first);
        Assert.True(afterText > first);
        Assert.True(measurer.Calls > afterText);
        Assert.Equal(40f, label.Fit(measurer).FontSize);
    }

    /// <summary>A HUD label told its value on every build step is formatted only when read, with the value last shown.</summary>
    [Fact]
    public void TextSetLaterIsMadeAtTheNextReadFromTheLastValueShown()
    {
        using var ui = new WidgetScene();
        var label = Label(ui, 300f, 100f, "0");
        var made = 0;
        var text = new LabelText<int>(value =>
        {
            made++;
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        for (var money = 1; money <= 50; money++)
        {
            text.Show(label, money);
        }

        Assert.Equal(0, made);
        Assert.Equal("50", label.Text);
        Assert.Equal("50", label.Text);
        Assert.Equal(1, made);

        // The fit sees the new text too, and a plain set wins over one still waiting.
        text.Show(label, 1234567890);
        Assert.Equal(240f, label.Fit(Mono).Size.X, 1);
        text.Show(label, 7);
        label.Text = "plain";
        Assert.Equal("plain", label.Text);
        // Made for 50 and for 1234567890. The 7 was replaced before anyone read it, so it was
        // never formatted.
        Assert.Equal(2, made);
    }

    private static TextLabel Label(WidgetScene ui, float width, float height, string text, float left = 0f, float bottom = 0f)
    {
        var label = ui.Box("Label", null, left, bottom, width, height).AddComponent<TextLabel>();
        label.FontSize = 40f;
        label.Text = text;
        return label;
    }

    /// <summary>A font whose text carries a fixed margin, so width is not proportional to size.</summary>
    private sealed class PaddedMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.6f + 12f, fontSize);
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public Vector2 Measure(string text, float fontSize)
        {
            Calls++;
            return MonospaceTextMeasurer.Default.Measure(text, fontSize);
        }
    }
}
