/*
 * Checks what a camera sees and how it maps points between world, viewport and screen. Most tests
 * build the same camera through MakeCamera inside the Boot callback, then query it directly
 * without running frames. That camera stands at (2, 10, -8) and looks down at (2, 0, 4), about
 * 15.6 units away, and the test points are chosen around that view axis. A camera must answer from
 * its current pose, lens and screen size, even when these change between two queries.
 */
namespace Vextrel.Engine.Tests;

public sealed class RenderingCameraTests : EngineTest
{
    static Camera MakeCamera()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Transform.Position = new Vector3(2, 10, -8);
        cam.Transform.LookAt(new Vector3(2, 0, 4));
        return cam;
    }

    /// <summary>
    /// Each row holds a label for the failure message, a point, a sphere radius and the expected
    /// visibility. A radius of 0 selects the point-only overload of IsVisible.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> VisibilityCases => new()
    {
        { "looked-at point", new Vector3(2, 0, 4), 0f, true },
        { "behind the camera", new Vector3(2, 14, -16), 0f, false },
        { "far off to the right", new Vector3(40, 0, 4), 0f, false },
        { "above the top edge", new Vector3(2, 30, 8), 0f, false },
        { "beyond the far plane", new Vector3(2, -300, 600), 0f, false },
        { "just outside to the right", new Vector3(9.5f, 0, 4), 0f, false },
        { "just outside, but its sphere reaches in", new Vector3(9.5f, 0, 4), 4f, true },
        { "just behind the near plane", new Vector3(2, 10, -8) + Vector3.Normalize(new Vector3(0, -10, 12)) * 0.1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void Visibility_follows_the_view(string what, Vector3 point, float radius, bool visible)
    {
        Camera cam = null!;
        Boot(() => cam = MakeCamera());
        // The two rows at (9.5, 0, 4) differ only in radius: the centre is outside the view in
        // both, but a sphere of radius 4 crosses its edge.
        Assert.True(visible == (radius > 0 ? cam.IsVisible(point, radius) : cam.IsVisible(point)), what);
    }

    public enum Change { MoveCamera, MoveCameraParent, WidenLens, WidenScreen }

    [Theory]
    [InlineData(Change.MoveCamera)]
    [InlineData(Change.MoveCameraParent)]
    [InlineData(Change.WidenLens)]
    [InlineData(Change.WidenScreen)]
    public void Visibility_and_projection_follow_a_camera_that_moved_or_changed_its_lens_or_screen(Change change)
    {
        Camera cam = null!;
        Transform rig = null!;
        Boot(() =>
        {
            rig = new SceneObject("Rig").Transform;
            cam = MakeCamera();
            // The rig still has its initial pose here, so parenting leaves the camera where
            // MakeCamera put it.
            cam.Transform.SetParent(rig);
        });
        // At 540 × 960 the view is about 5.1 units wide to each side at the looked-at distance, so
        // a point 7.5 to the right lies outside.
        Screen.Set(540, 960, 160);
        var point = new Vector3(9.5f, 0, 4);
        // This query comes before the change on purpose: a view kept from it and not renewed would
        // make the later asserts fail.
        Assert.False(cam.IsVisible(point, 0.1f));
        var before = cam.WorldToViewportPoint(point);
        switch (change)
        {
            case Change.MoveCamera: cam.Transform.Position += new Vector3(7.5f, 0, 0); break;
            // Only the parent moves, so the camera's own local values stay the same and its world
            // pose must still follow.
            case Change.MoveCameraParent: rig.Position += new Vector3(7.5f, 0, 0); break;
            case Change.WidenLens: cam.FieldOfView = 100f; break;
            case Change.WidenScreen: Screen.Set(1920, 960, 160); break;
        }
        Assert.True(cam.IsVisible(point, 0.1f), change.ToString());
        var after = cam.WorldToViewportPoint(point);
        // Moving by 7.5 centres the point at x = 0.5. The 100 degree lens widens the half-width to
        // about 10.5 units, which puts it near 0.86, down from about 1.24 before.
        Assert.InRange(after.X, 0f, 1f);
        Assert.NotEqual(before.X, after.X);
    }

    [Fact]
    public void Renderer_visibility_uses_its_bounds_and_its_enabled_state()
    {
        Camera cam = null!;
        MeshRenderer inView = null!, behind = null!;
        Boot(() =>
        {
            cam = MakeCamera();
            inView = new SceneObject("In view").AddComponent<MeshRenderer>();
            inView.Mesh = Meshes.Cube;
            inView.Transform.Position = new Vector3(2, 0, 4);
            behind = new SceneObject("Behind").AddComponent<MeshRenderer>();
            behind.Mesh = Meshes.Cube;
            behind.Transform.Position = new Vector3(2, 14, -16);
        });
        Assert.True(cam.IsVisible(inView));
        Assert.False(cam.IsVisible(behind));
        // The mesh stays inside the view, so only the disabled state can turn the answer to false.
        inView.Enabled = false;
        Assert.False(cam.IsVisible(inView));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0.05f, 0.9f, 3f)]
    [InlineData(0.97f, 0.02f, 40f)]
    public void Viewport_and_world_points_round_trip(float x, float y, float depth)
    {
        Camera cam = null!;
        Boot(() => cam = MakeCamera());
        var world = cam.ViewportToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        // Z of a viewport point carries the depth, which lets the trip back restore the full world
        // position.
        Assert.Equal(depth, back.Z, 2);

        var screen = cam.WorldToScreenPoint(world);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Stepping by the plain distance reaches the point only if the ray direction has unit
        // length.
        var onRay = origin + dir * Vector3.Distance(origin, world);
        // The tolerance grows with depth, from 0.003 units at depth 3 to 0.04 at depth 40, as
        // rounding errors spread along the ray.
        Assert.True(Vector3.Distance(onRay, world) < 1e-3f * depth);
    }

    [Fact]
    public void Viewport_origin_is_the_top_left_and_right_is_right()
    {
        Camera cam = null!;
        Boot(() => cam = MakeCamera());
        var right = cam.WorldToViewportPoint(new Vector3(4, 0, 4));
        // The camera looks down and toward +Z, so a ground point with a larger Z appears higher on
        // the screen.
        var up = cam.WorldToViewportPoint(new Vector3(2, 0, 6));
        var centre = cam.WorldToViewportPoint(new Vector3(2, 0, 4));
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y); // farther up the screen means a smaller y
    }
}
