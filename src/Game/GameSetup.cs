using Platform;

namespace Brickfall;

/// <summary>Registers the game's scenes and resources with a runtime.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded += scene => runtime.Log.Info($"Scene loaded: {scene.Name}");
        runtime.Resources.Register("CommonUI", CommonUITemplate());

        runtime.Scenes.Register(Data.scene_splash, _ => StandIn("CtrSplash", Data.scene_title, setSystem: true));
        runtime.Scenes.Register(Data.scene_title, _ => StandIn("CtrTitle", Data.scene_home, setSystem: true));
        runtime.Scenes.Register(Data.scene_home, _ => StandIn("CtrHome", null, setSystem: false));
        runtime.Scenes.Register(Data.scene_play, _ => StandIn("CtrGame", null, setSystem: false));
        runtime.Scenes.Register(Data.scene_result, _ => StandIn("CtrResult", Data.scene_home, setSystem: false));
    }

    private static void StandIn(string name, string? next, bool setSystem)
    {
        new GameObject("Main Camera") { Tag = "MainCamera" };
        var ctr = new GameObject(name).AddComponent<FlowStandIn>();
        ctr.nextScene = next;
        ctr.setSystem = setSystem;
    }

    private static Template CommonUITemplate() => new("CommonUI", rt =>
    {
        var root = new GameObject(rt, "CommonUI");
        var ui = root.AddComponent<CommonUI>();
        var events = new GameObject(rt, "EventSystem");
        events.Transform.SetParent(root.Transform, worldPositionStays: false);
        ui.eventSystem = events;
        ui.coinGem = root.AddComponent<CoinGem>();
        return root;
    });
}
