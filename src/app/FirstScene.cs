namespace Vextrel.App;

/// <summary>Chooses what the first scene builds from the command line: the game, or a demo scene.</summary>
internal static class FirstScene
{
    public static Action BuilderFor(CommandLine cl) => cl.Demo switch
    {
        null when cl.Autopilot => () => { GameScene.Build(); DevTools.OpenAtStart(cl.Open); new SceneObject("Autopilot").AddComponent<Autopilot>(); },
        null => () => { GameScene.Build(); DevTools.OpenAtStart(cl.Open); },
        "arena" => DemoArena.Build,
        "ads" => AdsDemo.Build,
        "ui" => UiGallery.Build,
        "kill" => KillDemo.Build,
        _ => throw new ArgumentException($"Unknown demo '{cl.Demo}'."),
    };
}
