/*
 * Creates the user interface in code, as scene objects with components, and wires it to the
 * classes that run it. Build is the entry: it makes the canvas, a safe-area rect and the
 * UIManager, then calls the screen builders. Each takes a hidden panel from ScreenKit.CreatePanel,
 * fills it with graphics and stores the parts the panel works with in its fields. The joystick
 * goes on the canvas itself. The click sound comes last, because it is hung on the buttons that
 * exist by then. SwingAnim moves the finger of the steering hint.
 */
namespace Vextrel.Game;

/// <summary>
/// Builds the game's screens on one canvas made for a 1080 × 1920 portrait phone and scaled with the window: the HUD,
/// the menu, settings, the revive offer, the lose, level-up and rating screens, the blank screen and the joystick.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, with Y counted upwards. So an offset from Top needs a
    /// negative Y to come down into the screen, and one from Bottom a positive Y to rise into it.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);
    /// <summary>Width of the combo banner at scale 1, in layout units.</summary>
    public const float ComboWidth = 350;
    /// <summary>The scale the combo banner enters at.</summary>
    public const float ComboEntryScale = 3;

    /// <summary>Adds the <see cref="UIManager"/> to <paramref name="managers"/> and builds every screen under a new canvas.</summary>
    public static UIManager Build(SceneObject managers, out Canvas canvas)
    {
        canvas = ScreenKit.CreateCanvas("UI", 0);
        var safe = UiBuilder.CreateRect("SafeArea", canvas.RectTransform).Stretch();
        // SetPanelBounds is given the very rect it sits on. The panels all hang below this rect,
        // so whatever bounds it gets reach them too, while the joystick, a child of the canvas,
        // stays outside its influence.
        safe.SceneObject.AddComponent<SetPanelBounds>().panel = safe;

        var ui = managers.AddComponent<UIManager>();
        ui.gamePanel = BuildGame(safe);
        ui.mainPanel = BuildMain(safe);
        ui.levelUpPanel = BuildLevelUp(safe);
        ui.losePanel = BuildLose(safe);
        ui.revivePanel = BuildRevive(safe);
        ui.settingsPanel = BuildSettings(safe);
        ui.ratePanel = BuildRate(safe);
        // From here on the panels get no graphics: each is a bare Panel on a stretched, hidden
        // rect, carrying its type and a name made from it, such as "EmptyPanel".
        ui.emptyPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.Empty);
        ui.deadPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.Dead);
        ui.firstPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.First);
        ui.tutorialPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.Tutorial);
        ui.skinsPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.Skins);
        ui.skinUnlockPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.SkinUnlock);
        ui.screenshotPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.Screenshot);
        ui.connectionLostPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.ConnectionLost);
        ui.lockUIPanel = ScreenKit.CreatePanel<Panel>(safe, Panel.Type.LockUI);
        BuildJoystick(canvas.RectTransform);
        // This has to follow all the builders, for a button made later would stay silent. The
        // panels are still hidden at this point, so without includeInactive the search would pass
        // over their buttons. The sound is added beside the listeners a button already has or gets
        // later; it replaces none.
        foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.AddListener(PlayButtonSound);
        return ui;
    }

    /// <summary>
    /// One shared delegate serves all the buttons, so the loop in Build creates no closure for each
    /// of them.
    /// </summary>
    static readonly Action PlayButtonSound = () => GameSounds.Play(GameSounds.Button, 0.7f);

    static GamePanel BuildGame(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<GamePanel>(root, Panel.Type.Game);
        var rt = RectTransform.Of(panel.SceneObject);

        var topShade = UiBuilder.CreateImage("TopShade", rt, Color.White);
        topShade.Sprite = Sprite.VerticalGradient(new Color(0.03f, 0.05f, 0.15f, 0.45f), new Color(0.03f, 0.05f, 0.15f, 0));
        topShade.RaycastTarget = false;
        topShade.RectTransform.Place(Top, Vector2.Zero, new Vector2(1080, 420));
        // Place gave the shade a fixed width of 1080, which would leave the sides bare in a wider
        // window. With the anchors spread from 0 to 1, SizeDelta.X is added to the parent's width,
        // so the 0 below means exactly as wide as the parent, while the height stays 420.
        topShade.RectTransform.AnchorMin = new Vector2(0, 1);
        topShade.RectTransform.AnchorMax = new Vector2(1, 1);
        topShade.RectTransform.SizeDelta = new Vector2(0, 420);

        var barBack = UiBuilder.CreateImage("LevelBarBack", rt, new Color(0.04f, 0.06f, 0.18f, 0.55f), 30);
        barBack.RaycastTarget = false;
        barBack.Place(Top, new Vector2(0, -150), new Vector2(600, 60));
        var bar = UiBuilder.CreateImage("LevelBar", barBack.RectTransform, Color.White, 22);
        bar.Sprite = Sprite.VerticalGradient(Color.FromHex("#9BF27A"), Color.FromHex("#3CC94F"));
        // The level shows as the filled share of the image, from 0 to 1, so the panel changes
        // FillAmount and leaves the rect alone. The inset of 8 makes the bar 44 high inside the 60
        // of its back; the radii 22 and 30 are half of those heights, which keeps both ends round.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch(8, 8, 8, 8);
        panel.levelBar = bar;
        // The badges flank the bar: it reaches 300 to each side of the middle, and a badge 120
        // wide centred at 370 begins at 310, a gap of 10. The outer edges lie at 430, so the row
        // takes 860 of the 1080 units.
        panel.currentLevelText = LevelBadge(rt, "CurrentLevel", new Vector2(-370, -150), ScreenKit.Orange, ScreenKit.OrangeLight);
        panel.nextLevelText = LevelBadge(rt, "NextLevel", new Vector2(370, -150), ScreenKit.Blue, ScreenKit.BlueLight);

        var objective = UiBuilder.CreateImage("ObjectiveBackground", rt, new Color(0.04f, 0.06f, 0.18f, 0.6f), 44);
        objective.RaycastTarget = false;
        objective.Place(Top, new Vector2(0, -262), new Vector2(600, 88));
        panel.objectiveBackgroundRectTransform = objective.RectTransform;
        var objectiveText = UiBuilder.CreateLabel("ObjectiveText", objective.RectTransform, "", 46, Color.White);
        objectiveText.Bold = true;
        // The objective has to stay on one line: with wrapping off and AutoSize on, a long text
        // shrinks into the 552 units left between the side insets (600 - 2 × 24) instead of
        // breaking out of its background.
        objectiveText.WordWrap = false;
        objectiveText.AutoSize = true;
        objectiveText.RectTransform.Stretch(24, 0, 24, 0);
        panel.objectiveText = objectiveText;

        var kills = UiBuilder.CreateRect("KillIndicators", rt);
        // The rect draws nothing and its size hardly matters: it marks the point from which the
        // kill texts are laid out, and the panel receives it as their parent.
        kills.Place(Top, new Vector2(0, -640), new Vector2(10, 10));
        panel.killIndicatorTextsParent = kills;

        // The banner enters at three times its size and rests at up to the largest combo scale, so its base size is a
        // third of the narrowest screen: the entry stays whole on screen.
        var combo = ScreenKit.Ribbon("Combo", rt, ScreenKit.ComboTop, ScreenKit.ComboBottom, new Color(0.16f, 0.03f, 0.3f, 0.75f), 5, 34);
        // The pivot is set to the middle so that scaling spreads the banner evenly to both sides.
        // At the entry scale it is 350 × 3 = 1050 wide, which leaves 15 units on each side of a
        // 1080-wide layout; a larger ComboWidth or ComboEntryScale has to be checked against that.
        combo.RectTransform.Place(Top, new Vector2(0, -600), new Vector2(ComboWidth, 80), Middle);
        var comboText = ScreenKit.Title("ComboText", combo.RectTransform, "", 46, ScreenKit.Yellow, 3);
        // Title returns the inner label, whose parent is the holder it shares with the shadow
        // copy. Layout therefore goes to ParentRect, here and for the other titles; moving the
        // label itself would pull it away from its shadow.
        comboText.RectTransform.ParentRect!.Stretch(14, 0, 14, 0);
        // Searching from the holder finds both the text and its shadow. ShadowedText copies the
        // text, the font size and the alpha but not the AutoSize settings, so both labels need
        // them set here to shrink alike.
        foreach (var label in comboText.RectTransform.ParentRect!.SceneObject.GetComponentsInChildren<Label>())
        {
            label.AutoSize = true;
            label.MinFontSize = 24;
        }
        panel.comboParentRectTransform = combo.RectTransform;
        panel.comboText = comboText;

        var hint = UiBuilder.CreateRect("ControlsHint", rt);
        // Below the player's figure (which the camera keeps near the middle), over the thumb's area, so it shows the
        // gesture without covering the figure or its name.
        hint.Place(Middle, new Vector2(0, -330), new Vector2(700, 300), Middle);
        // Dark grounds under the track and the words: the hint has to read on the palest arena floors too.
        var track = UiBuilder.CreateImage("Track", hint, new Color(0.04f, 0.06f, 0.18f, 0.35f), 30);
        track.RaycastTarget = false;
        track.Place(Middle, new Vector2(0, 40), new Vector2(520, 60));
        var finger = UiBuilder.CreateImage("Finger", hint, Color.White);
        finger.Sprite = Sprite.Circle;
        finger.ShadowColor = new Color(0, 0, 0, 0.3f);
        finger.ShadowOffset = new Vector2(0, -5);
        finger.RaycastTarget = false;
        // The finger begins 220 left of the middle and travels 440, so it turns at 220 on the
        // right, near the ends of the 520-wide track. Place has to come before SwingAnim is added,
        // because the component takes its starting X from the rect when it is created; the
        // distance is read in each frame and can be set afterwards.
        finger.Place(Middle, new Vector2(-220, 40), new Vector2(96, 96));
        finger.SceneObject.AddComponent<SwingAnim>().distance = 440;
        var hintGround = UiBuilder.CreateImage("HintGround", hint, new Color(0.04f, 0.06f, 0.18f, 0.6f), 44);
        hintGround.RaycastTarget = false;
        hintGround.Place(Middle, new Vector2(0, -70), new Vector2(640, 88));
        var hintText = ScreenKit.Title("HintText", hintGround.RectTransform, "HOLD & DRAG TO MOVE", 46, Color.White, 4);
        hintText.RectTransform.ParentRect!.Stretch(24, 0, 24, 0);
        // The panel gets the whole hint object, so switching that one object shows or hides the
        // track, the finger and the words together.
        panel.controlsAnimation = hint.SceneObject;

        var next = ScreenKit.PillButton("ContinueButton", rt, "CONTINUE", ScreenKit.Blue, ScreenKit.BlueLight, new Vector2(520, 150), 64);
        next.Place(Bottom, new Vector2(0, 170)); // below the fallen player of the death view
        next.SceneObject.AddComponent<ButtonAnim>();
        panel.continueButton = next;
        // The button is switched off on its own, apart from the hidden panel around it. Showing
        // the game panel therefore doesn't reveal it; something has to activate the button itself.
        next.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one round level badge and returns its number label, not the badge, since the number
    /// is the part that changes. The light colour goes to the top of the gradient and the full
    /// colour to the bottom.
    /// </summary>
    static Label LevelBadge(RectTransform parent, string name, Vector2 position, Color color, Color light)
    {
        var badge = UiBuilder.CreateImage(name, parent, Color.White);
        badge.Sprite = Sprite.VerticalGradient(light, color);
        // Half of the 120 set below, which turns the square into a circle; change the two
        // together.
        badge.CornerRadius = 60;
        badge.ShadowColor = new Color(color.R * 0.4f, color.G * 0.4f, color.B * 0.45f, 0.9f);
        badge.ShadowOffset = new Vector2(0, -7);
        badge.ShadowBlur = 2;
        badge.RaycastTarget = false;
        badge.Place(Top, position, new Vector2(120, 120));
        var ring = UiBuilder.CreateImage("Ring", badge.RectTransform, new Color(1, 1, 1, 0.9f));
        ring.Sprite = Sprite.Ring(0.07f);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        // The "1" is a starting text. A caller has to set just the returned label: ShadowedText
        // passes the change on to the shadow after the frame.
        var text = ScreenKit.Title("Text", badge.RectTransform, "1", 60, Color.White, 4);
        text.RectTransform.ParentRect!.Stretch();
        return text;
    }

    static MainPanel BuildMain(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<MainPanel>(root, Panel.Type.Main);
        var rt = RectTransform.Of(panel.SceneObject);
        // The two shades together cover nearly the whole height of a 1920-high layout (1000 +
        // 900). In one 1600 high they overlap by 300 in the middle, where both have faded towards
        // clear.
        Shade(rt, top: true, 1000, 0.75f);
        Shade(rt, top: false, 900, 0.6f);

        // The title, its "3D" badge and the tagline are one block, laid out together.
        var logo = UiBuilder.CreateRect("Logo", rt);
        // The title, badge and tagline below are placed from the top edge of this rect, so moving
        // the logo moves them as one and their own offsets stay as they are.
        logo.Place(Top, new Vector2(0, -300), new Vector2(1000, 360));
        var title = ScreenKit.Title("Title", logo, "VEXTREL", 190, Color.White, 12);
        title.RectTransform.ParentRect!.Place(Top, Vector2.Zero, new Vector2(1000, 220));
        var badge = UiBuilder.CreateImage("Badge3D", logo, Color.White, 50);
        badge.Sprite = Sprite.VerticalGradient(ScreenKit.OrangeLight, ScreenKit.Orange);
        badge.ShadowColor = new Color(0.45f, 0.2f, 0.02f, 0.9f);
        badge.ShadowOffset = new Vector2(0, -8);
        badge.ShadowBlur = 2;
        badge.RaycastTarget = false;
        badge.Place(Top, new Vector2(0, -165), new Vector2(200, 100));
        var badgeText = UiBuilder.CreateLabel("Text", badge.RectTransform, "3D", 74, Color.White);
        badgeText.Bold = true;
        badgeText.RectTransform.Stretch();
        var tagline = ScreenKit.Title("Tagline", logo, "Grow your spear. Rule the arena.", 46, Color.White, 4);
        tagline.RectTransform.ParentRect!.Place(Top, new Vector2(0, -285), new Vector2(1000, 70));

        var nameCaption = ScreenKit.Title("NameCaption", rt, "YOUR NAME", 38, new Color(1, 1, 1, 0.9f), 3);
        // The caption, the name field and the play button are measured from the bottom edge, the
        // logo from the top. Extra window height thus opens up between the two groups and leaves
        // the spacing within each unchanged.
        nameCaption.RectTransform.ParentRect!.Place(Bottom, new Vector2(0, 750), new Vector2(640, 50));
        var field = UiBuilder.CreateInputField("NameInputField", rt, "Tap to enter your name", 46);
        // The cast relies on CreateInputField giving the field an Image as its target graphic; any
        // other kind of graphic would throw here, while the screens are being built.
        var fieldBg = (Image)field.TargetGraphic!;
        fieldBg.Color = Color.White;
        // Half of the field's height of 110, set by Place below, for fully round ends.
        fieldBg.CornerRadius = 55;
        fieldBg.ShadowColor = new Color(0.03f, 0.05f, 0.2f, 0.35f);
        fieldBg.ShadowOffset = new Vector2(0, -8);
        fieldBg.ShadowBlur = 14;
        field.CharacterLimit = 16;
        field.TextComponent!.Alignment = TextAnchor.MiddleCenter;
        field.TextComponent.Bold = true;
        field.Placeholder!.Alignment = TextAnchor.MiddleCenter;
        field.Placeholder.Color = ScreenKit.Muted;
        field.Place(Bottom, new Vector2(0, 620), new Vector2(680, 110));
        panel.nameInputField = field;

        var play = ScreenKit.PillButton("PlayButton", rt, "PLAY", ScreenKit.Green, ScreenKit.GreenLight, new Vector2(600, 190), 104);
        // With no size given, the Place overload for selectables keeps the current SizeDelta, here
        // the 600 × 190 from PillButton. That matters because PillButton worked out the corner
        // radius from the same height (95); a new height passed here would leave the radius
        // behind.
        play.Place(Bottom, new Vector2(0, 330));
        play.SceneObject.AddComponent<ButtonAnim>();
        panel.playButton = play;

        var settings = ScreenKit.IconButton("SettingsButton", rt, UiShape.Gear, new Color(0.04f, 0.06f, 0.18f, 0.55f), 130);
        // Measured from the top right corner, so both offsets are negative to bring the button
        // inwards.
        settings.Place(new Vector2(1, 1), new Vector2(-100, -100));
        panel.settingsButton = settings;
        return panel;
    }

    static SettingsPanel BuildSettings(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<SettingsPanel>(root, Panel.Type.Settings);
        var rt = RectTransform.Of(panel.SceneObject);
        // Made before the card so that it lies behind it, as the shadow lies behind the text in
        // ScreenKit.Title. Filter returns the layer switched off, so showing the panel alone
        // doesn't dim the screen; the layer has to be activated through this field.
        panel.filterImage = ScreenKit.Filter(rt, ScreenKit.Dim);
        var card = ScreenKit.Card("Card", rt, new Vector2(880, 780));
        card.Place(Middle, new Vector2(0, 60), new Vector2(880, 780));
        var header = UiBuilder.CreateLabel("Header", card.RectTransform, "SETTINGS", 80, ScreenKit.Ink);
        header.Bold = true;
        header.RectTransform.Place(Top, new Vector2(0, -60), new Vector2(520, 110), new Vector2(0.5f, 1));
        var line = UiBuilder.CreateImage("Line", card.RectTransform, new Color(0.1f, 0.14f, 0.3f, 0.1f), 3);
        line.RaycastTarget = false;
        line.Place(Top, new Vector2(0, -200), new Vector2(740, 6));

        // The rows are 150 high and their centres 170 apart (100 and -70), which leaves a gap of
        // 20 between them.
        panel.vibrationToggle = SwitchRow(card.RectTransform, "Vibration", UiShape.Heart, ScreenKit.Blue, 100);
        panel.soundToggle = SwitchRow(card.RectTransform, "Sound", UiShape.Play, ScreenKit.Orange, -70);

        var close = ScreenKit.IconButton("ExitButton", card.RectTransform, UiShape.Cross, ScreenKit.Red, 110);
        // The parent is the card, so this is the card's top right corner and not the screen's.
        close.Place(new Vector2(1, 1), new Vector2(-20, -20));
        panel.exitButton = close;
        var done = ScreenKit.PillButton("DoneButton", card.RectTransform, "DONE", ScreenKit.Blue, ScreenKit.BlueLight, new Vector2(420, 130), 60);
        done.Place(Bottom, new Vector2(0, 70));
        // This button needs no field in the panel, as its whole action is hooked here. The manager
        // is looked up at the tap, not at build time, and a tap without one does nothing.
        done.OnClick.AddListener(() => UIManager.Instance?.ReturnToPreviousPanel());
        return panel;
    }

    /// <summary>A settings row: a round icon, a caption and a switch, centred <paramref name="y"/> above the card's middle.</summary>
    static Toggle SwitchRow(RectTransform card, string caption, UiShape glyph, Color iconColor, float y)
    {
        // The caption is the visible text and also the stem of the object names, "SoundRow" and
        // "SoundToggle" for "Sound", so rewording it renames the objects as well.
        var row = UiBuilder.CreateImage(caption + "Row", card, new Color(0.1f, 0.14f, 0.3f, 0.06f), 40);
        row.RaycastTarget = false;
        row.Place(Middle, new Vector2(0, y), new Vector2(760, 150));
        var icon = UiBuilder.CreateImage("Icon", row.RectTransform, iconColor);
        icon.Sprite = Sprite.Circle;
        icon.RaycastTarget = false;
        icon.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(96, 96));
        // With the pivot in the middle, the 90 above is the distance to the icon's centre: the
        // icon covers 42 to 138 from the row's left edge, clear of the caption, which begins at
        // 170.
        icon.RectTransform.Pivot = Middle;
        var iconGlyph = UiBuilder.CreateImage("Glyph", icon.RectTransform, Color.White);
        iconGlyph.Sprite = Sprite.Icon(glyph, 0.14f);
        iconGlyph.RaycastTarget = false;
        iconGlyph.RectTransform.Stretch(24, 24, 24, 24);
        var label = UiBuilder.CreateLabel("Caption", row.RectTransform, caption, 56, ScreenKit.Ink, TextAnchor.MiddleLeft);
        label.Bold = true;
        // The right inset keeps the caption off the switch, which is 170 wide and ends 40 before
        // the row's edge: it begins 210 from that edge, and the caption stops at 220. In a row of
        // 760 this leaves 370 for the text.
        label.RectTransform.Stretch(170, 0, 220, 0);
        var toggle = UiBuilder.CreateSwitch(caption + "Toggle", row.RectTransform, true);
        toggle.RectTransform.SizeDelta = new Vector2(170, 90);
        toggle.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(170, 90), new Vector2(1, 0.5f));
        // The knob and the corner radii belong to the switch's height of 90: 76 leaves 7 above and
        // below a centred knob, and 45 is half the height. A new height needs all of them changed.
        toggle.Knob!.SizeDelta = new Vector2(76, 76);
        ((Image)toggle.TargetGraphic!).CornerRadius = 45;
        ((Image)toggle.Graphic!).CornerRadius = 45;
        return toggle;
    }

    static RevivePanel BuildRevive(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<RevivePanel>(root, Panel.Type.Revive);
        var rt = RectTransform.Of(panel.SceneObject);
        Shade(rt, top: true, 700, 0.55f);
        Shade(rt, top: false, 800, 0.65f);
        var title = ScreenKit.Title("Title", rt, "SECOND CHANCE!", 110, ScreenKit.Yellow, 9);
        title.RectTransform.ParentRect!.Place(Top, new Vector2(0, -230), new Vector2(1040, 140));
        var sub = ScreenKit.Title("Subtitle", rt, "The king can bring you back", 48, Color.White, 4);
        sub.RectTransform.ParentRect!.Place(Top, new Vector2(0, -380), new Vector2(1000, 70));

        var dial = UiBuilder.CreateImage("CounterBack", rt, new Color(0.04f, 0.06f, 0.18f, 0.7f));
        dial.Sprite = Sprite.Circle;
        dial.RaycastTarget = false;
        dial.Place(Top, new Vector2(0, -520), new Vector2(240, 240));
        var ring = UiBuilder.CreateImage("Counter", dial.RectTransform, ScreenKit.Orange);
        ring.Sprite = Sprite.Ring(0.14f);
        // RevivePanel.ShowCounter sets the fill to the share of time left, so the ring starts
        // whole and empties as the countdown runs: 2 s left of 5 gives 0.4.
        ring.FillMethod = FillMethod.Radial;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(10, 10, 10, 10);
        panel.counterImage = ring;
        // The "5" is overwritten as soon as the panel is enabled, when the count is taken from the
        // configured revive time.
        var count = ScreenKit.Title("CounterText", dial.RectTransform, "5", 124, Color.White, 6);
        count.RectTransform.ParentRect!.Stretch();
        panel.counterText = count;

        var revive = ScreenKit.PillButton("ReviveButton", rt, "REVIVE", ScreenKit.Green, ScreenKit.GreenLight, new Vector2(620, 180), 92);
        revive.Place(Bottom, new Vector2(0, 360)); // below the king's and the princess's feet, in portrait and landscape
        // The uneven insets move the centre of the label's box from 310 to 350 in the 620-wide
        // button, making way for the icon on the left. The box is 480 wide, and the label shrinks
        // to fit it, as PillButton turned AutoSize on.
        revive.LabelOf().RectTransform.Stretch(110, 0, 30, 0);
        var adIcon = UiBuilder.CreateImage("AdIcon", revive.RectTransform, new Color(1, 1, 1, 0.95f));
        adIcon.Sprite = Sprite.Icon(UiShape.Play, 0.14f);
        adIcon.RaycastTarget = false;
        adIcon.Place(new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(80, 80));
        // The icon's centre now sits at 110 from the button's left edge, so it covers 70 to 150.
        adIcon.RectTransform.Pivot = Middle;
        revive.SceneObject.AddComponent<ButtonAnim>();
        // RevivePanel.OnPrepare hooks the clicks through these fields and skips a null one, so a
        // button left unassigned would be visible but do nothing, without any error.
        panel.reviveButton = revive;
        var exit = ScreenKit.TextButton("ExitButton", rt, "No thanks", new Vector2(360, 100), 48, Color.White);
        ((Image)exit.TargetGraphic!).Color = ScreenKit.TextShadow with { A = 0.65f };
        exit.Place(Bottom, new Vector2(0, 155));
        panel.exitButton = exit;
        return panel;
    }

    static LosePanel BuildLose(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<LosePanel>(root, Panel.Type.LosePanel);
        var rt = RectTransform.Of(panel.SceneObject);
        Shade(rt, top: true, 1000, 0.6f);
        Shade(rt, top: false, 900, 0.7f);
        var ribbon = ScreenKit.Ribbon("Ribbon", rt, ScreenKit.Red, ScreenKit.RedDeep, new Color(0.35f, 0.02f, 0.08f, 0.85f), 12, 70);
        ribbon.Place(Top, new Vector2(0, -430), new Vector2(860, 200));
        var skull = UiBuilder.CreateImage("Icon", ribbon.RectTransform, Color.White);
        skull.Sprite = Sprite.Circle;
        skull.ShadowColor = new Color(0.35f, 0.02f, 0.08f, 0.6f);
        skull.ShadowOffset = new Vector2(0, -6);
        skull.RaycastTarget = false;
        // The positive offset from the ribbon's top edge lifts the icon so that it stands out
        // above the ribbon.
        skull.Place(Top, new Vector2(0, 80), new Vector2(150, 150));
        var cross = UiBuilder.CreateImage("Cross", skull.RectTransform, ScreenKit.Red);
        cross.Sprite = Sprite.Icon(UiShape.Cross, 0.16f);
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(36, 36, 36, 36);
        // The starting texts are LosePanel's own constants, and both labels are handed to the
        // panel, which can then swap the wording by setting Text.
        var title = ScreenKit.Title("Title", ribbon.RectTransform, LosePanel.SpearedTitle, 130, Color.White, 8);
        // The extra 10 at the top lowers the title's centre by 5, away from the icon on the edge
        // above.
        title.RectTransform.ParentRect!.Stretch(20, 10, 20, 0);
        var sub = ScreenKit.Title("Subtitle", rt, LosePanel.SpearedSubtitle, 48, Color.White, 4);
        panel.titleText = title;
        panel.subtitleText = sub;
        sub.RectTransform.ParentRect!.Place(Top, new Vector2(0, -650), new Vector2(1000, 70));
        var restart = ScreenKit.PillButton("RestartButton", rt, "RESTART", ScreenKit.Orange, ScreenKit.OrangeLight, new Vector2(620, 180), 92);
        restart.Place(Bottom, new Vector2(0, 400));
        restart.SceneObject.AddComponent<ButtonAnim>();
        panel.restartButton = restart;
        return panel;
    }

    static LevelUpPanel BuildLevelUp(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<LevelUpPanel>(root, Panel.Type.LevelUpPanel);
        var rt = RectTransform.Of(panel.SceneObject);
        Shade(rt, top: false, 800, 0.55f);
        var banner = ScreenKit.Ribbon("LevelUpBanner", rt, ScreenKit.OrangeLight, ScreenKit.Orange, new Color(0.5f, 0.25f, 0.0f, 0.85f), 12, 70);
        banner.Place(Top, new Vector2(0, -500), new Vector2(860, 200));
        var text = ScreenKit.Title("LevelUpText", banner.RectTransform, "LEVEL UP!", 130, Color.White, 8);
        text.RectTransform.ParentRect!.Stretch(20, 0, 20, 0);
        panel.levelUpBanner = banner;
        panel.levelUpText = text;
        // The index gives the side as well as the size: -1 and 1 are the side stars, 110 wide at
        // ±150, and 0 is the larger middle one, 150 wide and raised by another 40. The middle star
        // ends at 75 and a side star begins at 95, so they stay 20 apart.
        for (int i = -1; i <= 1; i++)
        {
            var star = UiBuilder.CreateImage("Star", banner.RectTransform, ScreenKit.Yellow);
            star.Sprite = Sprite.Icon(UiShape.Star, 0.5f);
            star.RaycastTarget = false;
            star.Place(Top, new Vector2(i * 150, 60 + (i == 0 ? 40 : 0)), new Vector2(i == 0 ? 150 : 110, i == 0 ? 150 : 110));
        }
        var next = ScreenKit.PillButton("NextLevelButton", rt, "NEXT LEVEL", ScreenKit.Green, ScreenKit.GreenLight, new Vector2(640, 180), 84);
        next.Place(Bottom, new Vector2(0, 190)); // below the dancing player of the level-up view
        next.SceneObject.AddComponent<ButtonAnim>();
        panel.nextLevelButton = next;
        return panel;
    }

    static RatePanel BuildRate(RectTransform root)
    {
        var panel = ScreenKit.CreatePanel<RatePanel>(root, Panel.Type.Rate);
        panel.isAlwaysPopup = true;
        var rt = RectTransform.Of(panel.SceneObject);
        panel.filterImage = ScreenKit.Filter(rt, ScreenKit.Dim);
        var card = ScreenKit.Card("Card", rt, new Vector2(880, 900));
        card.Place(Middle, new Vector2(0, 40), new Vector2(880, 900));
        // Subtracting 2 centres the five stars: X runs -260, -130, 0, 130, 260, with gaps of 15
        // between stars 115 wide. They are decoration and let taps through; the rating is asked
        // for with the button below.
        for (int i = 0; i < 5; i++)
        {
            var star = UiBuilder.CreateImage("Star", card.RectTransform, ScreenKit.Yellow);
            star.Sprite = Sprite.Icon(UiShape.Star, 0.5f);
            star.RaycastTarget = false;
            star.Place(Top, new Vector2((i - 2) * 130, -130), new Vector2(115, 115));
        }
        var header = UiBuilder.CreateLabel("Header", card.RectTransform, "Enjoying Vextrel 3D?", 68, ScreenKit.Ink);
        header.Bold = true;
        header.RectTransform.Place(Top, new Vector2(0, -270), new Vector2(800, 100));
        var body = UiBuilder.CreateLabel("Body", card.RectTransform, "Your stars help other players find the arena!", 44, ScreenKit.Muted);
        body.RectTransform.Place(Top, new Vector2(0, -380), new Vector2(720, 110));
        var rate = ScreenKit.PillButton("RateButton", card.RectTransform, "RATE US", ScreenKit.Orange, ScreenKit.OrangeLight, new Vector2(540, 160), 76);
        rate.Place(Bottom, new Vector2(0, 225));
        rate.SceneObject.AddComponent<ButtonAnim>();
        panel.rateButton = rate;
        // TextButton's ground of translucent black is meant for use over the arena, so the line
        // after this swaps it for a faint tint that suits the white card, and the text takes the
        // muted colour.
        var cancel = ScreenKit.TextButton("CancelButton", card.RectTransform, "Not now", new Vector2(320, 90), 44, ScreenKit.Muted);
        ((Image)cancel.TargetGraphic!).Color = new Color(0.1f, 0.14f, 0.3f, 0.07f);
        cancel.Place(Bottom, new Vector2(0, 85));
        panel.cancelButton = cancel;
        return panel;
    }

    static void BuildJoystick(RectTransform canvas)
    {
        // Stretched over the canvas and, unlike the panels, not hidden. The graphics below don't
        // take taps, so the stick can't block a button it is drawn over.
        var holder = UiBuilder.CreateRect("Joystick", canvas).Stretch();
        var joystick = holder.SceneObject.AddComponent<DynamicJoystick>();
        // A dark disc with a white rim shows on the pale ice floor as well as on the dark volcano one.
        var background = UiBuilder.CreateImage("JoystickBackground", holder, new Color(0.04f, 0.06f, 0.18f, 0.25f));
        background.Sprite = Sprite.Circle;
        background.RaycastTarget = false;
        background.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(260, 260));
        // The disc and the knob share their parent, anchor and pivot. Each AnchoredPosition is
        // thus the centre of its image measured from the top left corner, with Y negative going
        // down, and the knob's deflection is simply the difference of the two.
        background.RectTransform.Pivot = Middle;
        var rim = UiBuilder.CreateImage("Rim", background.RectTransform, new Color(1, 1, 1, 0.75f));
        rim.Sprite = Sprite.Ring(0.05f);
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch();
        // A sibling of the disc and not its child, so moving the disc doesn't carry the knob
        // along; both have to be positioned. With radii of 130 and 60, the knob stays inside the
        // disc up to 70 units from its centre.
        var knob = UiBuilder.CreateImage("JoystickButton", holder, new Color(1, 1, 1, 0.9f));
        knob.Sprite = Sprite.Circle;
        knob.ShadowColor = new Color(0.03f, 0.05f, 0.15f, 0.45f);
        knob.ShadowOffset = new Vector2(0, -6);
        knob.RaycastTarget = false;
        knob.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(120, 120));
        knob.RectTransform.Pivot = Middle;
        joystick.joystickBackground = background.RectTransform;
        joystick.joystickButton = knob.RectTransform;
    }

    /// <summary>A gradient from the top or bottom edge that keeps text readable over the arena; lets taps through.</summary>
    static void Shade(RectTransform parent, bool top, float height, float alpha)
    {
        var dark = new Color(0.03f, 0.05f, 0.15f, alpha);
        // Keeps the dark colour and drops just the alpha, so the gradient fades out without
        // shifting towards another hue.
        var clear = dark with { A = 0 };
        var shade = UiBuilder.CreateImage(top ? "TopShade" : "BottomShade", parent, Color.White);
        shade.Sprite = top ? Sprite.VerticalGradient(dark, clear) : Sprite.VerticalGradient(clear, dark);
        shade.RaycastTarget = false;
        var r = shade.RectTransform;
        // The anchors span the full width but share one edge in Y, so SizeDelta holds 0 extra
        // width and the plain height. The pivot lies on the same edge, so the shade grows inwards
        // from it: with top false and a height of 800, it reaches from the bottom edge to 800
        // above it.
        r.AnchorMin = new Vector2(0, top ? 1 : 0);
        r.AnchorMax = new Vector2(1, top ? 1 : 0);
        r.Pivot = new Vector2(0.5f, top ? 1 : 0);
        r.SizeDelta = new Vector2(0, height);
        r.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>Swings an element left and right by <see cref="distance"/> layout units: the steering hint's finger.</summary>
public sealed class SwingAnim : Component
{
    /// <summary>
    /// The full travel from the starting X to the far turning point, not a swing to both sides of
    /// it; a negative value goes to the left.
    /// </summary>
    public float distance = 400;
    /// <summary>
    /// Seconds for one trip there and back. It is a divisor in OnFrame, so it has to stay above
    /// zero.
    /// </summary>
    public float period = 1.6f;
    float _startX, _time;

    /// <summary>
    /// Read once, so the X the element has at this moment stays the base of the swing. An X set
    /// from outside later is overwritten in the next frame.
    /// </summary>
    protected override void OnCreated() => _startX = RectTransform.Of(SceneObject).AnchoredPosition.X;

    /// <summary>
    /// Each showing begins at the starting point, not wherever the last one broke off.
    /// </summary>
    protected override void OnEnabled() => _time = 0;

    protected override void OnFrame()
    {
        // Unscaled time keeps the hint moving while the game's clock is slowed or stopped.
        _time += Clock.UnscaledDeltaTime;
        // The cosine turns time into a smooth 0 to 1 and back, slowing at both ends. With a period
        // of 1.6, t is 0 at the start, 0.5 at 0.4 s, 1 at 0.8 s and 0 again at 1.6 s; for the
        // hint's finger that is X = -220, 0, 220 and -220.
        float t = 0.5f - 0.5f * MathF.Cos(_time / period * MathF.Tau);
        var rt = RectTransform.Of(SceneObject);
        // Just X is replaced, so the element keeps whatever Y its layout gives it.
        rt.AnchoredPosition = rt.AnchoredPosition with { X = _startX + distance * t };
    }
}
