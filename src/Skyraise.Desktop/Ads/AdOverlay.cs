using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Platform.Input;
using Skyraise.Platform.Services.Ads;

namespace Skyraise.Desktop.Ads;

/// <summary>
/// What the simulated network looks like: a full-screen rewarded ad with its countdown and a
/// close button, and the banner strip at the bottom. While either takes the pointer, the game
/// under it sees none of the input.
/// </summary>
internal sealed class AdOverlay(SimulatedAdNetwork network)
{
    private static readonly Color Backdrop = new(18, 22, 38, 255);
    private static readonly Color CardTop = new(255, 170, 70, 255);
    private static readonly Color CardBottom = new(150, 80, 200, 255);
    private static readonly Color Soft = new(255, 255, 255, 200);
    private static readonly Color Faint = new(255, 255, 255, 90);
    private static readonly Color Earned = new(96, 178, 92, 255);
    private static readonly Color BannerBack = new(246, 244, 236, 255);
    private static readonly Color BannerInk = new(60, 66, 84, 255);
    private static readonly Color Badge = new(236, 170, 40, 255);

    /// <summary>The seconds of a countdown as text, made once so the overlay draws without allocating.</summary>
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly Dictionary<string, byte[]> _texts = new(ReferenceEqualityComparer.Instance);
    private bool _bannerPress;
    private FontSet? _fonts;

    /// <summary>The middle of the ad's close button, in the widgets' pixels (from the bottom-left corner): where a finger presses to close it.</summary>
    public static Vector2 ClosePoint(Vector2 screen)
    {
        var at = AdCardLayout.Of(screen).Close;
        return new Vector2(at.X, screen.Y - at.Y);
    }

    /// <summary>Takes this frame's pointer if the ad or the banner is under it; true when the game must not see it.</summary>
    public bool TakeInput(InputState input, Vector2 screen)
    {
        var scale = Scale(screen);
        var pointer = new Vector2(input.PointerPosition.X, screen.Y - input.PointerPosition.Y);
        if (network.IsShowing)
        {
            if (input.PointerDown)
            {
                var layout = AdCardLayout.Of(screen);
                var onClose = Vector2.Distance(pointer, layout.Close) <= layout.CloseRadius * 1.3f;
                var onDone = network.RewardEarned && layout.Done.Contains(pointer);
                if (onClose || onDone)
                {
                    network.Close();
                }
            }

            // The keys and the pad reach the close too: back closes it early, and once it has
            // paid, the press that would take a window's reward takes this one.
            var back = input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B);
            var done = input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.A);
            if (back || (done && network.RewardEarned))
            {
                network.Close();
            }

