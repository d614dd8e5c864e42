using System.Runtime.InteropServices;

namespace Skyraise.Desktop.Play;

/// <summary>
/// Ctrl-C, a polite kill and a closed terminal (SIGINT, SIGTERM, SIGHUP) ask the game to quit as
/// its close button would. The signal arrives on a thread of its own, where the game must not be
/// touched, so its default (the process ends at once and nothing is saved) is cancelled and the
/// next frame, on the game's thread, sees the request and leaves through the normal quit. A
/// second signal is not held back: a quit that hangs can still be ended from the keyboard.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];

    // 0 until a signal arrives; PosixSignal's own values are all negative.
    private volatile int _signal;

    public QuitSignals()
    {
        Register(PosixSignal.SIGINT);
        Register(PosixSignal.SIGTERM);
        Register(PosixSignal.SIGHUP);
    }

    public bool Requested => _signal != 0;

    /// <summary>The signal that asked, such as "SIGTERM"; empty while none has.</summary>
    public string Name => _signal == 0 ? string.Empty : ((PosixSignal)_signal).ToString();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void Register(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
        }
        catch (PlatformNotSupportedException)
        {
            // A platform without this signal never sends it.
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (_signal != 0)
        {
            return;
        }

        _signal = (int)context.Signal;
        context.Cancel = true;
    }
}
