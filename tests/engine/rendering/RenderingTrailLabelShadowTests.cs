/*
 * Covers the smaller visual helpers: trails, gradients, world labels and blob shadows. The trail
 * test moves an object with Mover and lets time pass, since its points are recorded and expire as
 * frames run. The other tests compute placements directly from the current transforms, camera and
 * screen, or call a plain calculation with given numbers. Ages, sizes and positions are compared
 * with values worked out from speed, field of view or box size.
 */
namespace Vextrel.Engine.Tests;

public sealed class RenderingTrailLabelShadowTests : EngineTest
{
    sealed class Mover : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// Scaling by the frame's time makes the distance depend on elapsed seconds, not on the
        /// number of frames.
        /// </summary>
        protected override void OnFrame() => Transform.Position += Velocity * Clock.DeltaTime;
    }

    [Fact]
    public void Trail_keeps_the_last_time_of_path_and_stops_or_clears_on_demand()
    {
        TrailRenderer trail = null!;
        Mover mover = null!;
        Boot(() =>
        {
            var o = new SceneObject("Runner");
            mover = o.AddComponent<Mover>();
            mover.Velocity = new Vector3(6, 0, 0);
            trail = o.AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
        });
        // Running three times the trail's Time makes sure that it is full and already dropping old
        // points.
        Host.RunSeconds(1.5);
        int n = trail.PointCount;
        Assert.True(n > 10);
        var head = trail.GetPoint(0, out float headAge);
        Assert.Equal(trail.Transform.Position, head);
        Assert.Equal(0f, headAge);
        var tail = trail.GetPoint(n - 1, out float tailAge);
        Assert.InRange(head.X - tail.X, 2.7f, 3.1f); // 0.5 s at 6 units per second
        // Age is a fraction of the trail's Time, not seconds: a point about to expire after 0.5
        // seconds reads close to 1.
        Assert.InRange(tailAge, 0.9f, 1f);
        float last = 0;
        // Index 0 is the newest point, so ages may not fall as the index rises.
        for (int i = 0; i < n; i++) { trail.GetPoint(i, out float age); Assert.True(age >= last); last = age; }

        trail.Emitting = false;
        Host.RunSeconds(0.3);
        Assert.True(trail.PointCount > 0);
        // The object went on for 0.3 seconds at 6 units a second, about 1.8 units, while the
        // newest point stayed where emission stopped.
        Assert.True(trail.GetPoint(0, out _).X < trail.Transform.Position.X - 1f);
        // This brings the time without emission to 0.6 seconds, more than the 0.5 a point lives.
        Host.RunSeconds(0.3);
        Assert.Equal(0, trail.PointCount);

        // Emitting again after the trail ran out takes up the path at once.
        trail.Emitting = true;
        Host.RunSeconds(0.2);
        // Only points from the last 0.2 seconds may be present; the expired path must not return.
        Assert.InRange(trail.PointCount, 10, 14);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f, 0.75f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 1f, 0f, 0f)]
    public void Gradient_blends_colour_and_alpha_keys(float t, float r, float g, float b, float a)
    {
        var gradient = new Gradient();
        gradient.SetKeys(new[] { new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Green, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        // At t = 0.25 the colour is three quarters red and one quarter green with alpha 0.75; t =
        // 2 lies past the last key and takes that key's value.
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 3); Assert.Equal(g, c.G, 3); Assert.Equal(b, c.B, 3); Assert.Equal(a, c.A, 3);
    }

    [Fact]
    public void Label_sits_over_its_object_and_scales_with_distance()
    {
        Camera cam = null!;
        WorldLabel near = null!, far = null!, behind = null!;
        Boot(() =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            WorldLabel Label(Vector3 at)
            {
                var l = new SceneObject("Human").AddComponent<WorldLabel>();
                l.Text = "Mia";
                l.Transform.Position = at;
                return l;
            }
            // The labels' objects sit 2.4 below the view axis, which the label's own upward offset
            // makes up for.
            near = Label(new Vector3(0, -2.4f, 10));
            far = Label(new Vector3(0, -2.4f, 20));
            behind = Label(new Vector3(0, -2.4f, -10));
        });
        Assert.True(near.TryGetScreenPlacement(cam, out var centre, out float nearHeight));
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2); // the offset lifts it onto the view axis
        Assert.True(far.TryGetScreenPlacement(cam, out _, out float farHeight));
        // Twice the distance halves the height, since this placement applies no size limits.
        Assert.Equal(nearHeight / 2f, farHeight, 2);
        // At distance 10 a 60 degree view is 2 · 10 · tan 30°, about 11.5 units high; the label
        // takes its Size's share of that in pixels.
        Assert.Equal(near.Size / (2 * 10 * MathF.Tan(30 * MathX.Deg2Rad)) * Screen.Height, nearHeight, 2);
        Assert.False(behind.TryGetScreenPlacement(cam, out _, out _));
    }

    [Theory]
    [InlineData(25f, 1f, false)]     // near enough to be big: capped at the largest height, fully drawn
    [InlineData(3f, 0f, true)]       // right in front of the camera: faded out
    [InlineData(400f, 0f, true)]     // far away: too small, hidden
    public void A_label_keeps_a_readable_size_and_fades_when_the_camera_comes_very_close(float distance, float alpha, bool hidden)
    {
        Camera cam = null!;
        WorldLabel label = null!;
        Boot(() =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            label = new SceneObject("Human").AddComponent<WorldLabel>();
            label.Text = "Mia";
            label.Size = 1.2f;
            label.Transform.Position = new Vector3(0, -2.4f, distance);
        });
        // Unlike TryGetScreenPlacement, this also applies the height limits and the fading, and
        // returns false when nothing should be drawn.
        bool shown = label.TryGetDisplay(cam, out _, out float height, out float shownAlpha);

        Assert.Equal(!hidden, shown);
        // For a hidden label the return value is the whole answer, so height and alpha are not
        // compared.
        if (hidden) return;
        Assert.InRange(height, WorldLabel.MinScreenHeight * Screen.Height, WorldLabel.MaxScreenHeight * Screen.Height);
        Assert.Equal(alpha, shownAlpha, 2);
    }

    [Theory]
    [InlineData(50f, 50f, true, 10f, 40f)]       // wholly inside: unchanged
    [InlineData(-20f, 50f, true, 2f, 40f)]       // anchor just off the left edge: moved in
    [InlineData(5f, 105f, true, 2f, 88f)]        // corner: moved in on both axes
    [InlineData(-200f, 50f, false, 0f, 0f)]      // far off screen: hidden
    public void A_label_is_kept_inside_the_screen_or_hidden(float x, float y, bool shown, float left, float top)
    {
        // The 80 × 20 box is centred on the anchor and kept 2 away from the edges of a 200 × 110
        // screen. Anchor (5, 105) would put its corner at (-35, 95), which is moved to 2 on the
        // left and to 110 - 20 - 2 = 88 at the top.
        bool kept = WorldLabel.KeepOnScreen(new Vector2(x, y), new Vector2(80, 20), new Vector2(200, 110), 2f, out var corner);
        Assert.Equal(shown, kept);
        if (!shown) return;
        Assert.Equal(new Vector2(left, top), corner);
    }

    [Fact]
    public void Blob_shadow_takes_its_size_from_the_object_and_fades_as_it_rises()
    {
        BlobShadow shadow = null!;
        Boot(() =>
        {
            var o = new SceneObject("Crate");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cube;
            o.Transform.LocalScale = new Vector3(2);
            // The shadow is a child of the crate, and it takes its size from the crate's renderer
            // as it has none of its own.
            shadow = new SceneObject("Shadow", o.Transform).AddComponent<BlobShadow>();
        });
        Assert.True(shadow.TryGetDisc(out var centre, out float groundRadius, out float groundOpacity));
        Assert.Equal(Vector3.Zero, centre);
        Assert.Equal(1.15f, groundRadius, 3); // half the 2-unit width, a little enlarged
        Assert.Equal(shadow.Opacity, groundOpacity, 3);

        var crate = shadow.Transform.Parent!;
        crate.Position = new Vector3(3, 4, 1);
        Assert.True(shadow.TryGetDisc(out centre, out float radius, out float opacity));
        // The disc follows the crate in x and z but stays on the ground at y = 0.
        Assert.Equal(new Vector3(3, 0, 1), centre);
        Assert.True(radius < groundRadius && opacity < groundOpacity);

        // One unit above FadeHeight the shadow has faded out completely, so there is no disc to
        // draw.
        crate.Position = new Vector3(3, shadow.FadeHeight + 1, 1);
        Assert.False(shadow.TryGetDisc(out _, out _, out _));
    }
}
