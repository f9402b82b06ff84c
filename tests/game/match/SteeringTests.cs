/*
 * Drives the steering end to end by simulating touches on a booted match and reading what the
 * joystick, the input handler and the player make of them. PlayWith chooses the scheme, boots the
 * scene and starts play; Touch, SetPointer and Lift then move the finger while frames run, and the
 * asserts read static joystick state, clamped axes or the player's heading. Expected numbers lean
 * on the values in TestMatch.Configs, such as the 90 px drag limit and the 30 degree assist cone,
 * so changing those changes the results here. Only the menu test boots without starting play.
 */
namespace Vextrel.Game.Tests;

/// <summary>The joystick, the steering schemes and the aim assist, driven by simulated touches.</summary>
public class SteeringTests : ScreenScene
{
    /// <summary>
    /// The tests state later finger positions as offsets from this point. Screen Y grows downward,
    /// so a negative Y offset is a push forward.
    /// </summary>
    static readonly Vector2 Down = new(200, 700);


    static DynamicJoystick FindJoystick() => SceneObject.Find("Joystick")!.GetComponent<DynamicJoystick>()!;

    /// <summary>
    /// The scheme goes into Configs before Boot, so the match is built with it, and the two frames
    /// let play begin before the first touch.
    /// </summary>
    void PlayWith(GameManager.Controller scheme)
    {
        Configs.controller = scheme;
        Boot();
        Play();
        Host.RunFrames(2);
    }

    /// <summary>
    /// The finger moves 300 px right, from 200 to 500. The static centre stays at 200, while the
    /// dynamic one is pulled along until it trails by maxOffsetDynamicJoystick: 500 - 90 = 410.
    /// </summary>
    [Theory]
    [InlineData(GameManager.Controller.STATIC_VISIBLE_JOYSTICK, 200f)]
    [InlineData(GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK, 500f - 90f)]
    public void Joystick_centre_stays_where_the_finger_went_down_or_is_dragged_behind_it(GameManager.Controller scheme, float expectedCentreX)
    {
        PlayWith(scheme);
        Touch(Down, 2);
        Touch(Down + new Vector2(300, 0), 3);

        Assert.Equal(new Vector2(expectedCentreX, Down.Y), DynamicJoystick.Center);
        var joystick = FindJoystick();
        Host.RunFrames(1);
        // The drawn stick sits under the centre and the finger.
        AssertNear(DynamicJoystick.Center, joystick.joystickBackground!.ScreenRect.Center);
        AssertNear(DynamicJoystick.Finger, joystick.joystickButton!.ScreenRect.Center);
        Lift(Down + new Vector2(300, 0));
        Assert.False(joystick.joystickBackground.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The 15 px limit applies to the length of the offset, not to each axis: (-12, 12) is about 17
    /// px long, so it counts and normalises to 0.7071 on both axes. The vertical sign flips because
    /// screen Y points down. Even inside the limit the handler still reports itself active.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(0f, -10f, 0f, 0f)]
    [InlineData(16f, 0f, 1f, 0f)]
    [InlineData(0f, -16f, 0f, 1f)]
    [InlineData(-12f, 12f, -0.70710677f, -0.70710677f)]
    public void A_finger_beyond_15_px_gives_a_unit_vector_and_closer_gives_nothing(float dx, float dy, float h, float v)
    {
        PlayWith(GameManager.Controller.STATIC_VISIBLE_JOYSTICK);
        Touch(Down, 2);
        Touch(Down + new Vector2(dx, dy), 2);

        Assert.Equal(h, InputHandler.GetHorizontalClamped(), 4);
        Assert.Equal(v, InputHandler.GetVerticalClamped(), 4);
        Assert.True(InputHandler.IsActive());
    }

    [Fact]
    public void Scheme_5_turns_right_by_the_same_amount_anywhere_on_the_right_half()
    {
        PlayWith(GameManager.Controller.ROTATE_CONSTANT_WITH_TOUCH_SIDE);
        // Measures one touch as the signed angle about the Y axis between the body's heading
        // before and after it. The finger is lifted at the end, so each call starts from a new
        // press.
        float Turn(float x)
        {
            var before = Player.body!.Forward;
            Touch(new Vector2(x, 500), 1);
            Host.RunFrames(1);
            var after = Player.body.Forward;
            Lift(new Vector2(x, 500));
            return MathX.SignedAngle(before, after, Vector3.UnitY);
        }
        // The result of this first turn is dropped, so whatever is particular to the first touch
        // stays out of the three that are compared.
        Turn(300);
        float nearMiddle = Turn(300), nearEdge = Turn(530), left = Turn(40);

        Assert.True(nearMiddle > 0.5f, $"turned {nearMiddle}");
        Assert.Equal(nearMiddle, nearEdge, 2);
        Assert.Equal(-nearMiddle, left, 2);
    }

    /// <summary>
    /// The share is the angle to the bot divided by aimAssistantDegree: 15 / 30 = 0.5, negative for
    /// a bot on the left. At 40 and 160 degrees the bot lies outside the 30 degree cone and gives
    /// nothing, and a bot dead ahead needs no bend.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(-15f, -0.5f)]
    [InlineData(40f, 0f)]
    [InlineData(160f, 0f)]
    public void Aim_assist_bends_the_wanted_heading_by_the_angle_share_of_the_assist_value(float degreesRight, float shareOfValue)
    {
        // A player that stands still keeps facing forward, so the angle to the bot stays as set.
        Configs.playerSpeedFactor = 0;
        PlayWith(GameManager.Controller.STATIC_VISIBLE_JOYSTICK);
        Player.Transform.Position = Vector3.Zero;
        Player.body!.Rotation = Quaternion.Identity;
        // Turns forward by the wanted angle and puts the bot 5 units out, inside the
        // aimAssistantDistance of 9, so that only the angle decides the outcome.
        var towardBot = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, degreesRight, 0));
        AddBot(towardBot * 5f);
        Host.RunFrames(2);
        // The pose is set again after the frames have run, because the expected angle holds only
        // for a player at the origin facing +Z.
        Player.Transform.Position = Vector3.Zero;
        Player.body.Rotation = Quaternion.Identity;

        Touch(Down, 1);
        // A push of 60 px straight up passes the 15 px limit and asks for a heading of exactly +Z,
        // so any X in the result comes from the assist.
        Input.SetPointer(0, Down + new Vector2(0, -60), true);
        Host.RunFrames(3);

        // For 15 degrees this is X = 0.5 * 0.3 = 0.15 with Z still 1. The sum is compared as it
        // is, without being normalised.
        var expected = Vector3.UnitZ + Vector3.UnitX * (shareOfValue * Configs.aimAssistantValue);
        var got = Player.GetComponent<PlayerController>()!.TargetDirection;
        Assert.Equal(expected.X, got.X, 2);
        Assert.Equal(expected.Z, got.Z, 2);
    }

