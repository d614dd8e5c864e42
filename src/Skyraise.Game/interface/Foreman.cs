using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The foreman's message window. Nothing opens it yet; closing it restores normal game speed.</summary>
public sealed class Foreman : Component
{
    private static readonly int[] LocationTutorials = [4, 5, 6, 7, 8, 9, 10];

    internal GameObject _window = null!;
    internal TextLabel? _messageLabel;
    public ForemanMessagePreset[] _messages = [];

    private readonly Action? _onTutorialHide = null;
    private bool _canClose;

    public struct ForemanMessagePreset
    {
        public int Id;
        public string Message;

        public readonly bool Showed
        {
            get => Runtime.Prefs.GetInt(Key, 0) == 1;
            set => Runtime.Prefs.SetInt(Key, value ? 1 : 0);
        }

        private readonly string Key => string.Format(CultureInfo.InvariantCulture, "ForemanMessage_{0}", Id);
    }

    protected override void Start() => _canClose = true;

    /// <summary>Has no effect: the foreman has nothing to say yet.</summary>
    public void Show(int id, Action? onHide)
    {
    }

    public void Hide()
    {
        if (!_canClose)
        {
            return;
        }

        Scene.Time.TimeScale = 1f;
        _window.SetActive(false);
        _onTutorialHide?.Invoke();
    }

    /// <summary>Locations 0 to 6 have a tutorial message, numbers 4 to 10; later ones have none.</summary>
    public int LocationTutorialId(int locationId) =>
        locationId >= 0 && locationId < LocationTutorials.Length ? LocationTutorials[locationId] : -1;

    public IEnumerator<object?> Coroutine_SetCanClose()
    {
        yield return new WaitForSecondsRealtime(1f);
        _canClose = true;
    }
}
