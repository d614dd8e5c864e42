using Skyraise.Desktop.Play;

namespace Skyraise.Desktop.Headless;

/// <summary>
/// What a tool built on the game keeps of a headless run as it plays, and writes once the run has
/// ended and saved. The game itself records nothing: the player's build carries no report.
/// </summary>
internal interface IRunRecorder : IFrameObserver, IDisposable
{
    /// <returns>The run's exit code: 0 when everything was written.</returns>
    int Finish(TextWriter output);
}