    [Fact]
    public void Touches_do_not_move_the_joystick_while_the_player_dances()
    {
        PlayWith(GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK);
        // Set before any touch, so the centre read next is the one that must survive both the
        // press and the drag.
        Player.isUntouchable = true;
        var centre = DynamicJoystick.Center;
        Touch(Down, 3);
        Touch(Down + new Vector2(80, -80), 3);

        Assert.False(FindJoystick().IsActive);
        Assert.Equal(centre, DynamicJoystick.Center);
        Assert.Equal(0f, InputHandler.GetHorizontalClamped());
    }

    [Fact]
    public void Touches_on_the_first_menu_and_its_settings_card_show_no_joystick_and_steer_nothing()
    {
        Boot();
        var joystick = FindJoystick();
        // Presses and drags well past the 15 px limit, then lifts, so that the second round, with
        // the settings card open, starts with no finger left down.
        void AssertNoStick()
        {
            Touch(Down, 3);
            Touch(Down + new Vector2(80, -80), 3);
            Assert.False(joystick.IsActive);
            Assert.False(joystick.joystickBackground!.SceneObject.ActiveSelf);
            Assert.False(joystick.joystickButton!.SceneObject.ActiveSelf);
            Assert.Equal(0f, InputHandler.GetHorizontalClamped());
            Lift(Down + new Vector2(80, -80));
        }

        AssertNoStick();
        Tap(Ui.mainPanel!.settingsButton!);
        // Proves the tap really opened the card; without this the second round could pass on the
        // plain menu.
        Assert.Equal(Panel.Type.Settings, Ui.GetTopPanelOrPopupType());
        AssertNoStick();
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Allows 1.5 px, since a drawn rectangle's centre need not match the touch position
        // exactly.
        Assert.True(Vector2.Distance(expected, actual) < 1.5f, $"expected {expected}, got {actual}");
    }
}
