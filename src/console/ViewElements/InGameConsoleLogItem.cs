/*
 * Provides the rows of the logs list and the pool they are reused from. A row is an object with a
 * background and a label; its behaviour component holds the entry shown and turns a tap into the
 * static LogItemClicked event. A user takes a row with ProvideLogItem, gives it an entry and an
 * index in either order, and returns it with ToPool. Both Reset methods clear static state: the
 * click subscribers, and the idle rows with their count.
 */
namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>One row of the logs list; it moves between the visible rows and the pool and is never destroyed.</summary>
public sealed class InGameConsoleLogItem
{
    /// <summary>
    /// Also the step between rows: the logs panel divides by it to turn a scroll offset into
    /// indices.
    /// </summary>
    public const int LOG_ITEM_HEIGHT = 42;

    public static event Action<LogEntry>? LogItemClicked;

    static readonly Color _bgColorOdd = new(0, 0, 0, 1);
    static readonly Color _bgColorEven = new(0.1f, 0.1f, 0.1f, 1);

    readonly InGameConsoleLogItemBehaviour _behaviour;

    internal static void Reset() => LogItemClicked = null;

    /// <summary>
    /// Leaves the row inactive and without an entry. It is anchored along the parent's top edge, so
    /// it follows the parent's width and keeps a fixed height.
    /// </summary>
    public InGameConsoleLogItem(RectTransform parent)
    {
        var rt = UiBuilder.CreateRect("~LogItem", parent);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(0, LOG_ITEM_HEIGHT);
        var background = UiBuilder.CreateImage("~LogItemBG", rt, _bgColorEven);
        background.RectTransform.Stretch();
        var text = UiBuilder.CreateLabel("~LogItemText", rt, "", 32, Color.White, TextAnchor.MiddleLeft);
        text.WordWrap = false;
        // Logged text may contain angle brackets; with rich text off they appear as written.
        text.RichText = false;
        text.RectTransform.Stretch(12, 0, 12, 0);
        _behaviour = rt.SceneObject.AddComponent<InGameConsoleLogItemBehaviour>();
        _behaviour.Item = this;
        _behaviour.LogText = text;
        _behaviour.BackgroundImage = background;
        rt.SceneObject.SetActive(false);
    }

    public int CurrentLogIndex { get; private set; }
    public InGameConsoleLogItemBehaviour Behaviour => _behaviour;
    public LogEntry Log => _behaviour._log;

    /// <summary>
    /// Position and stripe follow from the index alone: index 3 lies at -126 and is odd. A row thus
    /// keeps its shade while the list scrolls.
    /// </summary>
    public void SetLogIndex(int logIndex)
    {
        CurrentLogIndex = logIndex;
        _behaviour.RectTransform.AnchoredPosition = new Vector2(0, -LOG_ITEM_HEIGHT * logIndex);
        _behaviour.BackgroundImage.Color = logIndex % 2 == 0 ? _bgColorEven : _bgColorOdd;
    }

    public void SetLog(LogEntry log, Color color)
    {
        _behaviour._log = log;
        var text = _behaviour.LogText;
        text.Text = log.Message;
        text.Color = color;
        text.Bold = log.Type is LogType.Exception or LogType.Assert;
    }

    public void Enable()
    {
        var obj = _behaviour.SceneObject;
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
    }

    public void Disable() => _behaviour.SceneObject.SetActive(false);

    /// <summary>
    /// An event can be raised only inside the type that declares it, so the behaviour goes through
    /// this method.
    /// </summary>
    internal static void RaiseClicked(LogEntry log) => LogItemClicked?.Invoke(log);
}

/// <summary>The scene side of a log row: its parts, the entry it shows, and the tap that opens the entry's details.</summary>
public sealed class InGameConsoleLogItemBehaviour : Component, IPointerClickHandler
{
    internal InGameConsoleLogItem Item = null!;
    internal LogEntry _log;

    public Label LogText { get; internal set; } = null!;
    public Image BackgroundImage { get; internal set; } = null!;
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public void OnPointerClick(PointerData pointer) => InGameConsoleLogItem.RaiseClicked(_log);
}

/// <summary>Idle log rows, oldest first.</summary>
public static class InGameConsoleLogItemPool
{
    /// <summary>
    /// Guards the queue, both when a row is taken or made and when one is returned.
    /// </summary>
    static readonly object _asyncMutex = new();
    static readonly Queue<InGameConsoleLogItem> _inPoolLogItems = new();

    internal static void Reset()
    {
        lock (_asyncMutex) _inPoolLogItems.Clear();
        Created = 0;
    }

    /// <summary>How many rows were ever made (idle or shown).</summary>
    public static int Created { get; private set; }

    /// <summary>
    /// The parent matters only for a newly made row; a reused one stays under the parent it was
    /// created with. It also still carries its former entry and index, so the caller must set both.
    /// </summary>
    public static InGameConsoleLogItem ProvideLogItem(RectTransform parent)
    {
        InGameConsoleLogItem item;
        lock (_asyncMutex)
        {
            if (!_inPoolLogItems.TryDequeue(out item!))
            {
                item = new InGameConsoleLogItem(parent);
                Created++;
            }
        }
        item.Enable();
        return item;
    }

    /// <summary>
    /// Return a row only once: the queue does not look for duplicates and would hand the same row
    /// to two users.
    /// </summary>
    public static void ToPool(InGameConsoleLogItem logItem)
    {
        // Hidden before it is queued, so a row that is taken again at once is not switched off
        // afterwards.
        logItem.Disable();
        lock (_asyncMutex) _inPoolLogItems.Enqueue(logItem);
    }
}
