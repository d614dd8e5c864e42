namespace Skyraise.Desktop.CommandLine;

/// <summary>What a run of the program does; a flag means something in some of these and is refused in the others.</summary>
[Flags]
internal enum RunMode
{
    /// <summary>The game in its window: the player's own way to play.</summary>
    Window = 1,

    /// <summary>The game with no window, for a stretch of game time (--headless).</summary>
    Headless = 2,

    /// <summary>The reports of earlier headless runs drawn side by side; nothing is played (--compare).</summary>
    Compare = 4,

    /// <summary>The balance written out as a tuning file; nothing is played (--print-tuning).</summary>
    PrintTuning = 8,

    /// <summary>The balance sheet written as a CSV file; nothing is played (--balance).</summary>
    Balance = 16,

    /// <summary>A sweep file's runs played as processes of their own and compared (--sweep).</summary>
    Sweep = 32,

    /// <summary>Either way of playing the game.</summary>
    Playing = Window | Headless,
}