            input.Withhold();
            return true;
        }

        // A press that starts on the banner stays the banner's until it lifts; the site never sees it as a tap.
        if (input.PointerDown && network.BannerVisible && pointer.Y >= screen.Y - BannerHeight(screen, scale))
        {
            _bannerPress = true;
        }

        if (!_bannerPress)
        {
            return false;
        }

        if (!input.PointerHeld)
        {
            _bannerPress = false;
        }

        input.Withhold();
        return true;
    }

    /// <summary>True while an ad is shown: it is drawn over an opaque backdrop filling the window, so nothing drawn before it shows.</summary>
    public bool CoversWindow => network.IsShowing;

    /// <summary>Draws the banner and a shown ad, each text from the atlas nearest its size on this display.</summary>
    public void Draw(Vector2 screen, FontSet fonts)
    {
        _fonts = fonts;
        var scale = Scale(screen);
        if (network.BannerVisible)
        {
            DrawBanner(screen, scale);
        }

        if (network.IsShowing)
        {
            DrawRewarded(screen);
        }
    }

    private void DrawBanner(Vector2 screen, float scale)
    {
        var height = BannerHeight(screen, scale);
        var top = screen.Y - height;
        Raylib.DrawRectangleRec(new Rectangle(0f, top, screen.X, height), BannerBack);
        var badge = new Rectangle(24f * scale, top + height * 0.28f, 86f * scale, height * 0.44f);
        Raylib.DrawRectangleRounded(badge, 0.4f, 6, Badge);
        Text("AD", new Vector2(badge.X + 18f * scale, badge.Y + badge.Height * 0.18f), 40f * scale, Color.White);
        Text("Skyraise House Ads", new Vector2(140f * scale, top + height * 0.16f), 46f * scale, BannerInk);
        Text("Cranes, concrete and coffee for your crew", new Vector2(140f * scale, top + height * 0.56f), 34f * scale, BannerInk);
    }

    private void DrawRewarded(Vector2 screen)
    {
        var layout = AdCardLayout.Of(screen);
        var unit = layout.Unit;
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Backdrop);
        var card = layout.Card;
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, CardTop, CardBottom);
        Text("SPONSORED", new Vector2(card.X + 50f * unit, card.Y + 50f * unit), 40f * unit, Soft);
        Text("TOWER", new Vector2(card.X + 50f * unit, card.Y + 170f * unit), 150f * unit, Color.White);
        Text("CRANES", new Vector2(card.X + 50f * unit, card.Y + 320f * unit), 150f * unit, Color.White);
        Text("Lift anything. Pay later.", new Vector2(card.X + 50f * unit, card.Y + 500f * unit), 52f * unit, Soft);
        Text("a simulated ad: nothing is sold", new Vector2(card.X + 50f * unit, card.Y + card.Height - 90f * unit), 34f * unit, Faint);

        // The ring empties as the countdown runs; the number is the seconds left.
        var centre = layout.Ring;
        var length = Math.Max(network.SecondsLeft, 0f);
        var ring = network.RewardEarned ? 360f : 360f * Math.Clamp(length / network.AdLength, 0f, 1f);
        Raylib.DrawRing(centre, 88f * unit, 110f * unit, 0f, 360f, 48, Faint);
        Raylib.DrawRing(centre, 88f * unit, 110f * unit, -90f, -90f + ring, 48, network.RewardEarned ? Earned : Color.White);
        var label = network.RewardEarned ? "OK" : Seconds[Math.Clamp((int)MathF.Ceiling(length), 0, Seconds.Length - 1)];
        Centred(label, centre, 96f * unit, Color.White);

        var close = layout.Close;
        var scale = layout.Scale;
        Raylib.DrawCircleV(close, layout.CloseRadius, network.RewardEarned ? Earned : new Color(0, 0, 0, 120));
        var arm = layout.CloseRadius * 0.42f;
        Raylib.DrawLineEx(close - new Vector2(arm, arm), close + new Vector2(arm, arm), 6f * scale, Color.White);
        Raylib.DrawLineEx(close + new Vector2(-arm, arm), close + new Vector2(arm, -arm), 6f * scale, Color.White);

        if (network.RewardEarned)
        {
            var done = layout.Done;
            Raylib.DrawRectangleRounded(new Rectangle(done.X, done.Y, done.Width, done.Height), 0.5f, 8, Earned);
            Centred("REWARD EARNED", done.Centre, 60f * unit, Color.White);
        }
        else
        {
            Centred("Close now and the reward is lost", layout.HintCentre, 40f * unit, Soft);
        }
    }

    /// <summary>Widgets scale as the HUD's canvas does, with the short side, so the banner fills the strip the HUD keeps free.</summary>
    private static float Scale(Vector2 screen) =>
        MathF.Min(MathF.Min(screen.X, screen.Y) / AdCardLayout.ReferenceWidth, MathF.Max(screen.X, screen.Y) / AdCardLayout.ReferenceHeight);

    private static float BannerHeight(Vector2 screen, float scale) => BannerStrip.Height * scale;

    private unsafe void Centred(string text, Vector2 centre, float size, Color colour)
    {
        fixed (byte* utf8 = Bytes(text))
        {
            var font = _fonts!.For(size);
            var measured = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, 0f);
            Raylib.DrawTextEx(font, (sbyte*)utf8, centre - measured * 0.5f, size, 0f, colour);
        }
    }

    private unsafe void Text(string text, Vector2 topLeft, float size, Color colour)
    {
        fixed (byte* utf8 = Bytes(text))
        {
            Raylib.DrawTextEx(_fonts!.For(size), (sbyte*)utf8, topLeft, size, 0f, colour);
        }
    }

    /// <summary>The overlay's texts are a fixed few, so each is encoded once.</summary>
    private byte[] Bytes(string text)
    {
        if (!_texts.TryGetValue(text, out var bytes))
        {
            bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
            System.Text.Encoding.UTF8.GetBytes(text, bytes);
            _texts[text] = bytes;
        }

        return bytes;
    }
}
