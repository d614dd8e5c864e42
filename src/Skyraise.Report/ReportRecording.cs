using Skyraise.Desktop.Headless;
using Skyraise.Desktop.Play;

namespace Skyraise.Report;

/// <summary>Records a headless run for its report folder, and writes the folder once the run has saved.</summary>
internal sealed class ReportRecording(DirectoryInfo folder, TimeSpan runLength) : IRunRecorder
{
    private readonly EconomyRecorder _recorder = new(runLength);

    public void AfterFrame(PlayLoop loop) => _recorder.AfterFrame(loop);

    public int Finish(TextWriter output) => EconomyReport.Write(_recorder, folder, output);

    public void Dispose() => _recorder.Dispose();
}
