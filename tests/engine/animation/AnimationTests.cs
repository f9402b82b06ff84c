/*
 * Tests humanoid animation from triggers to bone rotations. A bare skeleton gets an Animator,
 * headless frames advance it, and its local rotations are compared with the same clip sampled
 * directly at the animator's StateTime. HandGoal plugs into the IK callback to drive the right
 * hand. One test builds a clip by hand and checks it against formulas worked out in the test
 * itself.
 */
namespace Vextrel.Engine.Tests;

/// <summary>A bare humanoid skeleton (no meshes) with the rig's bone names, 1.8 units tall, facing +Z.</summary>
internal static class RigFixture
{
    public static Animator Figure(string name = "Figure")
    {
        var root = new SceneObject(name);
        var bones = new Transform[HumanoidRig.BoneCount];
        // Places one bone by an offset from its parent. The parent must have been placed by an
        // earlier call, since its Transform is read from the bones array; a bone for which
        // ParentOf gives null hangs from the root.
        void Bone(HumanBone b, Vector3 at)
        {
            var parent = HumanoidRig.ParentOf(b) is { } p ? bones[(int)p] : root.Transform;
            bones[(int)b] = new SceneObject(HumanoidRig.NameOf(b), parent).Transform;
            bones[(int)b].LocalPosition = at;
        }
        Bone(HumanBone.Hips, new(0, 0.95f, 0));
        Bone(HumanBone.Spine, new(0, 0.1f, 0));
        Bone(HumanBone.Chest, new(0, 0.2f, 0));
        Bone(HumanBone.Neck, new(0, 0.3f, 0));
        Bone(HumanBone.Head, new(0, 0.08f, 0));
        Bone(HumanBone.UpperArmL, new(-0.3f, 0.2f, 0)); Bone(HumanBone.LowerArmL, new(0, -0.3f, 0)); Bone(HumanBone.HandL, new(0, -0.28f, 0));
        Bone(HumanBone.UpperArmR, new(0.3f, 0.2f, 0)); Bone(HumanBone.LowerArmR, new(0, -0.3f, 0)); Bone(HumanBone.HandR, new(0, -0.28f, 0));
        Bone(HumanBone.UpperLegL, new(-0.11f, -0.04f, 0)); Bone(HumanBone.LowerLegL, new(0, -0.42f, 0)); Bone(HumanBone.FootL, new(0, -0.41f, 0));
        Bone(HumanBone.UpperLegR, new(0.11f, -0.04f, 0)); Bone(HumanBone.LowerLegR, new(0, -0.42f, 0)); Bone(HumanBone.FootR, new(0, -0.41f, 0));
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanClips.CreateController();
        return animator;
    }

    /// <summary>
    /// Gives the rotation a clip alone would set for one bone at the given time, without animator,
    /// blending or IK, as the reference for the tests. First throws if no clip has the name.
    /// </summary>
    public static Quaternion Sample(string clip, float time, HumanBone bone)
    {
        var rotations = new Quaternion[HumanoidRig.BoneCount];
        HumanClips.Clips.First(c => c.Name == clip).Sample(time, rotations, out _);
        return rotations[(int)bone];
    }
}

/// <summary>Sets a right-hand goal in every IK pass and counts the passes.</summary>
public sealed class HandGoal : Component
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public float PositionWeight = 1, RotationWeight;
    public int Passes;
    /// <summary>
    /// Starts at -1, so a test can tell a pass on layer 0 from no pass at all.
    /// </summary>
    public int LastLayer = -1;

    /// <summary>
    /// Writes the goal and its weights again in each pass, so a change a test makes to the fields
    /// counts from the next pass.
    /// </summary>
    protected override void OnAnimatorIk(int layer)
    {
        Passes++;
        LastLayer = layer;
        var a = GetComponent<Animator>()!;
        a.SetIkPosition(IkGoal.RightHand, Position);
        a.SetIkPositionWeight(IkGoal.RightHand, PositionWeight);
        a.SetIkRotation(IkGoal.RightHand, Rotation);
        a.SetIkRotationWeight(IkGoal.RightHand, RotationWeight);
    }
}

