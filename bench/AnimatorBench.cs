using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrel.App;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// One headless frame of twenty of the game's running figures, each with its right hand held on a point before it the way a human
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
        var look = new HumanLook(new Material("body", Color.Gray), new Material("skin", Color.White), new Material("detail", Color.Black));
        var figure = HumanFigure.Build("figure " + index, look);
        var root = figure.Root;
        root.Transform.LocalPosition = new Vector3(index * 3f, 0, 0);
        figure.Animator.Play(HumanClips.Run, 0f);
        var target = new SceneObject("grip", root.Transform).Transform;
        target.LocalPosition = new Vector3(0.3f, 1.05f, 0.35f);
        root.AddComponent<Grip>().Target = target;
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
