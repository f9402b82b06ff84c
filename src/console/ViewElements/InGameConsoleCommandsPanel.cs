/*
 * Builds the scrolling list through which bound static members are read, set and called.
 * InitializePanel makes the panel, hides it and starts GatherBindingInfo. A worker thread fills
 * the static dictionary, then a routine on the main thread walks it and gives each command a title
 * and the controls its kind of member needs. The handlers reflect with a null target, so bound
 * members must be static. Self-refreshing properties subscribe to two static events, raised by
 * OnEnabled and OnFrame. Reset clears the static state and advances the run number, so a discovery
 * still under way drops its result.
 */
using System.Collections;
using System.Reflection;

namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>
/// The commands panel: every bound member as a block of controls under its group's name. Fields get fetch, an input
/// control and set; methods an input control per parameter and call; properties a getter with its result and, when
/// writable, a setter; auto-call properties show their value and refresh it by themselves. Rows are built one element
/// per frame, so a long list does not stall a frame.
/// </summary>
public sealed class InGameConsoleCommandsPanel : Component
{
    /// <summary>One bound member: how it refreshes (0 on request, 1 each time the panel is shown, 2 every frame), where and what.</summary>
    public readonly record struct CommandData(int UpdateMode, string Group, string Label, MemberInfo Binding);

    /// <summary>
    /// BuildProperty adds one handler to one of these two events for each self-refreshing property;
    /// the handlers stay subscribed until Reset.
    /// </summary>
    static event Action? _onUpdate;
    static event Action? _onEnable;
    /// <summary>
    /// Replaced as a whole once a discovery has finished, so a reader gets either the previous set
    /// or the complete new one.
    /// </summary>
    static Dictionary<string, List<CommandData>> _commandsDictionary = new();
    static InGameConsoleCommandsPanel? _instance;
    // A discovery still running when the engine is reset must not hand its result to the next run's panel.
    static int _discoveryRun;
    ScrollRect _scrollCommandItemsField = null!;
    RectTransform _commandsContentRT = null!;
    float _heightOfCommandsView;
    /// <summary>
    /// The parameter grids, kept so that OnFrame can refit their cells when the width of their
    /// block changes.
    /// </summary>
    readonly List<GridLayoutGroup> _grids = new();

    const float _headerHeight = 256, _containerHeight = 256, _rowHeight = 96;
    static readonly Color _containerOddBGColor = new(0.4f, 0.2f, 0.7f, 1);
    static readonly Color _containerEvenBGColor = new(0.4f, 0.4f, 0.7f, 1);
    static readonly Color _fetchButtonColor = new(1, 0.4f, 0.4f, 1);
    static readonly Color _setButtonColor = new(0, 0, 1, 1);
    static readonly Color _callButtonColor = new(1, 0.5f, 1, 1);
    internal static readonly Color _boolToggleTextColor = new(0, 1, 1, 1);
    internal static readonly Color _boolToggleBGColor = new(0.5f, 0.5f, 0.5f, 1);

    internal static void Reset()
    {
        _onUpdate = null;
        _onEnable = null;
        _commandsDictionary = new();
        _instance = null;
        Interlocked.Increment(ref _discoveryRun);
    }

    /// <summary>The discovered commands by group (empty until the discovery has finished).</summary>
    public static IReadOnlyDictionary<string, List<CommandData>> Commands => _commandsDictionary;

    /// <summary>True once every row has been built.</summary>
    public bool IsBuilt { get; private set; }
    public RectTransform Content => _commandsContentRT;

    /// <summary>
    /// Returns the existing panel while it is alive. A new one is stored in _instance before the
    /// discovery starts, because the routine that builds the rows finds its panel through that
    /// field.
    /// </summary>
    public static InGameConsoleCommandsPanel InitializePanel(RectTransform parent)
    {
        if (_instance != null && !_instance.IsDestroyed) return _instance;
        var rt = ConsolePanel.CreateBackground("~CommandsPanel", parent, new Vector2(0, 0.1f), new Vector2(1, 1));
        var panel = rt.SceneObject.AddComponent<InGameConsoleCommandsPanel>();
        _instance = panel;
        panel.Build(rt);
        // Hidden only after Build, which runs a layout pass and measures the view.
        panel.SceneObject.SetActive(false);
        GatherBindingInfo();
        return panel;
    }

