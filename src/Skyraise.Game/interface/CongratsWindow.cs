using System.Globalization;
using Corvantis.Device;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The window that celebrates a finished building with its story: how long it took, its floors,
/// what it earned and where the player goes next. After the last building it tells the whole
/// game's story instead, and leads to the sites, where every building can still be looked at.
/// Closing it flies the player on from the first location.
/// </summary>
public sealed class CongratsWindow : Component
{
    /// <summary>What a figure reads where the save holds none: an older save kept no record of a building it had begun.</summary>
    public const string NotKept = "—";

    internal TextLabel? _titleLabel;
    internal TextLabel? _nameLabel;
    internal TextLabel? _timeLabel;
    internal TextLabel? _floorsLabel;
    internal TextLabel? _earnedLabel;
    internal TextLabel? _nextLabel;
    internal GameObject? _nextRow;

    /// <summary>In the next site's place on the last window: the game is over, the sites are not.</summary>
    internal GameObject? _endNote;
    internal TextLabel? _buttonLabel;

    public void Show()
    {
        Tell(Level.Instance?.MapIndex ?? Storage.Saves.MapLevel.Value);
        GameObject.SetActive(true);
    }

    /// <summary>Whether finishing <paramref name="site"/> ends the game: the last location is the last building.</summary>
    public static bool EndsTheGame(int site) => site >= BuildingBlueprint.Locations.Length - 1;

    /// <summary>The last site's window tells the story of all of them.</summary>
    private void Tell(int site)
    {
        var sites = BuildingBlueprint.Locations.Length;
        var last = EndsTheGame(site);
        SetText(_titleLabel, last ? "EVERY SITE\nIS BUILT!" : "BUILDING\nCOMPLETE!");
        SetText(_nameLabel, last ? string.Format(CultureInfo.InvariantCulture, "{0} BUILDINGS, THE WHOLE SKYLINE", sites) : Level.Instance?.Name ?? string.Empty);
        SetText(_timeLabel, Duration(last ? Total(sites, SiteRecord.SecondsOf) : SiteRecord.SecondsOf(site)));
        SetText(_floorsLabel, (Level.FloorCount * (last ? sites : 1)).ToString(CultureInfo.InvariantCulture));
        var earned = last ? Total(sites, static k => SiteRecord.EarnedOf(k)) : SiteRecord.EarnedOf(site);
        SetText(_earnedLabel, earned is { } money ? MoneyText.Of(money) : NotKept);
        _nextRow?.SetActive(!last);
        _endNote?.SetActive(last);
        if (!last)
        {
            SetText(_nextLabel, BuildingBlueprint.Locations[Math.Max(site + 1, 0)].Name);
        }

        SetText(_buttonLabel, last ? "SEE THE SITES" : "NEXT SITE");
    }

    /// <summary>The sum of every site's figure; unknown if any one of them is.</summary>
    private static T? Total<T>(int sites, Func<int, T?> figure)
        where T : struct, System.Numerics.INumber<T>
    {
        var total = T.Zero;
        for (var k = 0; k < sites; k++)
        {
            if (figure(k) is not { } value)
            {
                return null;
            }

            total += value;
        }

        return total;
    }

    /// <summary>Minutes and seconds, or hours and minutes once a building took an hour.</summary>
    public static string Duration(double? seconds)
    {
        if (seconds is not { } known)
        {
            return NotKept;
        }

        var whole = (long)Math.Round(known);
        return whole < 3600
            ? string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", whole / 60, whole % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", whole / 3600, whole / 60 % 60);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    public void Hide()
    {
        xVibration.Vibrate(xVibration.VibroType.Light);
        GameObject.SetActive(false);
        Level.Instance?.EndCelebration();

        // Past the first location the player picks the next site: NEXT SITE opens the list over
        // the finished site's screen, the one a restart here shows, so closing the list leaves
        // nothing on sale on a building with nothing left to build.
        if (Storage.Saves.MapLevel.Value > 0)
        {
            Interface.Instance?.ShowBuildedScreen(true);
            Interface.Instance?.ShowLocationsWindow();
            return;
        }

        if (Interface.Instance is { } hud)
        {
            hud.LaunchPreviewMap();
            return;
        }

        ChangeLevel();
    }

    /// <summary>
    /// Only the first location leads on by itself. The new map level and its start money are
    /// written together: saving the money alone would let a crash put the player back at the
    /// old location with the new location's money.
    /// </summary>
    public void ChangeLevel()
    {
        if (Storage.Saves.MapLevel.Value > 0)
        {
            return;
        }

        if (Interface.Instance is { } hud)
        {
            hud.CameraType = Storage.Enums.CameraType.Near;
        }

        Storage.Saves.MapLevel.Value += 1;
        Economy.Instance!.ResetMoney(Storage.Formulas.StartLocationMoney(), MoneyCause.LocationStartMoney);
        Storage.Saves.Save();
        FlyedBooster.CountCatches?.Value = 0;
        Storage.Actions.RaiseOnConstructionCompleted(Storage.Saves.MapLevel.Value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }
}
