using System.Globalization;

namespace Skyraise.Game.Tests.Corvantis;

/// <summary>Runs a test under one culture and puts the previous one back, whatever the test machine uses.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
