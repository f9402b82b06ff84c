/*
 * Shows the log store as a virtual list in the upper half and the tapped entry in the lower half.
 * Build creates both scroll views and subscribes to the console's events, the scroll position and
 * row taps. A changed count resizes the content and forces a full check; scrolling runs
 * UpdateScroll, which turns the offset into an index range and lets CheckBottomWise or
 * CheckTopWise trim one end of the row list and fill the other. When the store shifts, rows stay
 * in place and only their entries are replaced.
 */
namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>
/// The captured log entries as a scrolling list of one-line rows coloured by type, with the message and stack trace
/// of the last tapped row below. Only the rows inside the visible window and a band around it exist; rows leaving the
/// band go back to a pool and come out again at the other end, so a full store costs a screenful of rows.
/// </summary>
public sealed class InGameConsoleLogsPanel : Component
{
    /// <summary>
    /// Extra distance above and below the window in which rows are kept, about one and a half rows
    /// of 42.
    /// </summary>
    public const float VIEW_BOUNDS_TOLERANCE = 64;

    static InGameConsoleLogsPanel? _instance;
    ScrollRect _scrollRectLogItemsField = null!, _scrollRectLogDetailField = null!;
    RectTransform _logsContentRT = null!;
    float _heightOfLogsView;
    /// <summary>
    /// The offset at the previous check; comparing against it gives the scroll direction.
    /// </summary>
    float _lastPosY;
    /// <summary>
    /// Makes the next UpdateScroll check both ends, whatever the direction.
    /// </summary>
    bool _forceCheck;
    /// <summary>
    /// Kept in ascending index order. Both checks rely on this, as they look only at the first and
    /// last row to decide what to drop and where to continue.
    /// </summary>
    readonly List<InGameConsoleLogItem> _visibleLogs = new(64);
    Label _detailsText = null!;

    /// <summary>
    /// Indexed by the numeric value of LogType, so the order must match that enum, and a value
    /// beyond the fifth entry would throw.
    /// </summary>
    static readonly Color[] _colorMapping =
    [
        new(1, 0, 0, 1),
        new(1, 0.1f, 0.7f, 1),
        new(1, 0.5f, 0.3f, 1),
        new(1, 1, 1, 1),
        new(1, 0, 1, 1),
    ];

    internal static void Reset() => _instance = null;

    public static Color ColorOf(LogType type) => _colorMapping[(int)type];

    public IReadOnlyList<InGameConsoleLogItem> VisibleLogs => _visibleLogs;
    public Label DetailsText => _detailsText;
    public ScrollRect LogsScrollRect => _scrollRectLogItemsField;
    public RectTransform LogsContent => _logsContentRT;

    public int? FirstVisibleLogsIndex => _visibleLogs.Count == 0 ? null : _visibleLogs[0].CurrentLogIndex;
    public int? LastVisibleLogsIndex => _visibleLogs.Count == 0 ? null : _visibleLogs[^1].CurrentLogIndex;

    /// <summary>
    /// One panel at a time: a living instance is returned as it is, and only a missing or destroyed
    /// one is built anew.
    /// </summary>
    public static InGameConsoleLogsPanel InitializePanel(RectTransform parent)
    {
        if (_instance != null && !_instance.IsDestroyed) return _instance;
        var rt = ConsolePanel.CreateBackground("~LogsPanel", parent, new Vector2(0, 0.1f), new Vector2(1, 0.9f));
        var panel = rt.SceneObject.AddComponent<InGameConsoleLogsPanel>();
        _instance = panel;
        panel.Build(rt);
        return panel;
    }

