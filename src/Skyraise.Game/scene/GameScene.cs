using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>Assembles the one game scene, as the scene editor would have laid it out.</summary>
internal static class GameScene
{
    public static void Build(Scene scene, AdsSettings ads)
    {
        SiteLayout.CollisionMatrix(scene);

        var services = scene.CreateObject("Services");
        scene.CreateObject("ApplicationStatus", services.Transform).AddComponent<ApplicationStatus>();
        scene.CreateObject("Economy", services.Transform).AddComponent<Economy>();
        scene.CreateObject("SiteRecord", services.Transform).AddComponent<SiteRecord>();
        scene.CreateObject("BoostersController", services.Transform).AddComponent<BoostersController>();
        scene.CreateObject("AudioController", services.Transform).AddComponent<AudioController>();
        AdsController(scene, services.Transform, ads);
        scene.CreateObject("ABTest", services.Transform).AddComponent<ABTest>();

        HudLayout.Build(scene);
        PauseHud.Build(scene);
        SiteLayout.MainCamera(scene);
        SiteLayout.Ground(scene);
        SiteLayout.Bulldozer(scene);
        var spawnPoints = SiteLayout.SpawnPoints(scene);

        // The map controller comes last: placing the building starts the location, which
        // expects the rest of the scene to be there.
        var map = scene.CreateObject("Map");
        var buildRoot = scene.CreateObject("Build Root");
        map.SetActive(false);
        var controller = map.AddComponent<MapController>();
        controller._buildings = BuildingTemplates.All(CrewTemplates.Builder(), CrewTemplates.BuildPartMarker());
        controller._buildRoot = buildRoot.Transform;
        controller._buildersPoints = spawnPoints;
        map.SetActive(true);
    }

    /// <summary>The controller takes its settings before it wakes, as the scene editor's fields would be.</summary>
    private static void AdsController(Scene scene, Transform parent, AdsSettings ads)
    {
        var holder = scene.CreateObject("AdsController", parent);
        holder.SetActive(false);
        var controller = holder.AddComponent<AdsController>();
        controller.SdkKey = ads.SdkKey;
        controller.BannerAdUnitId = ads.BannerAdUnitId;
        controller.RewardAdUnitId = ads.RewardAdUnitId;
        controller.IsDebug = ads.IsDebug;
        controller._url = ads.RevenueUrl;
        holder.SetActive(true);
    }
}
