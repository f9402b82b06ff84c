namespace Vextrel.App;

/// <summary>Chooses what the first scene builds from the command line.</summary>
internal static class FirstScene
{
    public static Action BuilderFor(CommandLine cl) => cl.Demo switch
    {
        null => TestArena.Build,
        "arena" => DemoArena.Build,
        "ui" => UiGallery.Build,
        _ => throw new ArgumentException($"Unknown demo '{cl.Demo}'."),
    };
}
