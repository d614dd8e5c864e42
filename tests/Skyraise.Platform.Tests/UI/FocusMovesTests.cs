using System.Numerics;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;

public class FocusMovesTests
{
    /// <summary>
    /// A portrait HUD in miniature, y up: three upgrades at the bottom, three buttons over them,
    /// the settings at the top in the middle and a booster at the top right, a little lower and
    /// taller than the settings.
    /// </summary>
    private static readonly (string Name, ScreenRect Rect)[] Hud =
    [
        ("pay", new ScreenRect(0, 0, 100, 80)),
        ("speed", new ScreenRect(150, 0, 100, 80)),
        ("crew", new ScreenRect(300, 0, 100, 80)),
        ("view", new ScreenRect(0, 120, 100, 50)),
        ("sites", new ScreenRect(150, 120, 100, 50)),
        ("park", new ScreenRect(300, 120, 100, 50)),
        ("settings", new ScreenRect(150, 500, 100, 40)),
        ("booster", new ScreenRect(320, 480, 80, 60)),
    ];

    private static readonly ScreenRect[] HudRects = [.. Hud.Select(b => b.Rect)];

    public static TheoryData<string, string, string?> Arrows => new()
    {
        { "pay", "right", "speed" },
        { "speed", "left", "pay" },
        { "pay", "up", "view" },
        { "view", "right", "sites" },
        // Straight up beats the nearer button up and to the side.
        { "crew", "up", "park" },
        { "park", "up", "booster" },
        { "settings", "down", "sites" },
        // Level with the settings, the booster beats the park, whose middle is nearer across but far below.
        { "settings", "right", "booster" },
        { "booster", "left", "settings" },
        { "booster", "down", "park" },
        // At an edge the arrow leads nowhere, rather than round to the other side.
        { "pay", "left", null },
        { "crew", "right", null },
        { "pay", "down", null },
        { "booster", "up", null },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void AnArrowGoesToTheNearestButtonThatWayAndNowhereAtTheEdge(string from, string arrow, string? expected)
    {
        var at = Array.FindIndex(Hud, b => b.Name == from);

        var next = FocusMoves.Toward(HudRects, HudRects[at], at, Direction(arrow));

        Assert.Equal(expected, next < 0 ? null : Hud[next].Name);
    }

    [Fact]
    public void FromNoButtonAnArrowStartsAtThePointGivenAndLeavesNothingOut()
    {
        var middle = new ScreenRect(200, 300, 0, 0);

        Assert.Equal("sites", Hud[FocusMoves.Toward(HudRects, middle, -1, -Vector2.UnitY)].Name);
        Assert.Equal("settings", Hud[FocusMoves.Toward(HudRects, middle, -1, Vector2.UnitY)].Name);
    }

    [Fact]
    public void ReadingOrderGoesRowByRowFromTheTopEachLeftToRightWhateverTheHeightsAndTheListOrder()
    {
        (string Name, ScreenRect Rect)[] buttons =
        [
            ("lower left", new ScreenRect(0, 0, 50, 40)),
            // Shorter and set a little low, but its middle is within the tall one's height: the same row.
            ("upper right", new ScreenRect(200, 110, 30, 20)),
            ("upper left", new ScreenRect(0, 100, 50, 40)),
            // The tallest of the row, so the highest top, yet it stands in the middle.
            ("upper middle", new ScreenRect(100, 90, 50, 60)),
            ("lower right", new ScreenRect(100, 10, 50, 20)),
        ];
        var order = new List<int> { 99 };

        FocusMoves.ReadingOrder([.. buttons.Select(b => b.Rect)], order);

        Assert.Equal(["upper left", "upper middle", "upper right", "lower left", "lower right"], order.Select(i => buttons[i].Name));
    }

    private static Vector2 Direction(string arrow) => arrow switch
    {
        "up" => Vector2.UnitY,
        "down" => -Vector2.UnitY,
        "left" => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };
}
