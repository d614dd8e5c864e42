using Skyraise.Platform.SceneGraph;
using System.Runtime.CompilerServices;

namespace Skyraise.Platform.Tests.SceneGraph;


/// <summary>The calls the test components of one scene report, in the order they came.</summary>
internal static class CallLog
{
    private static readonly ConditionalWeakTable<Scene, List<string>> Logs = [];

    public static List<string> Of(Scene scene) => Logs.GetValue(scene, static _ => []);
}