public sealed class AnimationTests : EngineTest
{
    Animator BootFigure()
    {
        Animator a = null!;
        Boot(() => a = RigFixture.Figure());
        Host.RunFrames(1);
        return a;
    }

    static float AngleTo(Transform bone, Quaternion pose) => MathX.Angle(bone.LocalRotation, pose);

    [Fact]
    public void Trigger_cross_fades_into_the_new_clip()
    {
        var a = BootFigure();
        Assert.Equal(HumanClips.Idle, a.CurrentState);
        var leg = a.GetBone(HumanBone.UpperLegL)!;

        a.SetTrigger(HumanClips.Run);
        Host.RunFrames(6); // 0.1 s into a 0.2 s fade
        Assert.Equal(HumanClips.Run, a.CurrentState);
        Assert.True(a.IsInTransition);
        // Sampled at the animator's own StateTime, so the difference that is left comes from the
        // blend.
        float toRun = AngleTo(leg, RigFixture.Sample(HumanClips.Run, a.StateTime, HumanBone.UpperLegL));
        float toIdle = AngleTo(leg, RigFixture.Sample(HumanClips.Idle, 0, HumanBone.UpperLegL)); // idle keeps the legs at rest
        Assert.True(toRun > 1f && toIdle > 1f, $"mid-blend the leg is between the clips ({toRun:0.0}° from run, {toIdle:0.0}° from idle)");

        // 12 more frames make 0.3 s in all, past the end of the 0.2 s fade.
        Host.RunFrames(12);
        Assert.False(a.IsInTransition);
        Assert.True(AngleTo(leg, RigFixture.Sample(HumanClips.Run, a.StateTime, HumanBone.UpperLegL)) < 0.05f);
    }

    [Theory]
    [InlineData(HumanBone.Head)]
    [InlineData(HumanBone.Spine)]
    [InlineData(HumanBone.UpperLegL)]
    public void A_bone_turned_by_something_else_is_posed_by_the_clip_again_the_next_frame(HumanBone bone)
    {
        var a = BootFigure();
        // A fade of 0 takes the clip at once, so the bone can be compared with the pure Run pose.
        a.Play(HumanClips.Run, 0f);
        Host.RunFrames(3);
        var t = a.GetBone(bone)!;
        t.LocalRotation = MathX.Euler(40, 30, 20);
        Host.RunFrames(1);
        Assert.True(AngleTo(t, RigFixture.Sample(HumanClips.Run, a.StateTime, bone)) < 0.05f, $"{bone} is back on the clip");
    }

    /// <summary>
    /// A trigger set during the one-shot PikeStab is held until the stab ends. About 0.63 s after
    /// its trigger the stab must still be playing; at about 0.78 s it must have given way to the
    /// queued state, or to Idle when nothing is queued.
    /// </summary>
    [Theory]
    [InlineData(null, HumanClips.Idle)]
    [InlineData("Samba", "Samba")]
    public void One_shot_plays_to_its_end_then_takes_a_waiting_trigger_or_goes_back_to_idle(string? queued, string after)
    {
        var a = BootFigure();
        a.SetTrigger(HumanClips.Run);
        Host.RunFrames(2);
        a.SetTrigger(HumanClips.PikeStab);
        if (queued != null) a.SetTrigger(queued);
        Host.RunFrames(2);
        Assert.Equal(HumanClips.PikeStab, a.CurrentState);
        Host.RunSeconds(0.6);
        Assert.Equal(HumanClips.PikeStab, a.CurrentState);
        Host.RunSeconds(0.15);
        Assert.Equal(after, a.CurrentState);
    }

    [Fact]
    public void Reset_trigger_cancels_a_waiting_one_and_unknown_triggers_are_reported()
    {
        var a = BootFigure();
        a.SetTrigger(HumanClips.PikeStab);
        a.SetTrigger("CanCan");
        a.ResetTrigger("CanCan");
        // 0.9 s outlasts the stab, so the state is Idle only if the cancelled trigger was not
        // taken.
        Host.RunSeconds(0.9);
        Assert.Equal(HumanClips.Idle, a.CurrentState);

        int warnings = Log.WarningCount;
        a.SetTrigger("Moonwalk");
        // Two frames but one warning: an unknown trigger is reported once, not again on each
        // frame.
        Host.RunFrames(2);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal(HumanClips.Idle, a.CurrentState);
    }

