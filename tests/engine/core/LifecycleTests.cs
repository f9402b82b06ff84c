/*
 * Pins down when engine callbacks reach a component and what happens to objects as they are
 * activated, destroyed, copied or carried through a scene reload. Small private components write
 * their callbacks to a list, and the tests compare that list with the expected order after running
 * headless frames or calling the object's methods. Other tests cover routines, templates and how
 * parent and child transforms combine. Each test boots the engine before it creates objects of its
 * own.
 */
using System.Collections;

namespace Vextrel.Engine.Tests;

public class LifecycleTests : EngineTest
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public static List<string>? Shared;
        void Note(string s) { Calls.Add(s); Shared?.Add($"{Name}.{s}"); }
        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnFirstFrame() => Note("first");
        protected override void OnFrame() => Note("frame");
        protected override void OnPhysicsStep() => Note("step");
        protected override void OnAfterFrame() => Note("after");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
    }

    [Fact]
    public void Callbacks_follow_created_enabled_first_frame_then_frame_order()
    {
        Recorder? r = null;
        Boot(() => r = new SceneObject("a").AddComponent<Recorder>());
        Assert.Equal(new[] { "created", "enabled" }, r!.Calls);
        // With 0.02 s a frame the first frame holds one physics step, and it runs before the frame
        // callback.
        Host.FrameTime = 0.02f;
        Host.RunFrame();
        Assert.Equal(new[] { "created", "enabled", "first", "step", "frame", "after" }, r.Calls);
    }

    [Fact]
    public void Activation_runs_enabled_inside_the_call_and_inactive_objects_are_not_created()
    {
        Boot();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Nothing is created while the object is inactive; SetActive then makes both calls before
        // it returns, and later activations skip created.
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, r.Calls);
        obj.SetActive(false);
        Assert.Equal("disabled", r.Calls[^1]);
        obj.SetActive(true);
        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled" }, r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        Boot();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent leaves the child's own flag alone, which is why reactivating the
        // parent is enough to bring it back.
        Assert.True(child.ActiveSelf);
        Assert.Equal("disabled", r.Calls[^1]);
        Host.RunFrame();
        Assert.DoesNotContain("frame", r.Calls);
        parent.SetActive(true);
        Host.RunFrame();
        Assert.Contains("frame", r.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_calls_disabled_then_destroyed()
    {
        Recorder.Shared = new List<string>();
        try
        {
            Boot();
            var obj = new SceneObject("a");
            var r = obj.AddComponent<Recorder>();
            var killer = new SceneObject("k").AddComponent<Killer>();
            killer.Victim = obj;
            Host.RunFrame();
            // The destroy was asked for in the frame callback, so after, disabled and destroyed
            // all follow within this one frame.
            Assert.True(obj.IsDestroyed);
            Assert.Equal(new[] { "disabled", "destroyed" }, r.Calls.TakeLast(2));
            Assert.Contains("after", r.Calls); // still got its after-frame call in the frame it was destroyed
            Assert.DoesNotContain(obj, Scene.Roots);
        }
        finally { Recorder.Shared = null; }
    }

    /// <summary>Every one-time callback declared on a base between <see cref="Component"/> and the type that is added.</summary>
    abstract class NotingBase : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnCreated() => Calls.Add("created");
        protected override void OnEnabled() => Calls.Add("enabled");
        protected override void OnFirstFrame() => Calls.Add("first");
        protected override void OnDisabled() => Calls.Add("disabled");
        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    /// <summary>
    /// Declares nothing itself, so its calls must be found through the base type.
    /// </summary>
    sealed class InheritsAll : NotingBase { }

    sealed class Silent : Component { }

    [Fact]
    public void Callbacks_declared_on_a_base_type_reach_the_type_that_inherits_them_beside_one_that_has_none()
    {
        Boot();
        var obj = new SceneObject("a");
        obj.AddComponent<Silent>();
        var r = obj.AddComponent<InheritsAll>();
        Host.RunFrame();
        obj.SetActive(false);
        obj.SetActive(true);
        // DestroyImmediate makes its two calls before it returns; no frame is run afterwards.
        SceneObject.DestroyImmediate(obj);
        Assert.Equal(new[] { "created", "enabled", "first", "disabled", "enabled", "disabled", "destroyed" }, r.Calls);
    }

    sealed class Killer : Component
    {
        public SceneObject? Victim;
        /// <summary>
        /// Clearing Victim means the object is passed to Destroy in one frame only.
        /// </summary>
        protected override void OnFrame() { SceneObject.Destroy(Victim); Victim = null; }
    }

    [Fact]
    public void A_disabled_host_stops_its_routines()
    {
        Boot();
        var host = new SceneObject("h").AddComponent<Counter>();
        host.StartRoutine(host.Count());
        Host.RunFrames(3);
        int before = host.Ticks;
        Assert.True(before >= 3);
        // Turning the component off and on again between frames is enough to end the routine. It
        // is enabled during the five frames that follow, so unchanged Ticks show that the routine
        // itself is gone.
        host.Enabled = false;
        host.Enabled = true;
        Host.RunFrames(5);
        Assert.Equal(before, host.Ticks);
    }

    sealed class Counter : Component
    {
        public int Ticks;
        /// <summary>
        /// Has no end of its own: one tick for each resume, then a wait until the next.
        /// </summary>
        public IEnumerator Count() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_reload_and_the_rest_is_built_again()
    {
        int builds = 0;
        Boot(() => { builds++; new SceneObject("level"); });
        // Made outside the builder, so the reload can't rebuild it: only KeepAcrossLoads can
        // explain that it is found again.
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var oldLevel = SceneObject.Find("level");
        Scene.Reload();
        // Once for Boot and once for Reload.
        Assert.Equal(2, builds);
        Assert.True(oldLevel!.IsDestroyed);
        Assert.NotSame(oldLevel, SceneObject.Find("level"));
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void Transforms_compose_parent_and_child()
    {
        Boot();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The offset (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the 90 degree yaw
        // to (2, 0, 0) and moved by 10 to x = 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // Unparenting keeps the world pose, so the parent's scale of 2 moves into the child's
        // local scale.
        AssertNear(new Vector3(2), child.Transform.LocalScale);
    }

    [Fact]
    public void Templates_make_fresh_copies_with_unique_ids()
    {
        Boot();
        // Instantiate must hand back what this delegate builds, tag and child included, as a new
        // object each time.
        var template = new Template("box", parent =>
        {
            var o = new SceneObject("box", parent) { Tag = "Piece" };
            new SceneObject("lid", o.Transform);
            return o;
        });
        var a = template.Instantiate();
        var b = template.Instantiate();
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Equal("Piece", b.Tag);
        Assert.NotNull(b.Transform.Find("lid"));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
