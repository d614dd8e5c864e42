using Skyraise.Platform;
using Skyraise.Platform.Services;

namespace Skyraise.Game.Tests.Corvantis;

/// <summary>Swaps only the engine's global generator for a seeded one and restores the old one afterwards.</summary>
internal sealed class SeededRandom : IDisposable
{
    private readonly GlobalRandom _previous = Runtime.Random;

    public SeededRandom(int seed = 1)
    {
        Generator = new GlobalRandom(seed);
        Boot(Generator);
    }

    public GlobalRandom Generator { get; }

    public void Dispose() => Boot(_previous);

    private static void Boot(GlobalRandom random) =>
        Runtime.Boot(new RuntimeServices(Runtime.Log, random, Runtime.Prefs, Runtime.Files, Runtime.Clock));
}
