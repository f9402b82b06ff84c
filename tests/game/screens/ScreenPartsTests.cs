/*
 * Checks small screen and camera behaviours by reading transforms, anchors and goal offsets after
 * a known number of simulated frames. Each test boots its own scene; anything the scene must start
 * with, such as the screen's safe area, a changed config value or an extra component, is set
 * before Boot or passed to it. Camera tests compare the goal offset where only the target matters,
 * and the transform where the actual movement does.
 */
namespace Vextrel.Game.Tests;

/// <summary>The small parts of the screens: the pulsing buttons, the safe-area fit, the camera's zoom and the haptic feedback.</summary>
public class ScreenPartsTests : ScreenScene
{
    [Fact]
    public void Call_to_action_buttons_pulse_between_their_size_and_ten_percent_more()
    {
        Boot();
        var play = Ui.mainPanel!.playButton!.Transform;
        float max = 0, min = float.MaxValue;
        // 240 frames are 4 s at 60 frames per second. Both extremes are collected over that time,
        // so the test does not depend on the phase in which the pulse starts.
        for (int i = 0; i < 240; i++)
        {
            Host.RunFrames(1);
            max = MathF.Max(max, play.LocalScale.X);
            min = MathF.Min(min, play.LocalScale.X);
            Assert.Equal(play.LocalScale.X, play.LocalScale.Y);
            Assert.Equal(1f, play.LocalScale.Z);
        }
        Assert.InRange(max, 1.09f, 1.11f);
        Assert.InRange(min, 0.99f, 1.01f);
    }

    // The analytics report a tapped control as "screen/control", so a screen's object carries the screen's own name.
    [Theory]
    [InlineData(Panel.Type.LosePanel, "LosePanel")]
    [InlineData(Panel.Type.LevelUpPanel, "LevelUpPanel")]
    [InlineData(Panel.Type.Main, "MainPanel")]
    [InlineData(Panel.Type.Revive, "RevivePanel")]
    public void Each_screen_object_is_named_once_after_its_screen(Panel.Type type, string name)
    {
        Boot();
        Assert.Equal(name, Ui.SelectPanel(type).SceneObject.Name);
    }

    [Fact]
    public void Screens_fit_into_the_safe_area()
    {
        // The safe rectangle runs from y = 60 to y = 920, measured from the top, while anchors
        // count from the bottom: 960 - 920 = 40 gives the lower anchor and 960 - 60 = 900 the
        // upper one.
        Screen.Set(Width, Height, 160f, new Rect(0, 60, Width, Height - 100));
        Boot();
        var safe = SceneObject.Find("SafeArea")!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, 40f / Height), safe.AnchorMin);
        Assert.Equal(new Vector2(1, 900f / Height), safe.AnchorMax);
        Host.RunFrames(1);
        var settings = Ui.mainPanel!.settingsButton!.RectTransform.ScreenRect;
        Assert.True(settings.Y >= 60, $"settings button at {settings}");
    }

    [Fact]
    public void The_camera_backs_off_linearly_with_the_spear_and_flies_to_the_king()
    {
        Boot();
        Play();
        var start = Camera.GoalOffset;
        Camera.ChangeZoom(3);
        var one = Camera.GoalOffset - start;
        // With a smallest spear size of 1, the steps 1 to 3 and 3 to 5 are equally wide, so a
        // linear zoom must move the goal by the same distance twice.
        Camera.ChangeZoom(5);
        Assert.Equal(Vector3.Distance(Vector3.Zero, one), Vector3.Distance(start + one, Camera.GoalOffset), 3);
        Assert.True(Vector3.Dot(one, Camera.Transform.Forward) < 0, "the camera backs away from the player");

        Camera.GoToKing();
        Host.RunSeconds(3);
        Assert.True(Camera.IsKingView);
        Assert.True(Vector3.Distance(new Vector3(-18.24f, 2f, 86.9f), Camera.Transform.LocalPosition) < 0.1f);
        Camera.ResetZoom(1);
        Assert.False(Camera.IsKingView);
    }

    [Fact]
    public void The_first_menu_is_framed_with_the_start_zoom_as_the_later_menus_are()
    {
        Boot();
        // The expected offset is 24 × 0.72 = 17.28 units backwards along the camera's view
        // direction.
        var expected = Camera.Transform.Forward * (-24f * Configs.cameraStartZoom);
        AssertNear(expected, Camera.GoalOffset);

        Play();
        Game.GameOver();
        AssertNear(expected, Camera.GoalOffset);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Haptics_shake_the_camera_a_little_only_with_vibration_on(bool vibration)
    {
        // A standing player keeps the following camera at rest, so the movement measured below
        // comes from the shake. It must be set before Boot, and the 5 s wait lets the camera
        // settle.
        Configs.playerSpeedFactor = 0;
        Boot(() => Game.gameCamera!.SceneObject.AddComponent<HapticFeedback>().cameraController = Game.gameCamera.GetComponent<CameraController>());
        Play();
        SaveManager.Instance!.SetIsActiveVibration(vibration);
        Host.RunSeconds(5);
        var rest = Camera.Transform.Position;
        Game.Vibrate(HapticKind.HeavyImpact);
        float moved = 0;
        // The largest distance over six frames, 0.1 s, is kept, because a shake may be passing its
        // rest position on any single frame.
        for (int i = 0; i < 6; i++)
        {
            Host.RunFrames(1);
            moved = MathF.Max(moved, Vector3.Distance(rest, Camera.Transform.Position));
        }
        if (vibration) Assert.InRange(moved, 0.02f, 0.5f);
        else Assert.True(moved < 0.005f, $"moved {moved}");
    }
}
