using System.Globalization;
using Skyraise.Desktop.Play;

namespace Skyraise.Desktop.Headless;

/// <summary>
/// For the soak test: at each interval of run time, the managed heap after a full collection,
/// printed as "memory at S s: B bytes". The collection stops the run for a moment, so only a run
/// that asks for it pays.
/// </summary>
internal sealed class MemoryProbe(TextWriter output, TimeSpan every) : IFrameObserver
{
    private double _nextAt = every.TotalSeconds;

    public void AfterFrame(PlayLoop loop) => Update(loop.PlayedSeconds);

    public void Update(double seconds)
    {
        if (seconds < _nextAt)
        {
            return;
        }

        _nextAt += every.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory at {seconds:0} s: {GC.GetTotalMemory(forceFullCollection: true)} bytes"));
    }
}
