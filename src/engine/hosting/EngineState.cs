namespace Vextrel.Engine;

/// <summary>
/// The one way to put the engine's process-wide state back to where a fresh process starts, so that another boot can
/// run in the same process (tests, benchmarks). Every static subsystem of the engine has its row in the table below;
/// the layers above (SDK, services, game) hand in their own table once, and it runs at its row.
/// </summary>
public static class EngineState
{
    /// <summary>
    /// In order: tearing down the scene runs the components' disabled and destroyed callbacks, which still reach every
    /// system below, so the scene goes first; then what the frame loop holds; then the layers above, while the
    /// engine's services they may still touch are as they were; last the services themselves, with the preferences
    /// read again from the data folder now in use.
    /// </summary>
    static readonly (string Name, Action Reset)[] Table =
    [
        ("scene", Scene.Clear),
        ("component lists", Lifecycle.ResetAll),
        ("timed routines", Routines.Clear),
        ("tweens", Tweens.KillAll),
        ("frame loop", GameLoop.Reset),
        ("clock", Clock.Reset),
        ("input", Input.Reset),
        ("physics", PhysicsWorld.Reset),
        ("engine systems", FrameSystemRegistry.ResetAll),
        ("layers above the engine", ResetLayers),
        ("main camera", Camera.ResetMain),
        ("main light", DirectionalLight.ResetMain),
        ("render settings", RenderSettings.Reset),
        ("screen", Screen.Reset),
        ("user interface", Ui.Reset),
        ("event system", EventSystem.Reset),
        ("text measure", TextMeasure.Reset),
        ("immediate-mode GUI", Gui.Reset),
        ("GUI layout", GuiLayout.Reset),
        ("haptics", Haptics.Reset),
        ("audio", Audio.Reset),
        ("remote settings", RemoteSettings.Reset),
        ("platform", Platform.Reset),
        ("data folder lock", DataFolder.Unlock),
        ("preferences", Preferences.Reload),
    ];

    static readonly List<(string Layer, IReadOnlyList<(string Name, Action Reset)> Rows)> _layers = new(4);

    /// <summary>
    /// Adds the ordered reset table of a layer above the engine. A layer registers once, when its assembly is first
    /// used, so its state is reset from then on; layers reset in the order they registered and must not depend on one
    /// another.
    /// </summary>
    public static void AddLayer(string layer, IReadOnlyList<(string Name, Action Reset)> rows)
    {
        if (_layers.Exists(l => l.Layer == layer)) throw new InvalidOperationException($"The layer {layer} already has a reset table.");
        _layers.Add((layer, rows));
    }

    public static void ResetAll()
    {
        foreach (var row in Table) Run(row);
    }

    static void ResetLayers()
    {
        // By index: code of a layer first run during this reset registers its table, which then resets too.
        for (int i = 0; i < _layers.Count; i++)
            foreach (var (name, reset) in _layers[i].Rows) Run(($"{_layers[i].Layer}'s {name}", reset));
    }

    static void Run((string Name, Action Reset) row)
    {
        try { row.Reset(); }
        catch (Exception e) { throw new InvalidOperationException($"Resetting the {row.Name} failed.", e); }
    }
}