    /// <summary>
    /// The content hangs from the top edge of the view and grows downwards: its pivot and both
    /// anchors sit at the top, and the fitter sets its height from the rows.
    /// </summary>
    void Build(RectTransform rt)
    {
        _scrollCommandItemsField = UiBuilder.CreateScrollView("~CommandItemsScrollRect", rt);
        _scrollCommandItemsField.Horizontal = false;
        var view = RectTransform.Of(_scrollCommandItemsField.SceneObject);
        view.Stretch();
        _commandsContentRT = _scrollCommandItemsField.Content!;
        _commandsContentRT.SceneObject.Name = "~CommandItemsScrollRectContent";
        _commandsContentRT.Pivot = new Vector2(0.5f, 1);
        _commandsContentRT.AnchorMin = new Vector2(0, 1);
        _commandsContentRT.AnchorMax = new Vector2(1, 1);
        // The layout has to run before the height is read, since the padding below is derived from
        // it: a view 1000 high gives a padding of 75.
        Ui.UpdateLayout();
        _heightOfCommandsView = view.Height;
        var layout = _commandsContentRT.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(0, 0, 0.075f * _heightOfCommandsView, 0);
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        _commandsContentRT.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Rows may be added or changed while the view is hidden, so the layout is brought up to
        // date each time it is enabled.
        view.SceneObject.AddComponent<OnEnableCallback>().SetCallback(Ui.UpdateLayout);
    }

    /// <summary>Finds the bound members on a worker thread, then builds their rows on the main thread.</summary>
    public static void GatherBindingInfo()
    {
        // The assembly list and the run number are both taken on the calling thread, before the
        // worker starts, so a reset that happens during the discovery shows up as a changed
        // number.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        int run = Volatile.Read(ref _discoveryRun);
        var worker = new Thread(() =>
        {
            // A discovery overtaken by an engine reset says nothing: its lines would land in the next run's log.
            var found = BindingDiscovery.Gather(assemblies, name =>
            {
                if (run == Volatile.Read(ref _discoveryRun)) Log.Error(BindingDiscovery.UnreadableLine + name);
            });
            // Checked again after the search, so that an overtaken run neither replaces the
            // dictionary nor queues any rows.
            if (run != Volatile.Read(ref _discoveryRun)) return;
            _commandsDictionary = found;
            // The instance is looked up when the main thread runs the factory, not here; if it is
            // gone by then, an empty routine takes the place of the builder.
            InGameConsole.RunCoroutineOnMainThread(() => _instance?.InitializeCommandItemsField() ?? Empty());
        }) { IsBackground = true, Name = "In-game console binding discovery" };
        worker.Start();
    }

    /// <summary>
    /// A routine that ends at its first step, for callers that must return an enumerator but have
    /// nothing to do.
    /// </summary>
    static IEnumerator Empty() { yield break; }

    protected override void OnEnabled() => _onEnable?.Invoke();

    protected override void OnFrame()
    {
        // Cells are fitted on each frame because a block may have no width yet when its grid is
        // created, and may change width later.
        for (int i = 0; i < _grids.Count; i++) FitCells(_grids[i]);
        _onUpdate?.Invoke();
    }

    /// <summary>Builds the rows: a group's name, then a block per command, one element per frame.</summary>
    public IEnumerator InitializeCommandItemsField()
    {
        // Counts on across groups, so neighbouring blocks alternate in colour even where a new
        // group begins: blocks 0, 1 and 2 are even, odd, even.
        int block = 0;
        // The enumeration stays open over many frames. Adding a group to this dictionary meanwhile
        // would make it throw, while assigning a new dictionary to the field leaves it untouched.
        foreach (var (group, commands) in _commandsDictionary)
        {
            var header = CreateText(_commandsContentRT, "<b>" + group + "</b>");
            header.Alignment = TextAnchor.MiddleCenter;
            header.SceneObject.AddComponent<LayoutElement>().PreferredHeight = _rowHeight * 1.4f;
            // Each yield ends one step: a header, a title, or the complete controls of one
            // command. One group with three commands therefore takes 1 + 3 * 2 = 7 yields.
            yield return null;
            foreach (var command in commands)
            {
                var container = CreateVerticalContainerLayoutGroup(_commandsContentRT, block++ % 2 == 0 ? _containerEvenBGColor : _containerOddBGColor);
                var title = CreateText(container, command.Label + " <i><b>[" + KindOf(command) + "]</b></i>");
                title.Alignment = TextAnchor.MiddleCenter;
                yield return null;
                // All controls of a command are built in this single step, so a method with many
                // parameters does more work here than a field.
                BuildControls(command, container);
                yield return null;
            }
        }
        // Also reached when no command was found, as both loops are then skipped.
        IsBuilt = true;
    }

