using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The designer's receipt for a saved tuning file: a small card that says the new numbers are in
/// play, or that the edit was kept out and which line is at fault, and goes after a few seconds
/// of real time (a paused game still shows it).
/// </summary>
public sealed class TuningNotice : Component
{
    public const float ShownSeconds = 6f;

    internal GameObject _card = null!;
    internal TextLabel _title = null!;
    internal TextLabel _where = null!;
    internal TextLabel _why = null!;

    private float _left;

    public bool Showing => _card.ActiveSelf;

    public string Title => _title.Text;

    public void Applied(string file)
    {
        Show("TUNING APPLIED", file, "the game plays on with it");
    }

    /// <param name="refusal">The one line the file was refused with: "tuning.json:4: what is wrong".</param>
    public void Refused(string refusal)
    {
        // The place first, on its own line, and the reason under it.
        var split = refusal.IndexOf(": ", StringComparison.Ordinal);
        Show("TUNING NOT APPLIED", split < 0 ? refusal : refusal[..split], split < 0 ? "the last good tuning stays" : refusal[(split + 2)..]);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Scene.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _card.SetActive(false);
        }
    }

    private void Show(string title, string where, string why)
    {
        _title.Text = title;
        _where.Text = where;
        _why.Text = why;
        _card.SetActive(true);
        _left = ShownSeconds;
    }
}
