using Skyraise.Platform.Animation;
using Skyraise.Platform.Scene;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>Assembles the one game scene, as the scene editor would have laid it out.</summary>
internal static class GameScene
{
    public static void Build(Scene scene)
    {
        SiteLayout.CollisionMatrix(scene);

        var services = scene.CreateObject("Services");
        scene.CreateObject("ApplicationStatus", services.Transform).AddComponent<ApplicationStatus>();
        scene.CreateObject("Economy", services.Transform).AddComponent<Economy>();
        scene.CreateObject("BoostersController", services.Transform).AddComponent<BoostersController>();
        scene.CreateObject("AudioController", services.Transform).AddComponent<AudioController>();

        Hud(scene);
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

    private static void Hud(Scene scene)
    {
        var hud = scene.CreateObject("Interface");
        var environments = scene.CreateObject("Environment Upgrades Window", hud.Transform);
        var congrats = scene.CreateObject("Congrats Window", hud.Transform);
        var hand = scene.CreateObject("Tutorial Hand", hud.Transform);
        var foremanWindow = scene.CreateObject("Foreman Window", hud.Transform);

        var levelUp = scene.CreateObject("Level Up Window", hud.Transform);
        hud.SetActive(false);

        var ui = hud.AddComponent<Interface>();
        ui.EnvironmentsWindow = environments.AddComponent<EnvironmentUpgradesWindow>();
        ui.Congrats = congrats.AddComponent<CongratsWindow>();
        ui.LevelUp = levelUp.AddComponent<LevelUpWindow>();
        ui.LevelUp._rewardLabel = Label(scene, levelUp.Transform, "Reward");
        ui.LevelUp._multLabel = Label(scene, levelUp.Transform, "Multiplier");

        var money = scene.CreateObject("Money Counter", hud.Transform).AddComponent<MoneyCounter>();
        money.ValueLabel = Label(scene, money.Transform, "Money");
        money._incomeLabel = Label(scene, money.Transform, "Income");

        var level = scene.CreateObject("Level Progress", hud.Transform).AddComponent<LevelProgress>();
        level.ProgressBar = scene.CreateObject("Level Bar", level.Transform).AddComponent<Image>();
        level.LevelLabel = Label(scene, level.Transform, "Level");

        var building = scene.CreateObject("Building Progress", hud.Transform).AddComponent<BuildingProgress>();
        building._value = scene.CreateObject("Building Bar", building.Transform).AddComponent<Image>();
        building._percentsLabel = Label(scene, building.Transform, "Percent");
        var tutorial = hud.AddComponent<Tutorial>();
        tutorial._hand = hand.AddComponent<Animator>();
        var foreman = hud.AddComponent<Foreman>();
        foreman._window = foremanWindow;

        environments.SetActive(false);
        congrats.SetActive(false);
        levelUp.SetActive(false);
        hand.SetActive(false);
        foremanWindow.SetActive(false);
        hud.SetActive(true);
    }

    private static TextLabel Label(Scene scene, Transform parent, string name) =>
        scene.CreateObject(name, parent).AddComponent<TextLabel>();
}
