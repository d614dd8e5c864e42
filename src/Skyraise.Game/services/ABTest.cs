using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The player's variant of the level-up advertising test. The remote variable "levelup_ads"
/// selects it; with no remote configuration connected every player stays in variant A.
/// </summary>
public sealed class ABTest : Component
{
    /// <summary>The remote variable and its three values, as the configuration server keys them.</summary>
    public const string VariableID = "levelup_ads";
    public const string VariantA = "yes";
    public const string VariantB = "half";
    public const string VariantC = "no";

    public enum TestType
    {
        None = 0,
        A = 1,
        B = 2,
        C = 3,
    }

    internal bool DebugMode = true;

    /// <summary>A variant forced over whatever the server sends; cleared at start, so only a later setting counts.</summary>
    internal TestType DebugType;

    static ABTest() => SessionState.Register(static () =>
    {
        CurrentType = TestType.None;
        OnVariantChanged = null;
    });

    /// <summary>None until the component starts, then A unless a fetched value says otherwise.</summary>
    public static TestType CurrentType { get; private set; }

    /// <summary>Raised on every fetched value, also when the variant stays the same.</summary>
    public static event Action<TestType>? OnVariantChanged;

    protected override void Start()
    {
        DebugMode = false;
        DebugType = TestType.None;
        CurrentType = TestType.A;
    }

    /// <summary>Where a remote configuration service would start its fetch; none is connected.</summary>
    public void Launch()
    {
    }

    /// <summary>Where the finished fetch would land; a connected service passes the fetched text to <see cref="ParseFetch"/>.</summary>
    public void FetchComplete(Task fetch)
    {
    }

    /// <summary>Applies a fetched "levelup_ads": exact texts only, anything unknown is variant A.</summary>
    public void ParseFetch(string Result)
    {
        CurrentType = TestType.A;
        if (string.Equals(Result, VariantB, StringComparison.Ordinal))
        {
            CurrentType = TestType.B;
        }
        else if (string.Equals(Result, VariantC, StringComparison.Ordinal))
        {
            CurrentType = TestType.C;
        }

        if (DebugType != TestType.None)
        {
            CurrentType = DebugType;
        }

        OnVariantChanged?.Invoke(CurrentType);
        Log(string.Format(CultureInfo.InvariantCulture, "Current A/B/C test type: {0}", CurrentType));
    }

    public void Log(string message) => Runtime.Log.Debug(message);
}