    void Build(RectTransform rt)
    {
        _scrollRectLogItemsField = CreateScrollView("~LogItemsScrollRect", rt, new Vector2(0, 0.5f), new Vector2(1, 1));
        _logsContentRT = _scrollRectLogItemsField.Content!;
        _logsContentRT.SceneObject.Name = "~LogItemsScrollRectContent";
        _logsContentRT.Pivot = new Vector2(0.5f, 1);
        _logsContentRT.AnchorMin = new Vector2(0, 1);
        _logsContentRT.AnchorMax = new Vector2(1, 1);
        _logsContentRT.AnchoredPosition = Vector2.Zero;

        _scrollRectLogDetailField = CreateScrollView("~LogDetailScrollRect", rt, new Vector2(0, 0), new Vector2(1, 0.5f));
        var details = _scrollRectLogDetailField.Content!;
        details.SceneObject.Name = "~LogDetailsScrollRectContent";
        details.Pivot = new Vector2(0.5f, 1);
        details.AnchorMin = new Vector2(0, 1);
        details.AnchorMax = new Vector2(1, 1);
        InitializeLogDetailsField(details);

        // The view has no usable height until the layout has run, and the next lines measure it.
        Ui.UpdateLayout();
        _heightOfLogsView = _scrollRectLogItemsField.RectTransform().Height;
        _logsContentRT.SizeDelta = new Vector2(0, _heightOfLogsView);

        // These events outlive the panel, so each subscription made on them here has its
        // counterpart in OnDestroyed.
        InGameConsole.LogCountChanged += OnLogCountChanged;
        InGameConsole.LogsShifted += UpdateVisibleLogs;
        _scrollRectLogItemsField.OnValueChanged.AddListener(UpdateScroll);
        InGameConsoleLogItem.LogItemClicked += ShowDetails;
        // Comes last, so the measuring above happens while the panel is still active.
        SceneObject.SetActive(false);
    }

    static ScrollRect CreateScrollView(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var scroll = UiBuilder.CreateScrollView(name, parent);
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var rt = scroll.RectTransform();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return scroll;
    }

    void InitializeLogDetailsField(RectTransform content)
    {
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(25, 25, 0, 0);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        // Lets the content grow with the text, so a long stack trace can be scrolled.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var spacer = UiBuilder.CreateRect("~PaddingObject", content);
        spacer.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 25;
        _detailsText = UiBuilder.CreateLabel("~LogDetailText", content, "", 75, Color.White, TextAnchor.UpperLeft);
    }

    void OnLogCountChanged()
    {
        if (_heightOfLogsView <= 0) _heightOfLogsView = _scrollRectLogItemsField.RectTransform().Height;
        // 100 entries need 4200; 10 entries need only 420, so in a view 500 high the content stays
        // at 500 and fills it.
        float height = MathF.Max(InGameConsole.LogCount * InGameConsoleLogItem.LOG_ITEM_HEIGHT, _heightOfLogsView);
        _logsContentRT.SizeDelta = new Vector2(0, height);
        // A new entry does not move the content, and an unchanged offset would lead to
        // CheckTopWise alone, which adds nothing below the last row.
        _forceCheck = true;
        UpdateScroll(default);
    }

    /// <summary>Recycles rows for the content's current offset.</summary>
    public void UpdateScroll(Vector2 _)
    {
        float measured = _scrollRectLogItemsField.RectTransform().Height;
        // A height of zero is ignored and the last good measurement stays in use.
        if (measured > 0) _heightOfLogsView = measured;
        float y = _logsContentRT.AnchoredPosition.Y;
        float h = _heightOfLogsView;
        // With y = 420 and h = 420 the range is ceil(356 / 42) = 9 to ceil(904 / 42) = 22, both
        // included. At the top, y = 0 gives -1 as the first index; the checks skip indices that
        // have no entry.
        var range = ((int)MathF.Ceiling((y - VIEW_BOUNDS_TOLERANCE) / InGameConsoleLogItem.LOG_ITEM_HEIGHT),
                     (int)MathF.Ceiling((y + h + VIEW_BOUNDS_TOLERANCE) / InGameConsoleLogItem.LOG_ITEM_HEIGHT));
        if (_forceCheck)
        {
            CheckBottomWise(range);
            CheckTopWise(range);
            _forceCheck = false;
        }
        else if (y > _lastPosY) CheckBottomWise(range);
        else CheckTopWise(range);
        _lastPosY = y;
    }

