namespace Vextrel.Engine;

/// <summary>The hand goals the animator's IK pass can reach for.</summary>
public enum IkGoal { LeftHand, RightHand }

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s clips on the <see cref="HumanoidRig"/> bones under its object, blending
/// between states, then runs the IK pass: <c>OnAnimatorIk(0)</c> on the components of its object, which may set hand
/// goals that a two-bone solve then reaches. Runs after the per-frame callbacks and tweens; while disabled the figure
/// keeps its last pose.
/// </summary>
public sealed class Animator : Component
{
    const int MaxPendingTriggers = 8;
    static readonly FrameSystem<Animator> System = new("animator", static a => a.Advance(Clock.DeltaTime));

    // What a frame reads and writes of each bone, side by side: a figure is posed from one short array.
    readonly Bone[] _rig = new Bone[HumanoidRig.BoneCount];
    readonly Quaternion[] _from = new Quaternion[HumanoidRig.BoneCount];
    readonly Quaternion[] _to = new Quaternion[HumanoidRig.BoneCount];
    static readonly Transform?[] _found = new Transform?[HumanoidRig.BoneCount];
    readonly string?[] _pending = new string?[MaxPendingTriggers];
    readonly IkTarget[] _ik = new IkTarget[2];
    Vector3 _hipsRest;
    bool _bound;
    AnimatorController? _controller;
    AnimatorState? _current, _previous;
    float _time, _previousTime, _fadeElapsed, _fadeLength;

    struct Bone
    {
        public Transform? Transform;
        public Quaternion Rest;
        // What the bone was last given and what it held right after: a bone whose pose and rotation are both
        // unchanged (held still by the clip, and turned by nobody else since, IK and ragdolls included) is not
        // written again.
        public Quaternion Given, Held;
    }

