namespace Skyraise.Platform.UI;

/// <summary>
/// A label's text kept as the value it stands for, formatted only when the label is read (see
/// <see cref="TextLabel.SetTextLater"/>). One per label: it holds the value last shown.
/// </summary>
/// <param name="format">Turns a value into the label's text; a static lambda, so it captures nothing.</param>
public sealed class LabelText<T>(Func<T, string> format)
{
    private T _value = default!;
    private Func<string>? _make;

    /// <summary>From now on <paramref name="label"/> shows <paramref name="value"/>, formatted when it is next read.</summary>
    public void Show(TextLabel label, T value)
    {
        ArgumentNullException.ThrowIfNull(label);
        _value = value;
        label.SetTextLater(_make ??= Make);
    }

    private string Make() => format(_value);
}
