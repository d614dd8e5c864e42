using System.Diagnostics;

namespace Skyraise.Bench;

/// <summary>
/// As many busy processes as the machine has cores, for as long as it is held: the load a
/// player's machine has while it builds or encodes something beside the game. Mesa's software
/// renderer spreads a frame over every core, so a figure taken on a quiet machine says little of
/// a busy one. Each process is a shell spinning in place, at the usual priority.
/// </summary>
internal sealed class BusyLoad : IDisposable
{
    private readonly List<Process> _spinners = [];

    private BusyLoad(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("while :; do :; done");
            _spinners.Add(Process.Start(start)!);
        }
    }

    public int Count => _spinners.Count;

    /// <summary>The machine's core count of spinners, or none where there is no /bin/sh to run them.</summary>
    public static BusyLoad OfEveryCore() => new(File.Exists("/bin/sh") ? Environment.ProcessorCount : 0);

    public void Dispose()
    {
        foreach (var spinner in _spinners)
        {
            try
            {
                spinner.Kill();
                spinner.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Gone already.
            }

            spinner.Dispose();
        }

        _spinners.Clear();
    }
}
