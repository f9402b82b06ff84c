namespace Vextrel.Game;

/// <summary>
/// The tuning tool: a runtime inspector on the live <see cref="GameManager.GameConfigs"/> and a hierarchy view of the
/// scene, drawn over the running match; the record saved to tuning files in the data folder, and a chosen file loaded
/// over the scene's values at every start until the defaults are asked for again. F2 opens and closes it on a desktop.
/// </summary>
public sealed class ConfigManager : Component
{
    public const string IsLoadedConfigKey = "IsLoadedConfig";
    public const string LoadedFilePathConfigKey = "LoadedFilePathConfig";
    public const string LoadedLine = "Loaded saved game configs.";
    public const Key ToggleKey = Key.F2;

    public static ConfigManager? Instance { get; private set; }

    public Button? showConfigButton, hideConfigButton, hierarchyButton, inspectorButton, configsButton;
    public SceneObject? runtimePanels;
    public RuntimeHierarchy? hierarchyView;
    public RuntimeInspector? inspectorView;
    /// <summary>What the screen-space blockers cover, so taps on the tool do not reach the game's screens below.</summary>
    public RectTransform? hierarchyBlocker, inspectorBlocker, dialogBlocker;

    GameManager.GameConfigs? _live;
    GameManager.GameConfigs? _scratch;
    readonly ToolLook _look = new();
    int _placedWidth = -1, _placedHeight = -1;
    readonly TuningFileDialog _dialog = new();
    Component? _front;
    ToolLayout _layout;
    bool _restartQueued;

    public GameManager.GameConfigs? LiveConfigs => _live;
    public TuningFileDialog Dialog => _dialog;
    public bool IsShown => runtimePanels?.ActiveSelf == true;
    /// <summary>The view drawn on top and taking the pointer: the hierarchy or the inspector.</summary>
    public Component? FrontView => _front;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
        _live = Scene.FindFirst<GameManager>()?.gameConfigs;
        showConfigButton?.OnClick.AddListener(ShowConfigs);
        hideConfigButton?.OnClick.AddListener(HideConfigs);
        hierarchyButton?.OnClick.AddListener(() => BringToFront(hierarchyView));
        inspectorButton?.OnClick.AddListener(() => BringToFront(inspectorView));
        configsButton?.OnClick.AddListener(InspectConfigs);
        if (hierarchyView != null) hierarchyView.ObjectSelected += obj => { inspectorView?.Inspect(obj); BringToFront(inspectorView); };
        _front = inspectorView;
        showConfigButton?.SceneObject.SetActive(ShowsCornerButton);
        CheckLoadedAndSetFile();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void CheckLoadedAndSetFile()
    {
        if (Preferences.GetInt(IsLoadedConfigKey, 0) != 1) return;
        if (LoadFromFileComponentFields()) Log.Warning(LoadedLine);
    }

    /// <summary>
    /// Loads the selected tuning file over the live record. A file that cannot be used is reported, changes nothing and
    /// is left as it is; the selection is switched off so the next start uses the scene's values.
    /// </summary>
    public bool LoadFromFileComponentFields()
    {
        var path = Preferences.GetString(LoadedFilePathConfigKey, "");
        if (_live == null) { Log.Error("[ConfigManager] No game configs in the scene to load the tuning file into."); return false; }
        try
        {
            if (path.Length == 0) throw new TuningFile.BadFileException("no file is selected");
            _scratch = TuningFile.Read(path, _live);
            TuningFile.CopyTunedFields(_scratch, _live);
            return true;
        }
        catch (TuningFile.BadFileException e)
        {
            Log.Error($"[ConfigManager] Tuning file \"{path}\" was not loaded: {e.Message}. The scene's values stay.");
            Preferences.SetInt(IsLoadedConfigKey, 0);
            Preferences.Save();
            return false;
        }
    }

    public void SaveConfigs() =>
        _dialog.Open(DataFolder.Path, "Save", "Save", mustExist: false, SaveComponentFields);

    public void LoadConfigs() =>
        _dialog.Open(DataFolder.Path, "Load", "Select", mustExist: true, SelectSavedFile);

