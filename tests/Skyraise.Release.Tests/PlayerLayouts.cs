using System.Diagnostics;

namespace Skyraise.Release.Tests;

/// <summary>
/// The player's folder for Windows, macOS and Linux, laid out by the game's own publish as the
/// release script lays it out, but framework-dependent and without ReadyToRun: the files these
/// tests read (the exe's header and resources, the bundle's Info.plist, the .desktop entry) are the
/// same, and the build takes seconds instead of minutes. Built in a folder of its own, so the
/// developer's build is never touched.
/// </summary>
public sealed class PlayerLayouts : IDisposable
{
    public static readonly string[] Platforms = ["win-x64", "osx-arm64", "linux-x64"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyraise-player-layouts", Guid.NewGuid().ToString("N"));

    public PlayerLayouts()
    {
        var project = Path.Combine(Skyraise.Tests.RepositoryRoot.Path, "src", "Skyraise.Desktop", "Skyraise.Desktop.csproj");
        foreach (var rid in Platforms)
        {
            var start = new ProcessStartInfo("dotnet",
            [
                "publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-p:PublishReadyToRun=false",
                "--artifacts-path", Path.Combine(_root, "build"), "-o", Path.Combine(_root, "publish", rid), $"-p:PlayerLayout={Folder(rid)}", "-nologo",
            ])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var publish = Process.Start(start)!;
            var output = publish.StandardOutput.ReadToEndAsync();
            var errors = publish.StandardError.ReadToEndAsync();
            Assert.True(publish.WaitForExit(TimeSpan.FromMinutes(5)), $"publishing {rid} did not end");
            Assert.True(publish.ExitCode == 0, $"publishing {rid} failed:\n{output.Result}{errors.Result}");
        }
    }

    /// <summary>The folder a player unpacks for <paramref name="rid"/>.</summary>
    public string Folder(string rid) => Path.Combine(_root, "player", rid);

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