    struct IkTarget
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    /// <summary>The states to play; setting it starts the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Validate();
            _controller = value;
            _previous = null;
            _current = value?.Find(value.DefaultState);
            _time = 0;
            Array.Clear(_pending);
        }
    }

    /// <summary>Playback speed multiplier (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;
    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;
    public bool IsInTransition => _previous != null;

    protected override void OnEnabled() => System.Add(this);
    protected override void OnDisabled() => System.Remove(this);

    /// <summary>Sets a trigger; it waits until a state change uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (_controller != null && _controller.Find(name) == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state for trigger '{name}'.");
            return;
        }
        int free = -1;
        for (int i = 0; i < _pending.Length; i++)
        {
            if (_pending[i] == name) return;
            if (_pending[i] == null && free < 0) free = i;
        }
        if (free < 0)
        {
            Array.Copy(_pending, 1, _pending, 0, _pending.Length - 1);
            free = _pending.Length - 1;
        }
        _pending[free] = name;
    }

    public void ResetTrigger(string name)
    {
        for (int i = 0; i < _pending.Length; i++)
            if (_pending[i] == name) { RemovePending(i); return; }
    }

    /// <summary>Goes to a state now, cross-fading over <paramref name="fade"/> seconds (the state's own fade when negative).</summary>
    public void Play(string state, float fade = -1f)
    {
        var target = _controller?.Find(state) ?? throw new ArgumentException($"Animator on '{SceneObject.Name}' has no state '{state}'.");
        Enter(target, fade < 0 ? target.Fade : fade);
    }

    /// <summary>The bone transform found under this object, or null when the figure lacks it.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        Bind();
        return _rig[(int)bone].Transform;
    }

    // IK goals, set from OnAnimatorIk; weights go back to zero after every pass.
    public void SetIkPosition(IkGoal goal, Vector3 worldPosition) => _ik[(int)goal].Position = worldPosition;
    public void SetIkRotation(IkGoal goal, Quaternion worldRotation) => _ik[(int)goal].Rotation = worldRotation;
    public void SetIkPositionWeight(IkGoal goal, float weight) => _ik[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIkRotationWeight(IkGoal goal, float weight) => _ik[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    void Bind()
    {
        if (_bound) return;
        var bones = _found;
        HumanoidRig.FindBones(Transform, bones);
        for (int i = 0; i < bones.Length; i++)
            _rig[i] = new Bone { Transform = bones[i], Rest = bones[i]?.LocalRotation ?? Quaternion.Identity };
        _hipsRest = bones[(int)HumanBone.Hips]?.LocalPosition ?? Vector3.Zero;
        Array.Clear(bones);
        _bound = true;
    }

    /// <summary>Moves the state machine on by <paramref name="deltaTime"/> (scaled by <see cref="Speed"/>) and poses the figure.</summary>
    internal void Advance(float deltaTime)
    {
        if (_controller == null || _current == null) return;
        Bind();
        float dt = deltaTime * Speed;
        _time += dt;
        if (_previous != null)
        {
            _previousTime += dt;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeLength) _previous = null;
        }
        ChooseState();

        _current.Clip.Sample(_time, _to, out var hips);
        if (_previous != null)
        {
            _previous.Clip.Sample(_previousTime, _from, out var fromHips);
            float w = _fadeLength <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f);
            w = w * w * (3f - 2f * w);
            for (int i = 0; i < _to.Length; i++) _to[i] = Quaternion.Slerp(_from[i], _to[i], w);
            hips = Vector3.Lerp(fromHips, hips, w);
        }
        var rig = _rig;
        var to = _to;
        for (int i = 0; i < rig.Length; i++)
        {
            ref var bone = ref rig[i];
            if (bone.Transform is { } t) Pose(ref bone, t, bone.Rest * to[i]);
        }
        if (rig[(int)HumanBone.Hips].Transform is { } hipsBone) hipsBone.LocalPosition = _hipsRest + hips;

        RunIkPass();
    }

    static void Pose(ref Bone bone, Transform t, Quaternion rotation)
    {
        if (rotation == bone.Given && t.LocalRotation == bone.Held) return;
        t.LocalRotation = rotation;
        bone.Given = rotation;
        bone.Held = t.LocalRotation;
    }

    void ChooseState()
    {
        var current = _current!;
        bool ended = !current.Clip.Loop && _time >= current.Clip.Length;
        if (current.Clip.Loop || ended)
        {
            for (int i = 0; i < _pending.Length; i++)
            {
                if (_pending[i] is not { } name) continue;
                RemovePending(i);
                var target = _controller!.Find(name)!;
                if (target == current && current.Clip.Loop) return;
                Enter(target, target.Fade);
                return;
            }
        }
        if (ended) Enter(_controller!.Find(current.Next!)!, _controller.Find(current.Next!)!.Fade);
    }

    void Enter(AnimatorState target, float fade)
    {
        if (fade > 0 && _current != null)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeElapsed = 0;
            _fadeLength = fade;
        }
        else _previous = null;
        _current = target;
        _time = 0;
    }

    void RemovePending(int index)
    {
        Array.Copy(_pending, index + 1, _pending, index, _pending.Length - index - 1);
        _pending[^1] = null;
    }

    void RunIkPass()
    {
        for (int g = 0; g < _ik.Length; g++) { _ik[g].PositionWeight = 0; _ik[g].RotationWeight = 0; }
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c == this || !c.IsActiveAndEnabled) continue;
            Lifecycle.Invoke(c, static x => x.CallAnimatorIk(0), "animator IK");
        }
        Solve(IkGoal.LeftHand, HumanBone.UpperArmL, HumanBone.LowerArmL, HumanBone.HandL);
        Solve(IkGoal.RightHand, HumanBone.UpperArmR, HumanBone.LowerArmR, HumanBone.HandR);
    }

    void Solve(IkGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone handBone)
    {
        ref var ik = ref _ik[(int)goal];
        if (ik.PositionWeight <= 0 && ik.RotationWeight <= 0) return;
        if (_rig[(int)upperBone].Transform is not { } upper || _rig[(int)lowerBone].Transform is not { } lower || _rig[(int)handBone].Transform is not { } hand) return;
        if (ik.PositionWeight > 0)
        {
            var target = Vector3.Lerp(hand.Position, ik.Position, ik.PositionWeight);
            TwoBoneIk.Solve(upper, lower, hand, target, Transform.Right);
        }
        if (ik.RotationWeight > 0) hand.Rotation = Quaternion.Slerp(hand.Rotation, ik.Rotation, ik.RotationWeight);
    }
}