    [Fact]
    public void Speed_scales_clip_time_and_a_disabled_animator_holds_its_pose()
    {
        var a = BootFigure();
        a.SetTrigger("HipHop");
        Host.RunFrames(2);
        float t0 = a.StateTime;
        a.Speed = 1.75f;
        Host.RunFrames(30);
        // 30 frames at 1/60 s are 0.5 s, so at speed 1.75 the state time grows by 0.875, checked
        // to three decimals.
        Assert.Equal(t0 + 1.75f * 0.5f, a.StateTime, 3);

        a.Enabled = false;
        var arm = a.GetBone(HumanBone.UpperArmL)!;
        var held = arm.LocalRotation;
        float t1 = a.StateTime;
        Host.RunFrames(20);
        Assert.Equal(held, arm.LocalRotation);
        Assert.Equal(t1, a.StateTime);
    }

    [Fact]
    public void Every_named_clip_is_a_state_entered_by_its_trigger()
    {
        var names = new[] { HumanClips.Idle, HumanClips.Run, HumanClips.PikeStab, HumanClips.Play, HumanClips.Stop }.Concat(HumanClips.Dances).ToArray();
        Assert.Equal(new[] { "HipHop", "HipHop2", "GangnamStyle", "Swing", "WaveHipHop", "WaveHipHop2", "Silly", "Samba", "HipHop3", "HipHop4", "CanCan", "Chicken" }, HumanClips.Dances);
        var a = BootFigure();
        // Only looping clips are stepped through: a one-shot such as PikeStab would make the next
        // trigger wait, and the state would not change within one frame.
        foreach (var name in names.Where(n => HumanClips.Clips.First(c => c.Name == n).Loop))
        {
            a.SetTrigger(name);
            Host.RunFrames(1);
            Assert.Equal(name, a.CurrentState);
        }
        // Sorting both sides leaves the order free but still catches a missing, extra or doubled
        // state.
        Assert.Equal(names.OrderBy(n => n), a.Controller!.States.Select(s => s.Name).OrderBy(n => n));
    }

    [Fact]
    public void Ik_reaches_a_goal_in_reach_partly_by_weight_and_points_at_one_out_of_reach()
    {
        Animator a = null!;
        HandGoal goal = null!;
        Boot(() =>
        {
            a = RigFixture.Figure();
            goal = a.SceneObject.AddComponent<HandGoal>();
            // With weight 0 the IK pass runs without moving the hand, which gives the clip's own
            // hand position as a baseline.
            goal.PositionWeight = 0;
        });
        Host.RunFrames(2);
        var hand = a.GetBone(HumanBone.HandR)!;
        var shoulder = a.GetBone(HumanBone.UpperArmR)!;
        var animated = hand.Position;
        Assert.Equal(0, goal.LastLayer);
        Assert.True(goal.Passes >= 2);

        // The offset is about 0.39 long and the arm 0.30 + 0.28 = 0.58, so the goal is within
        // reach.
        goal.Position = shoulder.Position + new Vector3(0.1f, 0.15f, 0.35f);
        goal.PositionWeight = 1;
        goal.Rotation = MathX.Euler(-90, 20, 0);
        goal.RotationWeight = 1;
        Host.RunFrames(1);
        Assert.True(Vector3.Distance(hand.Position, goal.Position) < 1e-3f, $"hand {hand.Position} goal {goal.Position}");
        Assert.True(MathX.Angle(hand.Rotation, goal.Rotation) < 0.1f);

        goal.PositionWeight = 0.5f;
        Host.RunFrames(1);
        float left = Vector3.Distance(hand.Position, goal.Position);
        Assert.InRange(left, 0.2f * Vector3.Distance(animated, goal.Position), 0.8f * Vector3.Distance(animated, goal.Position));

        goal.Position = shoulder.Position + new Vector3(0, 0, 5);
        goal.PositionWeight = 1;
        Host.RunFrames(1);
        var along = Vector3.Normalize(hand.Position - shoulder.Position);
        // The goal is 5 units off, far past the arm's 0.58, so only the direction is checked;
        // 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(along, Vector3.UnitZ) > 0.999f, "an unreachable goal straightens the arm toward it");

        goal.Enabled = false; // no pass sets the goal any more: the arm is back on the clip
        Host.RunFrames(2);
        Assert.True(AngleTo(shoulder, RigFixture.Sample(HumanClips.Idle, a.StateTime, HumanBone.UpperArmR)) < 0.05f);
        Assert.True(Vector3.Distance(hand.Position, animated) < 0.1f);
    }

