/*
 * Lays out a showcase screen once and then leaves a few components to animate it. Build creates
 * the camera and canvas, adds a top bar, title, card and bottom buttons, and finishes with a
 * separate overlay object. The card stacks its children vertically, so the order of the calls that
 * fill it is the order on screen; helpers such as Row, Caption and Fixed give those children their
 * heights. ProgressDemo and Pulse run on unscaled time, so the overlay's slow-motion switch does
 * not slow them.
 */
namespace Vextrel.App;

/// <summary>Every UI control on one screen, in the game's look, with an immediate-mode overlay on top (<c>--demo ui</c>).</summary>
internal static class UiGallery
{
    static readonly Color Ink = new(0.13f, 0.15f, 0.24f);
    static readonly Color Muted = new(0.5f, 0.53f, 0.63f);
    static readonly Color Green = Color.FromHex("#2FCB6B");
    static readonly Color Orange = Color.FromHex("#FF9F1C");
    static readonly Color Blue = Color.FromHex("#3D7BFF");
    static readonly Color Gold = Color.FromHex("#FFC93C");

    /// <summary>
    /// The order of calls matters: the background comes first so that it lies behind the rest, and
    /// the card's children stack in the order they are created.
    /// </summary>
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.AddComponent<Camera>().Background = Color.FromHex("#1B2140");

        // Positions and sizes on this canvas are in units of a 1080 by 1920 layout, not in screen
        // pixels.
        var canvas = UiBuilder.CreateCanvas("Gallery Canvas", 0, new Vector2(1080, 1920), 0.5f);
        var root = canvas.RectTransform;
        var bg = UiBuilder.CreateImage("Background", root, Color.White);
        bg.Sprite = Sprite.VerticalGradient(Color.FromHex("#5B6CFF"), Color.FromHex("#2BC4C9"));
        bg.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hit tests.
        bg.RaycastTarget = false;

        BuildTopBar(root);
        var title = Shadowed(root, "UI Gallery", 92, new Vector2(0, -215));
        title.RectTransform.SizeDelta = new Vector2(1000, 120);

