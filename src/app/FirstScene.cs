namespace Vextrel.App;

/// <summary>Chooses what the first scene builds from the command line: the game, or a demo scene.</summary>
internal static class FirstScene
{
    public static Action BuilderFor(CommandLine cl) => cl.Demo switch
    {
        null when cl.Autopilot => () => { GameScene.Build(); new SceneObject("Autopilot").AddComponent<Autopilot>(); },
        null => GameScene.Build,
        "arena" => DemoArena.Build,
        "ads" => AdsDemo.Build,
        "ui" => UiGallery.Build,
        _ => throw new ArgumentException($"Unknown demo '{cl.Demo}'."),
    };
}
