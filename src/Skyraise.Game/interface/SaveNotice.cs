using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Tells the player, once and quietly, that what they play is not reaching the disk: the card
/// appears when a save first fails and stays until a save lands again. The game itself plays on
/// from memory and tries again at every save moment; the log has the reason.
/// </summary>
public sealed class SaveNotice : Component
{
    internal GameObject _card = null!;

    /// <summary>Whether the card is up now.</summary>
    public bool Showing => _card.ActiveSelf;

    protected override void Start() => _card.SetActive(Runtime.Files.Unsaved);

    protected override void Update()
    {
        var unsaved = Runtime.Files.Unsaved;
        if (unsaved != _card.ActiveSelf)
        {
            _card.SetActive(unsaved);
        }
    }
}
