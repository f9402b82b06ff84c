/*
 * Overlays the running game with a live list of analytics events. ShowAnalyticEvents stores one
 * EventsWindow in the shared _state, and the constructor hooks it up twice: OnEvent as an SDK
 * listener that fills the lists, and Draw as the action of an OnGUIDrawer that renders them. Draw
 * is also where input is handled, so its buttons and text field lead to Hide, Show, Close,
 * SetFilter and the Styles steps. Close has to undo both hookups and reset the state before
 * ShowAnalyticEvents will open another window.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using com.Quorvex.InGameConsole;
using Vextrel.Engine;

namespace com.quorvex.sdk.Internal;

public static partial class Debugging
{
    /// <summary>
    /// Doubles as the key in _state.GuiDrawers, so a second drawer under this name logs an error
    /// and draws nothing while the first is registered.
    /// </summary>
    public const string EventsWindowDrawer = "Events Window";
    public const string BlockerCanvasName = "~BlockerCanvas";

    /// <summary>Opens the live window of analytics events (events sent to every platform), unless it is open already.</summary>
    [InGameConsoleBindMethod("Show Analytic Events", "ANALYTICS DEBUGGING")]
    public static void ShowAnalyticEvents()
    {
        if (_state.IsAnalyticsOpen) return;
        _state.IsAnalyticsOpen = true;
        _state.Events = new EventsWindow();
    }

    /// <summary>The events window while it is open.</summary>
    public static EventsWindow? OpenEventsWindow => _state.Events;

    /// <summary>
    /// The events window: a blocker canvas over the game, and a drawer listing every analytics event as it arrives, newest
    /// first, with its time label and parameters; a filter, "Hide"/"Show", "Close", and buttons for the background's
    /// and the text's alpha and the text size.
    /// </summary>
    public sealed class EventsWindow
    {
        public readonly record struct Entry(string Name, string Time, IReadOnlyList<KeyValuePair<string, string>> Parameters);

        /// <summary>
        /// Newest first, because OnEvent inserts at index 0; DrawList relies on that order for
        /// display.
        /// </summary>
        readonly List<Entry> _events = new();
        /// <summary>
        /// Matches for the current filter, in the same order as _events. It is empty and unused
        /// while _filter is empty, since Shown then returns _events.
        /// </summary>
        readonly List<Entry> _filtered = new();
        readonly Canvas _canvas;
        readonly OnGUIDrawer _drawer;
        readonly Action<object> _onEvent;
        string _filter = "";
        Vector2 _scroll;
        /// <summary>
        /// Height DrawList measured in the previous pass. BeginScrollView needs it before the list
        /// is drawn, so the scroll range trails a change by one pass and starts at zero.
        /// </summary>
        float _contentHeight;
        /// <summary>
        /// Built on the first Draw or step call, since its constructor reads Gui.Skin. Until then
        /// BackgroundAlpha falls back to 0.75, which must equal the starting value in Styles.
        /// </summary>
        Styles? _styles;

        public IReadOnlyList<Entry> Events => _events;
        public IReadOnlyList<Entry> Filtered => _filtered;
        public string Filter => _filter;
        /// <summary>The list shown: every event, or the filtered ones while a filter is set.</summary>
        public IReadOnlyList<Entry> Shown => _filter.Length == 0 ? _events : _filtered;
        public bool IsHidden { get; private set; }
        public Canvas Canvas => _canvas;
        public float BackgroundAlpha => _styles?.BackgroundAlpha ?? 0.75f;

        internal EventsWindow()
        {
            _canvas = UiBuilder.CreateCanvas(BlockerCanvasName, 32766);
            _canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            _canvas.ScaleFactor = 1;
            SceneObject.KeepAcrossLoads(_canvas.SceneObject);
            // Invisible on purpose: the visible dimming is the Background box in Draw, while this
            // stretched image is there to take raycasts.
            var blocker = UiBuilder.CreateImage("Blocker", _canvas.RectTransform, Color.Clear);
            blocker.RectTransform.Stretch();
            blocker.RaycastTarget = true;
            _drawer = new OnGUIDrawer(EventsWindowDrawer);
            _drawer.SetOnGUI(Draw);
            // Held in a field so that Close removes the very delegate that was added here.
            _onEvent = OnEvent;
            QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, _onEvent);
        }

        /// <summary>"{hours:00}:{minutes:00}:{seconds:00}" of <paramref name="seconds"/> since start.</summary>
        public static string TimeLabel(double seconds)
        {
            // Negative input counts as zero. Hours come from TotalHours, not Hours, so they run on
            // past a day: 90061 seconds gives "25:01:01".
            var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
        }

        void OnEvent(object data)
        {
            // The payload must be exactly this boxed tuple type, as any other makes the cast
            // throw. The dictionary inside may be null, which gives an entry with no parameters.
            var (name, parameters) = ((string, Dictionary<string, object?>))data;
            var list = new List<KeyValuePair<string, string>>(parameters?.Count ?? 0);
            // Values become text on arrival, so an entry keeps what was sent even if the sender
            // changes the dictionary later.
            if (parameters != null)
                foreach (var (key, value) in parameters) list.Add(new(key, Text(value)));
            var entry = new Entry(name, TimeLabel(Clock.UnscaledTime), list);
            _events.Insert(0, entry);
            // A filter that only partly matches picks the event up when it is typed again; an exact one at once.
            if (_filter.Length > 0 && name == _filter) _filtered.Insert(0, entry);
        }

        /// <summary>
        /// Formats numbers with the invariant culture, so 1.5 reads "1.5" whatever the device's
        /// language. A bool is not IFormattable and takes the last case, giving "True" or "False".
        /// </summary>
        static string Text(object? value) => value switch
        {
            null => "null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };

        /// <summary>Sets the filter as the text field does: empty shows every event, otherwise those whose name contains it.</summary>
        public void SetFilter(string text)
        {
            text ??= "";
            // Unchanged text keeps the present matches instead of scanning all events again.
            if (text == _filter) return;
            _filter = text;
            _filtered.Clear();
            if (text.Length == 0) return;
            // Walking _events from the front keeps the matches newest first. The comparison is
            // ordinal, so "Level" does not find "level_start".
            foreach (var e in _events)
                if (e.Name.Contains(text, StringComparison.Ordinal)) _filtered.Add(e);
        }

        /// <summary>
        /// Switches off the blocker canvas only. The listener and the drawer stay, so events are
        /// still collected and Draw can offer the "Show" button.
        /// </summary>
        public void Hide()
        {
            IsHidden = true;
            _canvas.SceneObject.SetActive(false);
        }

        public void Show()
        {
            IsHidden = false;
            _canvas.SceneObject.SetActive(true);
        }

        /// <summary>
        /// Draw calls this in the middle of a GUI pass and must return straight after, because the
        /// canvas and the drawer are gone by then. The listener goes first, so no further event
        /// reaches a closed window, and clearing IsAnalyticsOpen lets ShowAnalyticEvents open a new
        /// one.
        /// </summary>
        public void Close()
        {
            QuorvexSDK.RemoveListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, _onEvent);
            _state.IsAnalyticsOpen = false;
            if (_state.Events == this) _state.Events = null;
            SceneObject.Destroy(_canvas.SceneObject);
            _drawer.Destroy();
        }

        sealed class Styles
        {
            public readonly GuiStyle Title, EventName, FilterField, ParameterName, ParameterValue, Button, Background;
            /// <summary>
            /// Must start equal to the alpha of _background, as StepBackground writes the texture
            /// from this value.
            /// </summary>
            public float BackgroundAlpha = 0.75f;
            public float TextAlpha = 1f;
            readonly GuiTexture _background = GuiTexture.Solid(new Color(0, 0, 0, 0.75f));

            public Styles()
            {
                var green = new Color(0f, 1f, 0f, 1f);
                var cyan = new Color(0f, 1f, 1f, 1f);
                var skin = Gui.Skin;
                Title = new GuiStyle(skin.Label) { FontSize = 32, Bold = true, WordWrap = false, RichText = false, Normal = { TextColor = green } };
                EventName = new GuiStyle(Title);
                FilterField = new GuiStyle(skin.TextField) { FontSize = 64, Bold = true, Alignment = TextAnchor.MiddleLeft };
                ParameterName = new GuiStyle(skin.Label) { FontSize = 26, Bold = true, WordWrap = false, RichText = false, Normal = { TextColor = cyan } };
                ParameterValue = new GuiStyle(skin.Label) { FontSize = 24, WordWrap = false, RichText = false, Normal = { TextColor = cyan } };
                Button = new GuiStyle(skin.Button) { FontSize = 64 };
                Background = new GuiStyle { Normal = { BackgroundTexture = _background } };
            }

            public GuiStyle[] Labels => [Title, EventName, ParameterName, ParameterValue];

            public void StepBackground()
            {
                // Quarter steps from 0.75 go to 1, then 1.25 wraps to 0.25, then 0.5. Zero is
                // never reached, so the background cannot vanish completely.
                BackgroundAlpha = Wrap(BackgroundAlpha + 0.25f);
                _background.SetPixel(0, 0, new Color(0, 0, 0, BackgroundAlpha));
            }

            public void StepText()
            {
                TextAlpha = Wrap(TextAlpha + 0.25f);
                foreach (var s in new[] { Title, EventName, ParameterName })
                    s.Normal.TextColor = s.Normal.TextColor with { A = TextAlpha };
            }

            public void Resize(float by)
            {
                // Sizes stop at 4. Title starts at 32 and ParameterName at 26, so after 28 steps
                // down both are 4 and grow back together, without their former difference.
                foreach (var s in new[] { Title, EventName, ParameterName })
                    s.FontSize = MathF.Max(4, s.FontSize + by);
            }

            // Raised past one it starts again from the bottom.
            static float Wrap(float alpha) => alpha < 1.00001f ? alpha : alpha - 1f;
        }

        public void StepBackgroundAlpha() => (_styles ??= new Styles()).StepBackground();
        public void StepTextAlpha() => (_styles ??= new Styles()).StepText();
        public float TitleFontSize => (_styles ??= new Styles()).Title.FontSize;
        public float TextAlpha => (_styles ??= new Styles()).TextAlpha;

        void Draw()
        {
            // Created here for the first pass unless a public step method or getter already did
            // so.
            var styles = _styles ??= new Styles();
            var (fw, fh) = ScreenFactors;
            float w = Screen.Width * fw, h = Screen.Height * fh;
            float y = 0.1f * h;
            if (IsHidden)
            {
                if (Gui.Button(new Rect(0, y, w * 0.3f, 96), "Show", styles.Button)) Show();
                // While hidden, the "Show" button is all that is drawn.
                return;
            }
            Gui.Box(new Rect(0, 0, w, h), null, styles.Background);
            float bw = w * 0.35f, bh = 96;
            if (Gui.Button(new Rect(0, y, bw, bh), "Hide", styles.Button)) { Hide(); return; }
            if (Gui.Button(new Rect(bw + 8, y, bw, bh), "Close", styles.Button)) { Close(); return; }
            y += bh + 8;
            Gui.Label(new Rect(8, y, w * 0.2f, 0.04f * h), "Filter", styles.Title);
            var typed = Gui.TextField(new Rect(w * 0.2f, y, w * 0.6f - 8, 0.04f * h), _filter, styles.FilterField);
            // Applied before the list is drawn, so the same pass already shows the new matches.
            if (typed != _filter) SetFilter(typed);
            y += 0.04f * h + 8;

            // What is left below the filter row, less a tenth of the height at the bottom. With h
            // = 1920, y is 192 + 104 + 76.8 + 8 = 380.8, which leaves 1347.2.
            float listWidth = 0.8f * w, listHeight = h - y - 0.1f * h;
            var bar = Gui.Skin.VerticalScrollbar;
            float barWidth = bar.FixedWidth;
            // This style belongs to the shared skin, so the wider bar is set for this view alone
            // and the old width is put back after EndScrollView. An early return in between would
            // leave other scroll views with the wide bar.
            bar.FixedWidth = 0.05f * w;
            _scroll = Gui.BeginScrollView(new Rect(0, y, listWidth, listHeight), _scroll, new Rect(0, 0, listWidth - bar.FixedWidth, _contentHeight), bar);
            _contentHeight = DrawList(styles, listWidth - bar.FixedWidth - 8, listHeight);
            Gui.EndScrollView();
            bar.FixedWidth = barWidth;

            // Button size follows the shorter side, so the column fits in portrait and landscape.
            // The tops lie 0.2 of that side apart, equal to the button height, so the four touch
            // without overlapping: with 1080 each is 216 high, from mid - 540 to mid + 324.
            float side = MathF.Min(Screen.Width, Screen.Height);
            float x = 0.8f * w, size = 0.2f * side, mid = h / 2;
            if (Gui.Button(new Rect(x, mid + 0.1f * side, size, size), "☀", styles.Button)) styles.StepBackground();
            if (Gui.Button(new Rect(x, mid - 0.1f * side, size, size), "T", styles.Button)) styles.StepText();
            if (Gui.RepeatButton(new Rect(x, mid - 0.3f * side, size, size), "T↓", styles.Button)) styles.Resize(-1);
            if (Gui.RepeatButton(new Rect(x, mid - 0.5f * side, size, size), "T↑", styles.Button)) styles.Resize(+1);
        }

        /// <summary>
        /// Reused for each name line to avoid a new builder per entry and pass.
        /// </summary>
        readonly StringBuilder _line = new();

        /// <summary>
        /// Draws only the entries near the visible part of the scroll view but measures all of
        /// them, and returns the full height that the next pass uses as its scroll range.
        /// </summary>
        float DrawList(Styles styles, float width, float viewHeight)
        {
            float y = 0;
            float nameHeight = TextMeasure.LineHeight(styles.EventName.FontSize);
            float paramHeight = TextMeasure.LineHeight(styles.ParameterName.FontSize);
            float blank = TextMeasure.LineHeight(styles.ParameterValue.FontSize);
            // The upper limit lies one name line above the view: scrolled to 1000 with a 40 high
            // name line, entries ending at 960 or lower are still drawn.
            float top = _scroll.Y - nameHeight, bottom = _scroll.Y + viewHeight;
            var shown = Shown;
            for (int i = 0; i < shown.Count; i++)
            {
                var e = shown[i];
                // Must agree with what is drawn below: one name line, one line per parameter, then
                // three blank lines as a gap.
                float height = nameHeight + e.Parameters.Count * paramHeight + 3 * blank;
                if (y + height >= top && y <= bottom)
                {
                    _line.Clear().Append(e.Name).Append(" [").Append(e.Time).Append(']');
                    Gui.Label(new Rect(0, y, width, nameHeight), _line.ToString(), styles.EventName);
                    float py = y + nameHeight;
                    foreach (var (key, value) in e.Parameters)
                    {
                        var label = key + " :";
                        // The value starts 8 past the measured key; a key wider than the list
                        // leaves it zero width rather than a negative one.
                        float keyWidth = Gui.CalcWidth(label, styles.ParameterName);
                        Gui.Label(new Rect(0, py, keyWidth, paramHeight), label, styles.ParameterName);
                        Gui.Label(new Rect(keyWidth + 8, py, MathF.Max(0, width - keyWidth - 8), paramHeight), value, styles.ParameterValue);
                        py += paramHeight;
                    }
                }
                // Advances for skipped entries too, otherwise later ones would move as the list
                // scrolls.
                y += height;
            }
            // The extra tenth of the screen lets the last entry scroll clear of the bottom edge.
            return y + 0.1f * Screen.Height;
        }
    }
}