    public void SaveComponentFields(string filePath)
    {
        if (_live == null) return;
        filePath = TuningFile.WithExtension(filePath);
        try { TuningFile.Write(filePath, _live); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ConfigManager] Tuning file \"{filePath}\" could not be written: {e.Message}");
            return;
        }
        SelectSavedFile(filePath);
    }

    public void SelectSavedFile(string filePath)
    {
        Preferences.SetString(LoadedFilePathConfigKey, filePath);
        Preferences.SetInt(IsLoadedConfigKey, 1);
        Preferences.Save();
        Restart();
    }

    public void LoadDefaultComponentFields()
    {
        Preferences.SetInt(IsLoadedConfigKey, 0);
        Preferences.Save();
        Restart();
    }

    /// <summary>
    /// Restarts the game on the first scene. The scene is built again at the start of the next frame, so the frame
    /// that asked for it (a button or GUI pass) finishes on the objects it began with.
    /// </summary>
    public void Restart()
    {
        hierarchyView?.StopListing();
        HideConfigs();
        if (_restartQueued) return;
        _restartQueued = true;
        GameLoop.FrameStarting += ReloadOnce;
    }

    static void ReloadOnce()
    {
        GameLoop.FrameStarting -= ReloadOnce;
        Scene.Reload();
    }

    public void ShowConfigs()
    {
        SetShown(true);
        if (inspectorView is { Target: null }) inspectorView.Inspect(_live, "GameConfigs");
    }

    public void HideConfigs() => SetShown(false);

    /// <summary>
    /// The corner button is the way in on a touch screen (the headless host stands in for one). In the desktop window F2
    /// opens the tool, so the closed tool draws nothing over the game a player sees.
    /// </summary>
    static bool ShowsCornerButton => Platform.IsHeadless;

    void SetShown(bool shown)
    {
        showConfigButton?.SceneObject.SetActive(!shown && ShowsCornerButton);
        hideConfigButton?.SceneObject.SetActive(shown);
        runtimePanels?.SetActive(shown);
        if (!shown) _dialog.Cancel();
    }

    public void InspectConfigs()
    {
        inspectorView?.Inspect(_live, "GameConfigs");
        BringToFront(inspectorView);
    }

    public void BringToFront(Component? view)
    {
        if (view != null) _front = view;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey) && !Gui.HasKeyboardFocus)
        {
            if (IsShown) HideConfigs(); else ShowConfigs();
        }
        if (dialogBlocker != null && dialogBlocker.SceneObject.ActiveSelf != _dialog.IsOpen) dialogBlocker.SceneObject.SetActive(_dialog.IsOpen);
        // The corner button, the tabs and the blockers follow the screen's size alone: placed again when it changes.
        if (Screen.Width == _placedWidth && Screen.Height == _placedHeight) return;
        _placedWidth = Screen.Width;
        _placedHeight = Screen.Height;
        _look.Refresh();
        if (GetComponent<Canvas>() is { } canvas && canvas.ScaleMode == CanvasScaleMode.ConstantPixelSize) canvas.ScaleFactor = _look.Unit;
        _layout = ToolLayout.For(Screen.Width, Screen.Height, _look);
        Place(showConfigButton, _layout.Corner);
        Place(hideConfigButton, _layout.Close);
        Place(hierarchyButton, _layout.Tab(0));
        Place(inspectorButton, _layout.Tab(1));
        Place(configsButton, _layout.Tab(2));
        hierarchyBlocker?.FitToScreenRect(_layout.Hierarchy);
        inspectorBlocker?.FitToScreenRect(_layout.Inspector);
        dialogBlocker?.FitToScreenRect(new Rect(0, 0, Screen.Width, Screen.Height));
    }

    static void Place(Button? button, Rect rect) => RectTransform.Of(button!.SceneObject).FitToScreenRect(rect);

    protected override void OnGui()
    {
        _look.Refresh();
        if (IsShown) DrawWindows();
        _dialog.Draw(_look);
    }

    void DrawWindows()
    {
        bool interactive = !_dialog.IsOpen;
        var back = _front == hierarchyView ? (Component?)inspectorView : hierarchyView;
        // A tap that lands on the window behind, outside the one in front, brings it forward.
        if (interactive && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
        {
            var p = Input.GetTouch(0).Position;
            if (Frame(back).Contains(p) && !Frame(_front).Contains(p)) (back, _front) = (_front, back);
        }
        bool was = Gui.Enabled;
        Gui.Enabled = false;
        DrawWindow(back);
        Gui.Enabled = interactive && was;
        DrawWindow(_front);
        Gui.Enabled = was;
    }

    Rect Frame(Component? view) => view == hierarchyView ? _layout.Hierarchy : _layout.Inspector;

    void DrawWindow(Component? view)
    {
        if (view == null) return;
        var look = _look;
        var frame = Frame(view);
        float titleHeight = look.RowHeight * 1.2f;
        bool front = view == _front;
        Gui.Box(frame, ToolLook.WindowColor, 8 * look.Unit);
        Gui.Box(new Rect(frame.X, frame.Y, frame.Width, titleHeight), front ? ToolLook.TitleColor : ToolLook.BackTitleColor, 8 * look.Unit);
        var content = new Rect(frame.X + look.Pad, frame.Y + titleHeight + look.Pad, frame.Width - 2 * look.Pad, frame.Height - titleHeight - 2 * look.Pad);
        if (view == hierarchyView)
        {
            Gui.Label(new Rect(frame.X, frame.Y, frame.Width, titleHeight), "Hierarchy", look.Title);
            hierarchyView!.Draw(content, look);
            return;
        }
        var inspector = inspectorView!;
        bool configs = inspector.Target != null && ReferenceEquals(inspector.Target, _live);
        Gui.Label(new Rect(frame.X, frame.Y, frame.Width, titleHeight), "Inspector: " + inspector.Title, look.Title);
        if (!configs) { inspector.Draw(content, look); return; }
        float footer = look.RowHeight + look.Pad;
        inspector.Draw(new Rect(content.X, content.Y, content.Width, content.Height - footer), look);
        float w = (content.Width - 2 * look.Pad) / 3, y = content.YMax - look.RowHeight;
        if (Gui.Button(new Rect(content.X, y, w, look.RowHeight), "Save", look.Button)) SaveConfigs();
        if (Gui.Button(new Rect(content.X + w + look.Pad, y, w, look.RowHeight), "Load", look.Button)) LoadConfigs();
        if (Gui.Button(new Rect(content.X + 2 * (w + look.Pad), y, w, look.RowHeight), "Defaults", look.Button)) LoadDefaultComponentFields();
    }
}
