/*
 * Checks how the king's right arm follows a target through `CustomIK`, and how the king turns back
 * once the arm lets go. `BootKing` builds a skeleton from plain scene objects with no model or
 * match, and stores the solver, animator and target in fields that the tests then drive. It must
 * run first in each test, because those fields are null until then. After that a test calls the
 * solver, lets simulated time pass through `Host`, and reads weights and rotations back.
 */
namespace Vextrel.Game.Tests;

public sealed class KingIkTests : GameTest
{
    CustomIK _ik = null!;
    Animator _animator = null!;
    Transform _target = null!;

    /// <summary>A bare figure on the engine's rig: the king's animator with its hand target in reach in front.</summary>
    void BootKing()
    {
        Boot(() =>
        {
            var king = new SceneObject("King");
            var bones = new Transform[HumanoidRig.BoneCount];
            // Offsets are local to the parent bone. A bone with no entry here makes the lookup in
            // the loop below throw, so a bone added to the rig needs a line too.
            var offsets = new Dictionary<HumanBone, Vector3>
            {
                [HumanBone.Hips] = new(0, 0.95f, 0), [HumanBone.Spine] = new(0, 0.1f, 0), [HumanBone.Chest] = new(0, 0.2f, 0),
                [HumanBone.Neck] = new(0, 0.3f, 0), [HumanBone.Head] = new(0, 0.08f, 0),
                [HumanBone.UpperArmL] = new(-0.3f, 0.22f, 0), [HumanBone.LowerArmL] = new(0, -0.29f, 0), [HumanBone.HandL] = new(0, -0.27f, 0),
                [HumanBone.UpperArmR] = new(0.3f, 0.22f, 0), [HumanBone.LowerArmR] = new(0, -0.29f, 0), [HumanBone.HandR] = new(0, -0.27f, 0),
                [HumanBone.UpperLegL] = new(-0.11f, -0.04f, 0), [HumanBone.LowerLegL] = new(0, -0.42f, 0), [HumanBone.FootL] = new(0, -0.41f, 0),
                [HumanBone.UpperLegR] = new(0.11f, -0.04f, 0), [HumanBone.LowerLegR] = new(0, -0.42f, 0), [HumanBone.FootR] = new(0, -0.41f, 0),
            };
            for (int i = 0; i < HumanoidRig.BoneCount; i++)
            {
                var bone = (HumanBone)i;
                // A parent is read from `bones` before the loop ends, so the rig must number each
                // parent lower than its children. A bone without a parent hangs on the king's own
                // transform.
                var parent = HumanoidRig.ParentOf(bone) is { } p ? bones[(int)p] : king.Transform;
                var obj = new SceneObject(HumanoidRig.NameOf(bone), parent);
                obj.Transform.LocalPosition = offsets[bone];
                bones[i] = obj.Transform;
            }
            _animator = king.AddComponent<Animator>();
            _animator.Controller = HumanClips.CreateController();
            _target = new SceneObject("rightHandTarget").Transform;
            // The lower arm and hand offsets add up to 0.29 + 0.27 = 0.56 units of arm, which
            // bounds how far this target may be moved before the hand can no longer meet it.
            _target.Position = new Vector3(0.35f, 1.35f, 0.4f);
            _target.Rotation = MathX.Euler(0, 0, 30);
            _ik = king.AddComponent<CustomIK>();
            _ik.rightHandTarget = _target;
        });
        Host.RunFrames(2);
    }

    Transform Hand => _animator.GetBone(HumanBone.HandR)!;

    [Fact]
    public void The_right_hand_reaches_its_target_as_the_weight_fades_in_and_lets_go_when_it_fades_out()
    {
        BootKing();
        var free = Hand.Position;
        // Proves that the animation alone leaves the hand well away, so the later closeness must
        // come from the solver.
        Assert.True(Vector3.Distance(free, _target.Position) > 0.3f);

        _ik.SetActiveIK(true);
        Assert.True(_ik.IsActive);
        Host.RunSeconds(0.25);
        // The weight is caught partway through its fade. By 0.6 s in all it must be exactly 1, not
        // merely near it.
        Assert.InRange(_ik.Weight, 0.3f, 0.95f);
        Host.RunSeconds(0.35);
        Assert.Equal(1f, _ik.Weight);
        Assert.True(Vector3.Distance(Hand.Position, _target.Position) < 0.02f, $"hand {Hand.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(Hand.Rotation, _target.Rotation)) > 0.9999f);

        _ik.SetActiveIK(false);
        // Letting go only starts the fade out, so the solver still counts as active until the
        // weight is back at zero.
        Assert.True(_ik.IsActive);
        Host.RunSeconds(0.6);
        Assert.False(_ik.IsActive);
        Assert.Equal(0f, _ik.Weight);
        Assert.True(Vector3.Distance(Hand.Position, _target.Position) > 0.3f);
    }

    [Fact]
    public void Letting_go_turns_the_king_back_to_rest_a_second_later_at_every_offer_without_allocating_after_the_first()
    {
        BootKing();
        var ours = new long[3];
        for (int offer = 0; offer < ours.Length; offer++)
        {
            // Each round starts 40 degrees off rest, otherwise there would be no turn back to
            // observe.
            _ik.Transform.LocalRotation = MathX.Euler(0, 40, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ik.SetKingIKRightHandRotation(-90f, true);
            _ik.SetActiveIK(true);
            Host.RunSeconds(0.6);
            _ik.SetKingIKRightHandRotation(90f, true);
            _ik.SetActiveIK(false);
            Host.RunSeconds(1.4);
            // At 1.4 s after letting go the turn must still be unfinished, and 0.45 s later it
            // must have ended at exactly the identity rotation.
            var meanwhile = _ik.Transform.LocalRotation;
            Host.RunSeconds(0.45);
            // The counter is read before the assertions, whose own allocations would otherwise be
            // counted. The first round may allocate; only the later two must come to zero.
            ours[offer] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotEqual(Quaternion.Identity, meanwhile);
            Assert.Equal(Quaternion.Identity, _ik.Transform.LocalRotation);
            Assert.False(_ik.IsActive);
        }
        Assert.Equal(0, ours[1]);
        Assert.Equal(0, ours[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_target_turns_about_its_z_axis_keeping_x_and_y(bool playTween)
    {
        BootKing();
        _target.LocalRotation = MathX.Euler(10, 20, 0);
        _ik.SetKingIKRightHandRotation(90f, playTween);
        if (playTween)
        {
            // The tween is sampled twice: at 0.15 s it must not have arrived, at 0.35 s it must
            // have. Without the tween the rotation has to be in place with no frame run at all.
            Host.RunSeconds(0.15);
            Assert.NotEqual(MathX.Euler(10, 20, 90), _target.LocalRotation);
            Host.RunSeconds(0.2);
        }
        var expected = MathX.Euler(10, 20, 90);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _target.LocalRotation)) > 0.99999f, $"{_target.LocalEulerAngles}");
    }
}