    /// <summary>
    /// The expected values follow the clip's rules: a swing adds amplitude times sin(2π(cycles·time
    /// + phase)) to the held angles, keys are eased by u = t²(3 − 2t), and a rectified move uses
    /// the absolute value of its wave. At time 0.3 the spine is at 5 + 30·sin(198°) ≈ -4.3 degrees
    /// and the right upper arm at 60·0.216 ≈ 13.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.85f)]
    public void A_clip_poses_held_swung_and_keyed_bones_and_takes_changes_made_after_it_was_sampled(float time)
    {
        var clip = new AnimationClip("Test", 1f, true)
            .Hold(HumanBone.Head, new(10, 20, 0))
            .Hold(HumanBone.Spine, new(5, 0, 0)).Swing(HumanBone.Spine, new(30, 0, 0), 1, 0.25f)
            .Keys(HumanBone.UpperArmR, (0, Vector3.Zero), (1, new(0, 0, 60)))
            .Swing(HumanBone.Chest, new(0, -25, 0), 2)
            .Hold(HumanBone.UpperArmL, new(0, 0, -10)).Swing(HumanBone.UpperArmL, new(38, 0, 0), 1, 0.5f)
            .Swing(HumanBone.LowerLegR, new(-32, 12, 0), 3, 0.75f)
            .Move(new(0, 0.07f, 0), 1, 0.1f, rectified: true).Move(new(0.14f, 0, 0), 2, 0.3f).Shift(new(0, -0.04f, 0));
        var rotations = new Quaternion[HumanoidRig.BoneCount];
        clip.Sample(time, rotations, out var hips);
        float swing = 30 * MathF.Sin(MathF.Tau * (time + 0.25f));
        float u = time * time * (3 - 2 * time);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.Head], MathX.Euler(10, 20, 0)) < 0.01f);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.Spine], MathX.Euler(5 + swing, 0, 0)) < 0.01f);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.UpperArmR], MathX.Euler(0, 0, 60 * u)) < 0.01f);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.Chest], MathX.Euler(0, -25 * MathF.Sin(MathF.Tau * 2 * time), 0)) < 0.01f);
        float Wave(float cycles, float phase) => MathF.Sin(MathF.Tau * (cycles * time + phase));
        Assert.True(MathX.Angle(rotations[(int)HumanBone.UpperArmL], MathX.Euler(38 * Wave(1, 0.5f), 0, -10)) < 0.01f);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.LowerLegR], MathX.Euler(-32 * Wave(3, 0.75f), 12 * Wave(3, 0.75f), 0)) < 0.01f);
        // The two moves and the shift add up. At time 0, x is 0.14·sin(108°) ≈ 0.133 and y is
        // 0.07·sin(36°) − 0.04 ≈ 0.001.
        Assert.True(Vector3.Distance(new(0.14f * Wave(2, 0.3f), 0.07f * MathF.Abs(Wave(1, 0.1f)) - 0.04f, 0), hips) < 1e-5f);
        Assert.Equal(Quaternion.Identity, rotations[(int)HumanBone.FootL]);

        // A bone held still until now starts to move, and a new hold replaces the old one.
        clip.Swing(HumanBone.Head, new(0, 0, 40), 1, 0.25f).Hold(HumanBone.FootL, new(0, 0, 15));
        // Sampling again must show the later additions: Head keeps its held 10 and 20 degrees and
        // gains a swing on z, 40 degrees at time 0.
        clip.Sample(time, rotations, out _);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.Head], MathX.Euler(10, 20, 40 * MathF.Sin(MathF.Tau * (time + 0.25f)))) < 0.01f);
        Assert.True(MathX.Angle(rotations[(int)HumanBone.FootL], MathX.Euler(0, 0, 15)) < 0.01f);
    }
}