    static string KindOf(CommandData command) => command.Binding switch
    {
        MethodInfo => "METHOD",
        FieldInfo => "FIELD",
        _ => "PROPERTY",
    };

    /// <summary>
    /// Dispatches on the runtime kind of the member; a kind other than these three gets no controls
    /// below its title.
    /// </summary>
    void BuildControls(CommandData command, RectTransform container)
    {
        switch (command.Binding)
        {
            case FieldInfo field: BuildField(field, container); break;
            case MethodInfo method: BuildMethod(method, container); break;
            case PropertyInfo property: BuildProperty(command, property, container); break;
        }
    }

    /// <summary>
    /// The control starts with the field's value at build time. After that the two sides meet only
    /// on a click: Fetch copies field to control, Set copies control to field.
    /// </summary>
    static void BuildField(FieldInfo field, RectTransform container)
    {
        var row = CreateHorizontalContainerLayoutGroup(container, _rowHeight);
        // A type without an input control leaves the row empty, and the field is not read.
        if (!ValueControl.Supports(field.FieldType)) return;
        var fetch = CreateButton(row, "Fetch", Color.White, _fetchButtonColor);
        var control = ValueControl.Create(field.FieldType, row, field.GetValue(null));
        var set = CreateButton(row, "Set", Color.White, _setButtonColor);
        fetch.OnClick.AddListener(() => control.Show(field.GetValue(null)));
        set.OnClick.AddListener(() =>
        {
            var value = control.Read();
            // Reflection refuses to write constants and initialised static readonly fields, so for
            // those Set leaves the field alone.
            if (!field.IsInitOnly && !field.IsLiteral) field.SetValue(null, value);
        });
    }

    /// <summary>
    /// Collects one reader per parameter, in declaration order, and runs them only on a click, so
    /// the call uses what the controls hold at that moment.
    /// </summary>
    void BuildMethod(MethodInfo method, RectTransform container)
    {
        var parameters = method.GetParameters();
        var readers = new List<Func<object?>>(parameters.Length);
        if (parameters.Length > 0)
        {
            var grid = CreateTableContainerLayoutGroup(container);
            foreach (var parameter in parameters) readers.Add(HandleParameterField(parameter, grid));
        }
        var row = CreateHorizontalContainerLayoutGroup(container, _rowHeight);
        // Overrides the left alignment that the row builder sets, so the lone button sits in the
        // middle.
        RectTransform.Of(row.SceneObject).SceneObject.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleCenter;
        var call = CreateButton(row, "Call", Color.White, _callButtonColor);
        call.OnClick.AddListener(() =>
        {
            // A new array for each click, with readers[i] filling argument i; a method without
            // parameters gets an empty array.
            var args = new object?[readers.Count];
            for (int i = 0; i < readers.Count; i++) args[i] = readers[i]();
            Invoke(() => method.Invoke(null, args));
        });
    }

