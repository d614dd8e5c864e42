using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Corvantis.GameServices;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.Services;

namespace Skyraise.Game.Tests;

/// <summary>
/// Walks every static field of the game and the engine, auto-property and event backing fields
/// included, after a real game has run and a new session has begun. Whatever the last game left
/// in one of them is what the next game in the same process would find, so each must be back at
/// its default unless it is a true constant or cache named here.
/// </summary>
public sealed class StaticStateTests
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Values a new session rightly keeps, each with why.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Skyraise.Game.Foreman.LocationTutorials"] = "which tutorial each location shows: a table nothing writes",
        ["Skyraise.Game.BuildingBlueprint.Locations"] = "each location's building outline: a table nothing writes",
        ["Skyraise.Game.Palette.Locations"] = "each location's colours: a table nothing writes",
        ["Skyraise.Game.BuilderAnimation.States"] = "the crew's animator state names, a read-only table",
        ["Skyraise.Game.VisitorAnimation.States"] = "the visitors' animator state names, a read-only table",
        ["Skyraise.Game.CrowdTemplates.Visitors"] = "how each visitor looks: a table nothing writes",
        ["Skyraise.Game.AdsSettings.None"] = "the empty ad settings, an init-only record",
        ["Skyraise.Game.Tuning.Defaults"] = "the game's own balance, an init-only record",
        ["Skyraise.Game.TuningKeys.All"] = "the keys a tuning file can set: a table nothing writes",
        ["Skyraise.Platform.Runtime.Screen"] = "the holder of the screen size, whose value each flow of execution keeps for itself and the front end keeps up to date",
        ["Skyraise.Platform.SessionState.Gate"] = "the registry's lock",
        ["Skyraise.Platform.SessionState.Resets"] = "the resets themselves: each owner registers once per process",
        ["Skyraise.Platform.UI.MonospaceTextMeasurer.Default"] = "a measurer with get-only metrics",
        ["Skyraise.Platform.Storage.AtomicFile.Utf8NoBom"] = "an encoding, which never changes",
        ["Skyraise.Platform.Services.Ads.OfflineAdNetwork.NotStarted"] = "an immutable record",
        ["Skyraise.Platform.SceneGraph.ComponentTypeInfo.Idle"] = "get-only flags for a component with no per-frame callbacks",
        ["Skyraise.Platform.Physics.PairTable+Table.Field"] = "where Jitter2 keeps its pair table: reflection metadata, found once per process",
        ["Skyraise.Platform.Physics.PairTable+Table.Resize"] = "the pair table's resize: reflection metadata, found once per process",
        ["Skyraise.Platform.Physics.PairTable+Table.Slots"] = "the pair table's slots: reflection metadata, found once per process",
    };

    /// <summary>The runtime's services: after a new session they are the ones the host booted, checked one by one below.</summary>
    private static readonly string[] Booted =
        ["Log", "Random", "Prefs", "Files", "Clock", "MainThread", "Ads", "Http", "AdvertisingId", "Reachability", "Haptics", "Clipboard", "Device", "Input"];

    private static readonly MethodInfo ContainsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    [Fact]
    public void AfterAGameHasRunANewSessionStartsFromDefaultsAndTheBootedServices()
    {
        List<string> setByTheGame;
        using (var run = GameRun.Fresh())
        {
            run.Until(() => Bulldozer.Instance!.Targets.Count > 0 || Bulldozer.Instance.CurrentTarget is not null, 120f, "a module falling for the bulldozer");
            run.Play(1f);

            // No screen opens the rate prompt or the game services yet; a game that did would leave these set.
            global::Corvantis.RateUs.RateUs.Show();
            _ = xGameServices.Instance;
            Storage.Formulas.Use(Tuning.Defaults with { });
            setByTheGame = NotAtDefault();
        }

        // The walk only proves something if the game had set the state it then finds cleared.
        Assert.Contains("Skyraise.Game.Level.Instance", setByTheGame);
        Assert.Contains("Skyraise.Game.Bulldozer.Instance", setByTheGame);
        Assert.Contains("Skyraise.Game.Storage+Actions.OnMoneyChanged", setByTheGame);
        Assert.Contains("Corvantis.Modules.Settings.xSettings.VibroButtons", setByTheGame);
        Assert.Contains("Skyraise.Platform.Rendering.Camera.Main", setByTheGame);
        Assert.Contains("Corvantis.Device.xVibration.VibroOn", setByTheGame);
        Assert.Contains("Corvantis.GameServices.xGameServices._instance", setByTheGame);
        Assert.Contains("Skyraise.Game.MapController.BuildersPoints", setByTheGame);
        Assert.Contains("Skyraise.Game.Storage+Formulas.Tuning", setByTheGame);

        var inputBefore = Runtime.Input;
        using var session = SiteFixture.Empty();

        var leftOver = NotAtDefault();
        Assert.True(leftOver.Count == 0, "left over from the last game: " + string.Join(", ", leftOver));
        AssertRuntimeHoldsTheBootedServices(session.Services, inputBefore);
    }

    [Fact]
    public void EveryKeptValueStillExists()
    {
        var fields = new HashSet<string>();
        foreach (var assembly in new[] { typeof(GameSession).Assembly, typeof(Runtime).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var field in type.GetFields(StaticFields))
                {
                    fields.Add($"{type.FullName}.{PropertyName(field)}");
                }
            }
        }

        // A stale entry would quietly excuse whatever takes its name next.
        var stale = new List<string>();
        foreach (var name in Kept.Keys)
        {
            if (!fields.Contains(name))
            {
                stale.Add(name);
            }
        }

        Assert.True(stale.Count == 0, "kept but gone: " + string.Join(", ", stale));
    }

    // The engine's services are what the host booted, not nulls: the game reads them from the first frame.
    private static void AssertRuntimeHoldsTheBootedServices(RuntimeServices services, Platform.Input.InputState inputBefore)
    {
        Assert.Same(services.Log, Runtime.Log);
        Assert.Same(services.Random, Runtime.Random);
        Assert.Same(services.Prefs, Runtime.Prefs);
        Assert.Same(services.Files, Runtime.Files);
        Assert.Same(services.Clock, Runtime.Clock);
        Assert.Same(services.MainThread, Runtime.MainThread);
        Assert.IsType<Platform.Services.Ads.OfflineAdNetwork>(Runtime.Ads);
        Assert.IsType<Platform.Services.Net.NoHttpClient>(Runtime.Http);
        Assert.IsType<Platform.Services.Ads.NoAdvertisingId>(Runtime.AdvertisingId);
        Assert.IsType<FixedReachability>(Runtime.Reachability);
        Assert.IsType<NoHaptics>(Runtime.Haptics);
        Assert.IsType<NoClipboard>(Runtime.Clipboard);
        Assert.IsType<LoggedDeviceServices>(Runtime.Device);
        Assert.NotSame(inputBefore, Runtime.Input);
    }

    /// <summary>Every static field outside the constants, the kept values and the runtime's services that holds more than its default.</summary>
    private static List<string> NotAtDefault()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(GameSession).Assembly, typeof(Runtime).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // Lambda and method-group caches and initialiser data: the compiler's, and the same in every session.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
                {
                    continue;
                }

                foreach (var field in type.GetFields(StaticFields))
                {
                    var name = $"{type.FullName}.{PropertyName(field)}";
                    if (IsConstant(field) || Kept.ContainsKey(name) || (type == typeof(Runtime) && Booted.Contains(PropertyName(field))))
                    {
                        continue;
                    }

                    // A generic type has one copy of each static per type argument; none can be read here.
                    if (type.ContainsGenericParameters || !IsDefault(field.GetValue(null)))
                    {
                        found.Add(name);
                    }
                }
            }
        }

        return found;
    }

    // An auto-property's or event's backing field, named as the game names it.
    private static string PropertyName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;

    // A readonly string, or a readonly value with no reference inside, cannot change; a readonly
    // reference can still point at a list that fills up.
    private static bool IsConstant(FieldInfo field) =>
        field.IsLiteral || (field.IsInitOnly && (field.FieldType == typeof(string) || IsPlainValue(field.FieldType)));

    private static bool IsPlainValue(Type type) =>
        type.IsValueType && !(bool)ContainsReferences.MakeGenericMethod(type).Invoke(null, null)!;

    private static bool IsDefault(object? value) => value switch
    {
        null => true,
        ICollection collection => collection.Count == 0,

        // The balance in play goes back to the game's own, not to nothing.
        Tuning tuning => ReferenceEquals(tuning, Tuning.Defaults),
        _ when value.GetType().IsValueType => value.Equals(Activator.CreateInstance(value.GetType())),
        _ => false,
    };
}
