using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>A short banner naming a location: where the flight goes, and on arrival the money it starts with.</summary>
public sealed class ArrivalBanner : Component
{
    internal TextLabel? _headerLabel;
    internal TextLabel? _nameLabel;
    internal TextLabel? _moneyLabel;

    public void ShowRoute(int mapLevel) => Draw("NEXT STOP", mapLevel, string.Empty);

    public void Show(int mapLevel) => Draw("WELCOME TO", mapLevel, MapPreview.StartMoneyText(mapLevel));

    private void Draw(string header, int mapLevel, string money)
    {
        _headerLabel?.Text = header;
        _nameLabel?.Text = MapPreview.LocationName(mapLevel).ToUpperInvariant();
        _moneyLabel?.Text = money;
        GameObject.SetActive(true);
    }
}