    /// <summary>The label and input control of one parameter; returns what produces its current value.</summary>
    public Func<object?> HandleParameterField(ParameterInfo parameterInfo, RectTransform containerObject)
    {
        var type = parameterInfo.ParameterType;
        // An unsupported type adds nothing to the grid and passes null, which reflection turns
        // into the default value when the parameter is a value type.
        if (!ValueControl.Supports(type)) return () => null;
        if (!string.IsNullOrEmpty(parameterInfo.Name))
        {
            var name = CreateStretchText(containerObject, parameterInfo.Name + ":");
            name.Alignment = TextAnchor.MiddleCenter;
        }
        // DefaultValue is read only when there is one, because reflection reports a missing
        // default as DBNull rather than null.
        var control = ValueControl.Create(type, containerObject,
            ValueControl.Initial(type, parameterInfo.HasDefaultValue, parameterInfo.HasDefaultValue ? parameterInfo.DefaultValue : null));
        // Hands back the method itself, not a value, so the caller reads the control at call time.
        return control.Read;
    }

    /// <summary>
    /// In mode 0 a readable property gets a getter button and a writable one a setter row. In the
    /// other modes a readable property gets only a text that refreshes itself.
    /// </summary>
    static void BuildProperty(CommandData command, PropertyInfo property, RectTransform container)
    {
        // Passing true includes non-public accessors, so a property with a private setter still
        // counts as writable here.
        var getter = property.GetGetMethod(true);
        var setter = property.GetSetMethod(true);
        if (getter != null && command.UpdateMode == 0)
        {
            var row = CreateHorizontalContainerLayoutGroup(container, _rowHeight);
            var call = CreateButton(row, "Call Getter", Color.White, _callButtonColor);
            var result = CreateText(row, "get result: *Not Called Yet*");
            // The text is assigned after the getter has returned, so a getter that throws leaves
            // the previous result on screen.
            call.OnClick.AddListener(() => result.Text = "get result: " + Describe(Invoke(() => getter.Invoke(null, null))));
        }
        else if (getter != null)
        {
            var row = CreateHorizontalContainerLayoutGroup(container, _rowHeight);
            // Stays empty until the first refresh, which comes with the next enabling of the panel
            // in mode 1 and with the next frame in the others.
            var value = CreateText(row, "");
            void Refresh() => value.Text = Describe(getter.Invoke(null, null));
            if (command.UpdateMode == 1) _onEnable += Refresh;
            else _onUpdate += Refresh;
            return;
        }
        if (setter != null && command.UpdateMode == 0)
        {
            var type = property.PropertyType;
            var row = CreateHorizontalContainerLayoutGroup(container, _rowHeight);
            var call = CreateButton(row, "Call Setter", Color.White, _callButtonColor);
            // A setter takes the new value as a parameter, which C# names "value", so the label
            // usually reads "value:".
            var parameter = setter.GetParameters()[0];
            if (!string.IsNullOrEmpty(parameter.Name)) CreateText(row, parameter.Name + ":");
            var control = ValueControl.Create(type, row, ValueControl.Initial(type, false, null));
            call.OnClick.AddListener(() =>
            {
                var value = control.Read();
                Invoke(() => setter.Invoke(null, [value]));
            });
        }
    }

    /// <summary>
    /// Null is spelled out so that it can be told from an empty text.
    /// </summary>
    static string Describe(object? value) => value == null ? "null" : ValueControl.Format(value);

    // A bound member's own exception is left to the button's click handler, not wrapped in the reflection's.
    static object? Invoke(Func<object?> call)
    {
        // Only a wrapper that carries an inner exception is unwrapped; anything else passes
        // through unchanged.
        try { return call(); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrowing through the dispatch info keeps the stack trace of the place in the bound
            // member where the exception arose.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            // Not reached, but the compiler does not know that the call above never returns and
            // would demand a return value.
            throw;
        }
    }

    // Control builders.

    public static Label CreateText(RectTransform parent, string text)
    {
        var label = UiBuilder.CreateLabel("~text", parent, text, 48, Color.White, TextAnchor.MiddleLeft);
        label.WordWrap = false;
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        return label;
    }

