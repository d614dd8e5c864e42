using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>Assembles the one game scene, as the scene editor would have laid it out.</summary>
internal static class GameScene
{
    public static void Build(Scene scene)
    {
        var services = scene.CreateObject("Services");
        scene.CreateObject("ApplicationStatus", services.Transform).AddComponent<ApplicationStatus>();
        scene.CreateObject("Economy", services.Transform).AddComponent<Economy>();
        scene.CreateObject("BoostersController", services.Transform).AddComponent<BoostersController>();
    }
}