    /// <summary>
    /// For content moving up: rows above the range go to the pool, then new ones are added at the
    /// lower end. With rows 9 to 22 and a range of 12 to 25, rows 9 to 11 leave and 23 to 25 are
    /// added.
    /// </summary>
    public void CheckBottomWise((int First, int Last) range)
    {
        while (_visibleLogs.Count > 0 && _visibleLogs[0].CurrentLogIndex < range.First)
        {
            InGameConsoleLogItemPool.ToPool(_visibleLogs[0]);
            _visibleLogs.RemoveAt(0);
        }
        // After a jump past all current rows the list is empty here, and filling starts at the
        // beginning of the range.
        int start = _visibleLogs.Count == 0 ? range.First : Math.Max(range.First, _visibleLogs[^1].CurrentLogIndex + 1);
        for (int i = start; i <= range.Last; i++)
        {
            if (!InGameConsole.TryGetLogItem(i, out var log)) continue;
            var item = InGameConsoleLogItemPool.ProvideLogItem(_logsContentRT);
            item.SetLog(log, ColorOf(log.Type));
            item.SetLogIndex(i);
            _visibleLogs.Add(item);
        }
    }

    /// <summary>
    /// The mirror image: drops rows below the range and fills upwards. With rows 12 to 25 and a
    /// range of 9 to 22, rows 25 to 23 leave and 11 to 9 are added.
    /// </summary>
    public void CheckTopWise((int First, int Last) range)
    {
        while (_visibleLogs.Count > 0 && _visibleLogs[^1].CurrentLogIndex > range.Last)
        {
            InGameConsoleLogItemPool.ToPool(_visibleLogs[^1]);
            _visibleLogs.RemoveAt(_visibleLogs.Count - 1);
        }
        int end = _visibleLogs.Count == 0 ? range.Last : Math.Min(range.Last, _visibleLogs[0].CurrentLogIndex - 1);
        // Runs downwards because each row is inserted at the front; this keeps the list ascending.
        for (int i = end; i >= range.First; i--)
        {
            if (!InGameConsole.TryGetLogItem(i, out var log)) continue;
            var item = InGameConsoleLogItemPool.ProvideLogItem(_logsContentRT);
            item.SetLogIndex(i);
            item.SetLog(log, ColorOf(log.Type));
            _visibleLogs.Insert(0, item);
        }
    }

    /// <summary>After the store dropped old entries every row shows the entry now at its index.</summary>
    public void UpdateVisibleLogs()
    {
        for (int i = 0; i < _visibleLogs.Count; i++)
        {
            var item = _visibleLogs[i];
            if (InGameConsole.TryGetLogItem(item.CurrentLogIndex, out var log)) item.SetLog(log, ColorOf(log.Type));
        }
    }

    /// <summary>
    /// Shows the whole message in bold and the stack trace in a smaller size, in the colour of the
    /// entry's type. The layout pass then fits the scroll content to the new text.
    /// </summary>
    void ShowDetails(LogEntry log)
    {
        _detailsText.Text = "";
        _detailsText.Color = ColorOf(log.Type);
        _detailsText.Text = "<b>" + log.Message + "</b>\n" + "<size=32>" + log.StackTrace + "</size>";
        Ui.UpdateLayout();
    }

    /// <summary>
    /// Without this the static events would keep the destroyed panel reachable and go on calling
    /// it.
    /// </summary>
    protected override void OnDestroyed()
    {
        InGameConsole.LogCountChanged -= OnLogCountChanged;
        InGameConsole.LogsShifted -= UpdateVisibleLogs;
        InGameConsoleLogItem.LogItemClicked -= ShowDetails;
    }
}

internal static class ScrollRectExtensions
{
    /// <summary>
    /// The engine type is written with its namespace because inside this class the plain name in an
    /// expression would mean this method.
    /// </summary>
    public static RectTransform RectTransform(this ScrollRect scroll) => Vextrel.Engine.RectTransform.Of(scroll.SceneObject);
}
