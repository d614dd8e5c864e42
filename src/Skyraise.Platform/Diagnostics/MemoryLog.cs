namespace Skyraise.Platform.Diagnostics;

/// <summary>Keeps every line, so a test can read what the game reported.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _infos = [];
    private readonly List<string> _errors = [];
    private readonly List<string> _debugs = [];

    public IReadOnlyList<string> Infos => _infos;

    public IReadOnlyList<string> Errors => _errors;

    public IReadOnlyList<string> Debugs => _debugs;

    public void Info(string line) => _infos.Add(line);

    public void Error(string line) => _errors.Add(line);

    public void Debug(string line) => _debugs.Add(line);
}