        var card = UiBuilder.CreateImage("Card", root, Color.White, 56);
        card.ShadowColor = new Color(0.05f, 0.05f, 0.2f, 0.3f);
        card.ShadowOffset = new Vector2(0, -14);
        card.ShadowBlur = 40;
        // Anchor and pivot are both at the top centre, so the top edge stays 300 below the canvas
        // top and the card grows downward. Nothing here sets a height above 0; it has to come from
        // the stacking on the next line.
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(980, 0), new Vector2(0.5f, 1));
        UiBuilder.StackVertically(card.RectTransform, new Padding(56, 56, 48, 48), 20);
        var cardRt = card.RectTransform;

        Caption(cardRt, "PLAYER NAME");
        var name = UiBuilder.CreateInputField("Name Field", cardRt, "Type your name…", 40);
        name.CharacterLimit = 16;
        // Sets the starting text without raising the field's change notification. Its 11
        // characters fit the limit of 16.
        name.SetTextWithoutNotify("Spearmaster");
        Fixed(name.SceneObject, 104);

        // Both labels in this row are flexible with weight 1, so they share the spare width
        // equally and push each switch to the right of its own half.
        var settings = Row(cardRt, 80);
        RowLabel(settings, "Vibration");
        UiBuilder.CreateSwitch("Vibration Switch", settings, true);
        Spacer(settings, 40);
        RowLabel(settings, "Sound");
        UiBuilder.CreateSwitch("Sound Switch", settings, false);

        var options = Row(cardRt, 100);
        var tips = UiBuilder.CreateCheckbox("Tips Toggle", options, "Show tips", true, 38);
        // The checkbox asks for a set width, while the dropdown beside it is flexible and takes
        // what is left of the row.
        tips.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 330;
        var arena = UiBuilder.CreateDropdown("Arena Dropdown", options, new[] { "Meadow Arena", "Desert Dunes", "Glacier Bay", "Volcano Rim", "Night Harbour", "Candy Park" }, 38);
        arena.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;

        // Unlike the captions and rows, this label gets no fixed height, since the number of lines
        // depends on how the text wraps.
        var rich = UiBuilder.CreateLabel("Rich Text", cardRt,
            "Reach <b>5 kills</b> to <color=#FF8A00><b>level up</b></color> and unlock a <color=#3D7BFF>new hat</color>! <size=30><color=#8A90A6>(bold, colour and size tags, wrapped)</color></size>",
            40, Ink, TextAnchor.MiddleLeft);
        rich.LineSpacing = 1.05f;

        BuildProgress(cardRt);
        BuildIcons(cardRt);
        Caption(cardRt, "LEADERBOARD");
        BuildLeaderboard(cardRt);

        BuildButtons(root);
        // The overlay draws in the GUI pass and needs no canvas, so it lives on an object of its
        // own.
        new SceneObject("Gallery Overlay").AddComponent<GalleryOverlay>();
    }

    /// <summary>
    /// These elements are placed against the canvas corners and top centre directly, outside the
    /// card's stacking. The coins, level and ring show fixed sample values that nothing updates
    /// later.
    /// </summary>
    static void BuildTopBar(RectTransform root)
    {
        var coins = UiBuilder.CreateImage("Coins", root, new Color(0, 0, 0, 0.22f), 40);
        coins.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -60), new Vector2(300, 84), new Vector2(0, 1));
        var coin = UiBuilder.CreateImage("Coin", coins.RectTransform, Gold);
        coin.Sprite = Sprite.Circle;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        var star = UiBuilder.CreateImage("Coin Star", coin.RectTransform, Color.FromHex("#FFF3C4"));
        star.Sprite = Sprite.Icon(UiShape.Star);
        star.RectTransform.Stretch(14, 14, 14, 14);
        var amount = UiBuilder.CreateLabel("Amount", coins.RectTransform, "1,250", 44, Color.White, TextAnchor.MiddleLeft);
        amount.Bold = true;
        // The left inset of 92 clears the coin, which ends at 12 + 62 = 74.
        amount.RectTransform.Stretch(92, 0, 10, 0);

        var level = UiBuilder.CreateImage("Level Badge", root, Orange);
        level.Sprite = Sprite.Circle;
        level.ShadowColor = new Color(0, 0, 0, 0.25f);
        level.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(120, 120), new Vector2(0.5f, 1));
        var ring = UiBuilder.CreateImage("Level Ring", level.RectTransform, new Color(1, 1, 1, 0.9f));
        ring.Sprite = Sprite.Ring(0.08f);
        ring.FillAmount = 0.7f;
        ring.RectTransform.Stretch(6, 6, 6, 6);
        var number = UiBuilder.CreateLabel("Level", level.RectTransform, "7", 56, Color.White);
        number.Bold = true;
        number.RectTransform.Stretch();

        var gear = UiBuilder.CreateButton("Settings Button", root, "", new Color(0, 0, 0, 0.22f));
        // A side of 96 with the corner radius of 48 set below makes the button a circle. The casts
        // below need the button's target graphic to be an Image.
        gear.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -60), new Vector2(96, 96), new Vector2(1, 1));
        ((Image)gear.TargetGraphic!).CornerRadius = 48;
        ((Image)gear.TargetGraphic!).ShadowColor = Color.Clear;
        var icon = UiBuilder.CreateImage("Gear", gear.RectTransform, Color.White);
        icon.Sprite = Sprite.Icon(UiShape.Gear);
        // The icon lies over the button, so it is left out of hit tests to let presses reach the
        // button itself.
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 22, 22, 22);
    }

    /// <summary>
    /// Builds one row with a ring timer on the left and a labelled bar filling the rest, then hands
    /// the three moving parts to ProgressDemo.
    /// </summary>
    static void BuildProgress(RectTransform card)
    {
        var row = Row(card, 110);
        var timer = UiBuilder.CreateRect("Timer", row);
        var timerSize = timer.SceneObject.AddComponent<LayoutElement>();
        timerSize.PreferredWidth = timerSize.PreferredHeight = 110;
        // The ring is made of stacked discs, and later siblings draw over earlier ones: grey
        // track, orange fill, white hole, then the number. Changing the creation order would hide
        // parts of it.
        var track = UiBuilder.CreateImage("Timer Track", timer, new Color(0.92f, 0.93f, 0.97f));
        track.Sprite = Sprite.Circle;
        track.RectTransform.Stretch();
        var fill = UiBuilder.CreateImage("Timer Fill", timer, Orange);
        fill.Sprite = Sprite.Circle;
        fill.FillMethod = FillMethod.Radial;
        fill.RectTransform.Stretch();
        // An inset of 14 on each side leaves a disc of 110 - 28 = 82, so 14 of the fill shows
        // around it as the ring. Its white matches the card behind.
        var hole = UiBuilder.CreateImage("Timer Hole", timer, Color.White);
        hole.Sprite = Sprite.Circle;
        hole.RectTransform.Stretch(14, 14, 14, 14);
        var count = UiBuilder.CreateLabel("Count", timer, "5", 50, Ink);
        count.Bold = true;
        count.RectTransform.Stretch();

        var bars = UiBuilder.CreateRect("Level Bar", row);
        var barSize = bars.SceneObject.AddComponent<LayoutElement>();
        barSize.FlexibleWidth = 1;
        barSize.PreferredHeight = 100;
        var barLabel = UiBuilder.CreateLabel("Bar Label", bars, "<b>3</b> kills to upgrade!", 36, Ink, TextAnchor.LowerLeft);
        // The bottom inset of 62 keeps the text above the bar, which occupies the lowest 44 of the
        // 100.
        barLabel.RectTransform.Stretch(0, 0, 0, 62);
        var barBack = UiBuilder.CreateImage("Bar Back", bars, new Color(0.92f, 0.93f, 0.97f), 22);
        // Anchors spanning the full width at the bottom edge make SizeDelta relative across and
        // absolute upward: 0 means as wide as the parent, and 44 is the height.
        barBack.RectTransform.AnchorMin = Vector2.Zero; barBack.RectTransform.AnchorMax = new Vector2(1, 0);
        barBack.RectTransform.Pivot = new Vector2(0.5f, 0); barBack.RectTransform.SizeDelta = new Vector2(0, 44);
        var barFill = UiBuilder.CreateImage("Bar Fill", barBack.RectTransform, Color.White, 22);
        barFill.Sprite = Sprite.HorizontalGradient(Color.FromHex("#48E07E"), Color.FromHex("#1FB85A"));
        barFill.FillMethod = FillMethod.Horizontal;
        // The inset of 4 leaves the track visible as a rim, so the filled part is at most 36 high.
        barFill.RectTransform.Stretch(4, 4, 4, 4);
        // Set is called as soon as the component is added, because its frame update uses all three
        // references without a null check.
        row.SceneObject.AddComponent<ProgressDemo>().Set(fill, count, barFill);
    }

    static void BuildIcons(RectTransform card)
    {
        // Row's gap of 24 is narrowed to 16 below, so the 8 gaps between the 9 tiles take 128
        // instead of 192. The cast depends on Row adding a HorizontalLayoutGroup.
        var row = Row(card, 86);
        ((HorizontalLayoutGroup)row.SceneObject.GetComponent<LayoutGroup>()!).Spacing = 16;
        var shapes = new[] { (UiShape.Star, Gold), (UiShape.Heart, Color.FromHex("#FF4D6D")), (UiShape.Check, Green), (UiShape.Cross, Color.FromHex("#FF5A5A")),
            (UiShape.Play, Blue), (UiShape.Pause, Ink), (UiShape.Lock, Muted), (UiShape.Plus, Orange), (UiShape.ChevronRight, Blue) };
        foreach (var (shape, color) in shapes)
        {
            // The tile reuses the icon's colour at 14% opacity, so each pair needs only one colour
            // in the list.
            var tile = UiBuilder.CreateImage(shape + " Tile", row, color.WithAlpha(0.14f), 24);
            var tileSize = tile.SceneObject.AddComponent<LayoutElement>();
            tileSize.FlexibleWidth = 1;
            tileSize.PreferredHeight = 86;
            var icon = UiBuilder.CreateImage(shape.ToString(), tile.RectTransform, color);
            icon.Sprite = Sprite.Icon(shape);
            // Tiles share the row's width equally and may not be square; keeping the aspect stops
            // the icon from stretching with them. The insets leave it 86 - 36 = 50 of height.
            icon.PreserveAspect = true;
            icon.RectTransform.Stretch(18, 18, 18, 18);
        }
    }

    /// <summary>
    /// Fills a scroll view with sample rows. The 12 rows of 84 alone need 1008 against a visible
    /// height of 270, so there is plenty to scroll.
    /// </summary>
    static void BuildLeaderboard(RectTransform card)
    {
        var scroll = UiBuilder.CreateScrollView("Leaderboard", card, vertical: true, horizontal: false, background: new Color(0.95f, 0.96f, 0.99f));
        ((Image)scroll.SceneObject.GetComponent<Graphic>()!).CornerRadius = 28;
        scroll.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 270;
        // Rows go into the scroll view's content, not the view itself, because the content is what
        // moves and what the stacking arranges.
        var content = scroll.Content!;
        UiBuilder.StackVertically(content, new Padding(20, 30, 16, 16), 10);
        string[] names = { "Nova", "Spearmaster", "Kiki", "Bolt", "Marlow", "Zed", "Pip", "Rhea", "Tanko", "Lumi", "Oskar", "Fern" };
        for (int i = 0; i < names.Length; i++)
        {
            // The highlighted row is found by comparing with a fixed name, the same text the name
            // field starts with. Typing in that field does not change the list.
            bool me = names[i] == "Spearmaster";
            var rowBg = UiBuilder.CreateImage("Row " + (i + 1), content, me ? Blue.WithAlpha(0.14f) : Color.White, 20);
            rowBg.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 84;
            // The first three ranks index a three-colour array; the condition is tested first, so
            // i never runs past its end. Later ranks get a plain grey.
            var rank = UiBuilder.CreateImage("Rank", rowBg.RectTransform, i < 3 ? new[] { Gold, Color.FromHex("#C9D1E0"), Color.FromHex("#E0A46C") }[i] : new Color(0.9f, 0.91f, 0.95f));
            rank.Sprite = Sprite.Circle;
            rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(58, 58), new Vector2(0, 0.5f));
            var n = UiBuilder.CreateLabel("Number", rank.RectTransform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, i < 3 ? Color.White : Muted);
            n.Bold = true;
            n.RectTransform.Stretch();
            var label = UiBuilder.CreateLabel("Name", rowBg.RectTransform, names[i], 38, Ink, TextAnchor.MiddleLeft);
            label.Bold = me;
            label.RectTransform.Stretch(96, 0, 200, 0);
            // Sample scores fall by 3 per row, from 48 for the first to 48 - 33 = 15 for the
            // twelfth, which keeps them in ranking order.
            var kills = UiBuilder.CreateLabel("Kills", rowBg.RectTransform, $"<b>{48 - i * 3}</b> <color=#8A90A6><size=28>kills</size></color>", 38, Ink, TextAnchor.MiddleRight);
            kills.RectTransform.Stretch(0, 0, 24, 0);
        }
    }

    /// <summary>
    /// Placed from the bottom edge upward. The two lower buttons are 300 wide and centred at -165
    /// and 165, leaving a gap of 30; their tops are at 90 + 112 = 202, below the play button's
    /// start at 235.
    /// </summary>
    static void BuildButtons(RectTransform root)
    {
        var play = UiBuilder.CreateButton("Play Button", root, "PLAY", Green, 64);
        // The corner radius set below is half the height of 150, which rounds the ends into a
        // pill.
        play.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 235), new Vector2(620, 150), new Vector2(0.5f, 0));
        ((Image)play.TargetGraphic!).CornerRadius = 75;
        play.SceneObject.AddComponent<Pulse>();
        // The popup is requested on each click, not built along with the gallery.
        play.OnClick.AddListener(() => GalleryPopup.Show("Ready?", "The match starts when you tap <b>GO</b>. Spear your rivals, collect the pieces and grow!"));

        var shop = UiBuilder.CreateButton("Shop Button", root, "SHOP", Orange, 46);
        shop.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-165, 90), new Vector2(300, 112), new Vector2(0.5f, 0));
        var locked = UiBuilder.CreateButton("Locked Button", root, "LOCKED", Blue, 46);
        locked.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(165, 90), new Vector2(300, 112), new Vector2(0.5f, 0));
        // Turned off to show the disabled look beside the working buttons.
        locked.Interactable = false;
    }

    /// <summary>
    /// Returns only the front label. The shadow is a separate copy of the text, so changing the
    /// returned label's text later would leave the shadow with the old words.
    /// </summary>
    static Label Shadowed(RectTransform parent, string text, float size, Vector2 position)
    {
        var holder = UiBuilder.CreateRect(text + " Title", parent);
        holder.Place(new Vector2(0.5f, 1), position, new Vector2(1000, size * 1.3f), new Vector2(0.5f, 0.5f));
        var shadow = UiBuilder.CreateLabel("Shadow", holder, text, size, new Color(0.05f, 0.08f, 0.3f, 0.35f));
        shadow.Bold = true;
        // Opposite insets of 6 and -6 shift the copy vertically without changing its height.
        shadow.RectTransform.Stretch(0, 6, 0, -6);
        var label = UiBuilder.CreateLabel("Text", holder, text, size, Color.White);
        label.Bold = true;
        label.RectTransform.Stretch();
        return label;
    }

    static void Caption(RectTransform parent, string text)
    {
        var label = UiBuilder.CreateLabel(text, parent, text, 30, Muted, TextAnchor.LowerLeft);
        label.Bold = true;
        Fixed(label.SceneObject, 34);
    }

    /// <summary>
    /// Children get their widths from their LayoutElement values because the group controls child
    /// size. Callers therefore set a preferred or flexible width on a child instead of sizing it
    /// directly.
    /// </summary>
    static RectTransform Row(RectTransform parent, float height)
    {
        var row = UiBuilder.CreateRect("Row", parent);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 24;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        Fixed(row.SceneObject, height);
        return row;
    }

    static void RowLabel(RectTransform row, string text)
    {
        var label = UiBuilder.CreateLabel(text + " Label", row, text, 40, Ink, TextAnchor.MiddleLeft);
        label.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
    }

    static void Spacer(RectTransform row, float width) =>
        UiBuilder.CreateRect("Spacer", row).SceneObject.AddComponent<LayoutElement>().PreferredWidth = width;

    /// <summary>
    /// Reuses a LayoutElement that is already there, so a width set on it earlier survives and the
    /// object does not end up with two. Only the height is touched.
    /// </summary>
    static void Fixed(SceneObject obj, float height)
    {
        var e = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        e.PreferredHeight = height;
    }

    /// <summary>Counts the radial timer down and fills the level bar, looping, so both fills are seen moving.</summary>
    sealed class ProgressDemo : Component
    {
        /// <summary>
        /// Empty until Set runs; OnFrame assumes they are filled, so Set has to come before the
        /// first frame.
        /// </summary>
        Image? _timer, _bar;
        Label? _count;

        public void Set(Image timer, Label count, Image bar) { _timer = timer; _count = count; _bar = bar; }

        protected override void OnFrame()
        {
            // The remainder is taken in double before the cast to float, so the countdown stays
            // smooth however long the program has run.
            float t = (float)(Clock.UnscaledTime % 5.0);
            _timer!.FillAmount = 1 - t / 5f;
            // Shows the seconds left, rounded up: t = 4.2 leaves 0.8, giving index 0 + 1 = 1. At
            // exactly t = 0 the sum is 6, and Min brings it back to 5, the last index.
            _count!.Text = Digits[Math.Min(5, (int)(5 - t) + 1)];
            // The cosine term swings between 0 and 1, so the fill moves between 0.35 and 0.85 and
            // back in about 7.9 s (2π / 0.8).
            _bar!.FillAmount = 0.35f + 0.5f * (0.5f - 0.5f * MathF.Cos((float)Clock.UnscaledTime * 0.8f));
        }

        /// <summary>
        /// Ready-made strings, indexed by number, save building a new one every frame.
        /// </summary>
        static readonly string[] Digits = { "0", "1", "2", "3", "4", "5" };
    }

    /// <summary>The call-to-action pulse: the scale breathes between 1 and 1.06.</summary>
    sealed class Pulse : Component
    {
        protected override void OnFrame()
        {
            // One breath takes about 1.6 s (2π / 4). The scale is computed afresh from the time
            // and not multiplied onto the last one, so it cannot drift, but it overwrites any
            // other scale given to this object.
            float s = 1f + 0.03f * (1 - MathF.Cos((float)Clock.UnscaledTime * 4f));
            Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>A small immediate-mode panel drawn over the canvases: label, buttons, a toggle, a text field and a scroll view.</summary>
    sealed class GalleryOverlay : Component
    {
        /// <summary>
        /// Immediate-mode controls keep no state here, so the fields hold it between passes: each
        /// control is given the current value and returns the new one.
        /// </summary>
        bool _open, _slow;
        string _filter = "";
        Vector2 _scroll;
        float _fontSize = 14;
        readonly GuiStyle _panel = new() { CornerRadius = 12, Padding = new Padding(10), Normal = { Background = new Color(0.06f, 0.07f, 0.12f, 0.86f) } };
        readonly GuiStyle _title = new() { FontSize = 15, Bold = true, Normal = { TextColor = Color.FromHex("#7CF29C") } };
        readonly GuiStyle _line = new() { FontSize = 14, Normal = { TextColor = Color.FromHex("#9FE8FF") } };
        static readonly string[] Events = { "SDK_LevelStart  level 7", "AD_INT_LOADED", "SDK_LevelComplete  42 s", "AD_REW_OPP  revive", "SDK_LevelStart  level 8", "AD_INT_SHOWN", "RC_FETCHED" };

        protected override void OnGui()
        {
            // Scales by height alone, so a screen 1920 high doubles every size written for 960.
            float k = Screen.Height / 960f;
            if (!_open)
            {
                // The closed button and the open panel share the same left and bottom margins: -44
                // + 32 and -250 + 238 both end 12 above the screen's bottom edge.
                if (Gui.Button(new Rect(12 * k, Screen.Height - 44 * k, 96 * k, 32 * k), "Debug")) _open = true;
                return;
            }
            var area = new Rect(12 * k, Screen.Height - 250 * k, 250 * k, 238 * k);
            Gui.Box(area, null, _panel);
            GuiLayout.BeginArea(area.Inset(10 * k));
            GuiLayout.BeginHorizontal();
            GuiLayout.Label("Events", _title, GuiLayout.ExpandWidth(true));
            // The size changes by 0.2 in each pass that reports the button as held, and is kept
            // from 9 to 22 before screen scaling. Going from 14 to 22 takes about 40 such passes.
            if (GuiLayout.RepeatButton("T-", null, GuiLayout.Width(30 * k))) _fontSize = MathF.Max(9, _fontSize - 0.2f);
            if (GuiLayout.RepeatButton("T+", null, GuiLayout.Width(30 * k))) _fontSize = MathF.Min(22, _fontSize + 0.2f);
            // Hiding takes effect on the next pass. This one carries on to the end, so every Begin
            // call still meets its End call.
            if (GuiLayout.Button("Hide", null, GuiLayout.Width(52 * k))) _open = false;
            GuiLayout.EndHorizontal();
            _filter = GuiLayout.TextField(_filter, null, 24, GuiLayout.Height(26 * k));
            _slow = GuiLayout.Toggle(_slow, "Slow motion", null, GuiLayout.Height(24 * k));
            // Written in each pass while the panel is open. The closed branch returns earlier, so
            // hiding the panel keeps whichever time scale was last chosen.
            Clock.TimeScale = _slow ? 0.25f : 1f;
            _line.FontSize = _fontSize * k;
            _scroll = GuiLayout.BeginScrollView(_scroll);
            // An empty filter lists everything; otherwise case is ignored, so "ad_int" keeps
            // AD_INT_LOADED and AD_INT_SHOWN.
            foreach (var e in Events)
                if (_filter.Length == 0 || e.Contains(_filter, StringComparison.OrdinalIgnoreCase)) GuiLayout.Label(e, _line);
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        }
    }
}
