using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// One headless frame of twenty running figures, each with its right hand held on a point before it the way a human
/// holds its spear (a two-bone reach every frame): the animator's clip sampling, posing and reach.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    const int Figures = 20;
    HeadlessHost _host = null!;

    sealed class Grip : Component
    {
        public Transform? Target;
        Animator? _animator;

        protected override void OnCreated() => _animator = GetComponent<Animator>();

        protected override void OnAnimatorIk(int layer)
        {
            if (_animator == null || Target == null) return;
            _animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
            _animator.SetIkPosition(IkGoal.RightHand, Target.Position);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        Scene.SetBuilder(() =>
        {
            for (int i = 0; i < Figures; i++) Figure(i);
        });
        _host = new HeadlessHost().Boot(Array.Empty<System.Reflection.Assembly>());
        _host.RunFrames(10);
    }

    static void Figure(int index)
    {
        var root = new SceneObject("figure " + index);
        root.Transform.LocalPosition = new Vector3(index * 3f, 0, 0);
        var bones = new Transform[HumanoidRig.BoneCount];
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
        animator.Play(HumanClips.Run, 0f);
        var target = new SceneObject("grip", root.Transform).Transform;
        target.LocalPosition = new Vector3(0.3f, 1.05f, 0.35f);
        root.AddComponent<Grip>().Target = target;
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