    /// <summary>
    /// For grid cells, where the cell dictates the size: the label fills it and the font may shrink
    /// from 48 down to 24 instead of wrapping.
    /// </summary>
    public static Label CreateStretchText(RectTransform parent, string text)
    {
        var label = UiBuilder.CreateLabel("~innerText", parent, text, 48, Color.White, TextAnchor.MiddleLeft);
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = 24;
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>
    /// The button takes its size from its label plus the padding, through the layout group on the
    /// background, so longer captions make wider buttons.
    /// </summary>
    public static Button CreateButton(RectTransform parent, string text, Color textColor, Color backgroundColor)
    {
        var background = UiBuilder.CreateImage("~commandPanelButton", parent, backgroundColor, 12);
        var layout = background.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(15);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        var label = UiBuilder.CreateLabel("~innerText", background.RectTransform, text, 48, textColor);
        label.WordWrap = false;
        label.Bold = true;
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedScale = 0.97f;
        return button;
    }

    public static InputField CreateInputField(RectTransform parent, InputContentType contentType)
    {
        var field = UiBuilder.CreateInputField("~commandPanelInputField", parent, "", 48);
        field.ContentType = contentType;
        var element = field.SceneObject.GetComponent<LayoutElement>()!;
        element.PreferredWidth = 240;
        element.FlexibleWidth = 1;
        // 96 - 30 = 66, the row height less the two 15s of the row's own padding.
        element.PreferredHeight = _rowHeight - 30;
        return field;
    }

    public static Dropdown CreateDropdown(RectTransform parent, IEnumerable<string> options)
    {
        var dropdown = UiBuilder.CreateDropdown("~commandPanelDropdown", parent, options, 44);
        var element = dropdown.SceneObject.GetComponent<LayoutElement>()!;
        element.PreferredWidth = 240;
        element.FlexibleWidth = 1;
        element.PreferredHeight = _rowHeight - 30;
        dropdown.ItemHeight = _rowHeight;
        dropdown.ListColor = Color.White;
        dropdown.ItemTextColor = new Color(0.5f, 0.5f, 0.5f);
        dropdown.SelectedItemColor = new Color(0, 0, 1, 0.25f);
        return dropdown;
    }

    /// <summary>
    /// Expects the children to state their preferred sizes; the group applies them and stretches
    /// the children to the height of the row.
    /// </summary>
    public static RectTransform CreateHorizontalContainerLayoutGroup(RectTransform parent, float height)
    {
        var row = UiBuilder.CreateRect("~commandPanelHContainer", parent);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 25;
        layout.Padding = new Padding(25, 25, 15, 15);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildHeight = true;
        return row;
    }

    public static RectTransform CreateVerticalContainerLayoutGroup(RectTransform parent, Color background)
    {
        var image = UiBuilder.CreateImage("~commandPanelVContainer", parent, background);
        var layout = image.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 25;
        layout.Padding = new Padding(25, 25, 15, 15);
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        // The block grows with the controls added on later frames, and the content's own layout
        // follows it.
        image.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return image.RectTransform;
    }

    /// <summary>
    /// An instance method, unlike the other builders, because it registers the grid with this panel
    /// for refitting. Two columns put a parameter's label beside its control.
    /// </summary>
    public RectTransform CreateTableContainerLayoutGroup(RectTransform parent)
    {
        var grid = UiBuilder.CreateRect("~commandPanelGContainer", parent);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.ColumnCount = 2;
        layout.Spacing = new Vector2(0, 5);
        layout.Padding = new Padding(0, 0, 15, 15);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.CellSize = new Vector2(1, _rowHeight);
        FitCells(layout);
        _grids.Add(layout);
        return grid;
    }

    // Each cell is half of the room the block leaves inside its padding (the grid's own width follows its cells, so
    // it cannot be the measure).
    static void FitCells(GridLayoutGroup grid)
    {
        // Without a parent or before the first layout there is nothing to measure, so the cells
        // keep their size until a later frame.
        var block = grid.RectTransform.ParentRect;
        if (block == null || block.Width <= 0) return;
        float room = block.Width - (block.SceneObject.GetComponent<LayoutGroup>()?.Padding.Horizontal ?? 0);
        // A block 1050 wide with 50 of horizontal padding leaves 1000, so each cell is 500 wide.
        // The lower bound of 1 covers padding wider than the block.
        float cell = MathF.Max(1, room / 2);
        // Differences of up to half a unit are ignored, so rounding does not set a new size on
        // every frame.
        if (MathF.Abs(grid.CellSize.X - cell) > 0.5f) grid.CellSize = new Vector2(cell, _rowHeight);
    }
}
