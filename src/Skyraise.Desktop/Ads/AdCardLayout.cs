using System.Numerics;

namespace Skyraise.Desktop.Ads;

/// <summary>
/// Where the rewarded ad's pieces stand on a screen, in pixels from the top-left: the card with its
/// countdown ring, the close cross and the button that takes the earned reward. Upright, the card
/// stands in the middle with the button under it; on a wide screen there is no room under it, so
/// the card stands at the left, as tall as the screen allows, and the button beside it at the right.
/// </summary>
/// <param name="Scale">Reference pixels to screen pixels for what keeps its size on every screen: the cross.</param>
/// <param name="Unit">The same for the card and the button, which shrink on a wide screen to fit its height.</param>
internal readonly record struct AdCardLayout(float Scale, float Unit, RectangleBox Card, Vector2 Ring, Vector2 Close, RectangleBox Done)
{
    /// <summary>Places are given on the 1080 × 1920 reference screen, the one the input scripts use.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static readonly Vector2 CardSize = new(900f, 1180f);
    private static readonly Vector2 CardCentre = new(540f, 860f);
    private static readonly Vector2 CloseCentre = new(975f, 120f);
    private const float CloseRadiusReference = 62f;
    private static readonly Vector2 DoneCentre = new(540f, 1560f);
    public static readonly Vector2 DoneSize = new(560f, 150f);

    /// <summary>The share of a wide screen's height the card may take, leaving a margin above and below.</summary>
    private const float WideCardHeight = 0.88f;

    /// <summary>The ring's height down the card, as a share of the card's height.</summary>
    private const float RingDown = 0.72f;

    public static AdCardLayout Of(Vector2 screen)
    {
        // Sizes scale as the HUD's canvas does, with the short side.
        var scale = MathF.Min(MathF.Min(screen.X, screen.Y) / ReferenceWidth, MathF.Max(screen.X, screen.Y) / ReferenceHeight);
        var close = Place(CloseCentre, screen);
        if (screen.X <= screen.Y)
        {
            var card = Box(Place(CardCentre, screen), CardSize * scale);
            return new AdCardLayout(scale, scale, card, RingOf(card), close, Box(Place(DoneCentre, screen), DoneSize * scale));
        }

        var unit = MathF.Min(scale, screen.Y * WideCardHeight / CardSize.Y);
        var wideCard = Box(new Vector2(screen.X * 0.33f, screen.Y * 0.5f), CardSize * unit);
        var ring = RingOf(wideCard);
        var done = Box(new Vector2(screen.X * 0.76f, ring.Y), DoneSize * unit);
        return new AdCardLayout(scale, unit, wideCard, ring, close, done);
    }

    public float CloseRadius => CloseRadiusReference * Scale;

    /// <summary>Where the hint that closing loses the reward stands while the button is not there yet.</summary>
    public Vector2 HintCentre => Done.Centre;

    private static Vector2 RingOf(RectangleBox card) => new(card.X + card.Width * 0.5f, card.Y + card.Height * RingDown);

    private static Vector2 Place(Vector2 reference, Vector2 screen) =>
        new(reference.X / ReferenceWidth * screen.X, reference.Y / ReferenceHeight * screen.Y);

    private static RectangleBox Box(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
}

/// <summary>A rectangle in screen pixels from the top-left, free of raylib so the layout can be checked without a window.</summary>
internal readonly record struct RectangleBox(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
