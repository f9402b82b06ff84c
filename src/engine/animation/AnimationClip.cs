namespace Vextrel.Engine;

/// <summary>
/// A procedural clip for a <see cref="HumanoidRig"/> figure: a held pose, sine waves and key poses per bone, plus a
/// movement of the hips. Angles are Euler degrees relative to the rest pose; time runs over <see cref="Length"/>
/// seconds, and waves and keys are placed in normalised time (0..1 of the length), so a looping clip joins up.
/// </summary>
public sealed class AnimationClip
{
    const int HipsMove = -1;

    // A wave shares the sine and cosine of its cycle count with the clip's other waves of that count: it is that
    // angle shifted by its phase, sin(a + p) = sin a cos p + cos a sin p, the phase's cosine and sine worked out once.
    readonly struct Wave(int channel, Vector3 amplitude, float cycles, float phase, bool rectified, int cycleIndex)
    {
        public readonly int Channel = channel;
        public readonly Vector3 Amplitude = amplitude;
        public readonly float Cycles = cycles, Phase = phase;
        public readonly bool Rectified = rectified;
        /// <summary>Index of the shared cycle count; -1 for a wave past the clip's room for them, worked out alone.</summary>
        public readonly int CycleIndex = cycleIndex;
        public readonly float PhaseCos = MathF.Cos(MathF.Tau * phase), PhaseSin = MathF.Sin(MathF.Tau * phase);
    }

    readonly struct Key(float time, Vector3 value)
    {
        public readonly float Time = time;
        public readonly Vector3 Value = value;
    }

    sealed class Track(int channel, Key[] keys)
    {
        public readonly int Channel = channel;
        public readonly Key[] Keys = keys;
    }

    readonly Vector3[] _pose = new Vector3[HumanoidRig.BoneCount];
    Vector3 _hipsShift;
    readonly List<Wave> _waves = new();
    readonly List<Track> _tracks = new();
    readonly Vector3[] _scratch = new Vector3[HumanoidRig.BoneCount];
    // Worked out at the first sample after the clip was last changed: the rotation of every bone, right for the bones
    // no wave or key moves, and the bones that do move, whose rotations each sample works out again. The arrays are
    // made with the clip, so that a clip's first sample, in the middle of play, allocates nothing either.
    readonly Quaternion[] _heldRotations = new Quaternion[HumanoidRig.BoneCount];
    readonly int[] _movingBones = new int[HumanoidRig.BoneCount];
    // The axes each moving bone turns about (X 1, Y 2, Z 4): most turn about one, which takes one sine and cosine
    // instead of three.
    readonly int[] _movingAxes = new int[HumanoidRig.BoneCount];
    int _movingCount;
    const int MaxCycleCounts = 8;
    readonly float[] _cycleCounts = new float[MaxCycleCounts];
    readonly float[] _cycleSin = new float[MaxCycleCounts], _cycleCos = new float[MaxCycleCounts];
    int _cycleCountCount;
    bool _prepared;

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name; Length = length; Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Holds a bone at these angles for the whole clip (waves and keys add to it).</summary>
    public AnimationClip Hold(HumanBone bone, Vector3 degrees)
    {
        _pose[(int)bone] = degrees;
        _prepared = false;
        return this;
    }

    /// <summary>Swings a bone by amplitude × sin(2π(cycles × t + phase)); rectified waves only swing one way.</summary>
    public AnimationClip Swing(HumanBone bone, Vector3 amplitude, float cycles = 1f, float phase = 0f, bool rectified = false)
    {
        AddWave((int)bone, amplitude, cycles, phase, rectified);
        return this;
    }

    /// <summary>Keeps the hips this far from their rest position for the whole clip (a crouch, a lean).</summary>
    public AnimationClip Shift(Vector3 offset)
    {
        _hipsShift += offset;
        _prepared = false;
        return this;
    }

    /// <summary>Moves the hips from their rest position by a wave (a bounce or a sway).</summary>
    public AnimationClip Move(Vector3 amplitude, float cycles = 1f, float phase = 0f, bool rectified = false)
    {
        AddWave(HipsMove, amplitude, cycles, phase, rectified);
        return this;
    }

    void AddWave(int channel, Vector3 amplitude, float cycles, float phase, bool rectified)
    {
        int k = Array.IndexOf(_cycleCounts, cycles, 0, _cycleCountCount);
        if (k < 0 && _cycleCountCount < MaxCycleCounts)
        {
            k = _cycleCountCount++;
            _cycleCounts[k] = cycles;
        }
        _waves.Add(new Wave(channel, amplitude, cycles, phase, rectified, k));
        _prepared = false;
    }

    /// <summary>Key poses of a bone at normalised times, eased between; held before the first and after the last.</summary>
    public AnimationClip Keys(HumanBone bone, params (float Time, Vector3 Degrees)[] keys) => AddTrack((int)bone, keys);

    /// <summary>Key offsets of the hips position at normalised times.</summary>
    public AnimationClip MoveKeys(params (float Time, Vector3 Offset)[] keys) => AddTrack(HipsMove, keys);

    AnimationClip AddTrack(int channel, (float Time, Vector3 Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).Select(k => new Key(k.Time, k.Value)).ToArray();
        _tracks.Add(new Track(channel, sorted));
        _prepared = false;
        return this;
    }

    /// <summary>The normalised time (0..1) of a clip time: wrapped for loops, clamped for one-shots.</summary>
    public float Normalize(float time) => Loop ? Wrap01(time / Length) : Math.Clamp(time / Length, 0f, 1f);

    static float Wrap01(float t) => t - MathF.Floor(t);

    /// <summary>Writes the rotation offset of every bone and the hips offset at <paramref name="time"/> seconds.</summary>
    public void Sample(float time, Quaternion[] rotations, out Vector3 hipsOffset)
    {
        if (!_prepared) Prepare();
        var held = _heldRotations;
        float t = Normalize(time);
        Array.Copy(_pose, _scratch, _pose.Length);
        hipsOffset = _hipsShift;
        for (int i = 0; i < _cycleCountCount; i++)
            (_cycleSin[i], _cycleCos[i]) = MathF.SinCos(MathF.Tau * (_cycleCounts[i] * t));
        for (int i = 0; i < _waves.Count; i++)
        {
            var w = _waves[i];
            int k = w.CycleIndex;
            float s = k >= 0
                ? _cycleSin[k] * w.PhaseCos + _cycleCos[k] * w.PhaseSin
                : MathF.Sin(MathF.Tau * (w.Cycles * t + w.Phase));
            if (w.Rectified) s = MathF.Abs(s);
            if (w.Channel == HipsMove) hipsOffset += w.Amplitude * s;
            else _scratch[w.Channel] += w.Amplitude * s;
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            var v = Evaluate(track.Keys, t);
            if (track.Channel == HipsMove) hipsOffset += v;
            else _scratch[track.Channel] += v;
        }
        Array.Copy(held, rotations, held.Length);
        for (int i = 0; i < _movingCount; i++)
        {
            int b = _movingBones[i];
            rotations[b] = Rotation(_scratch[b], _movingAxes[i]);
        }
    }

    /// <summary>
    /// <see cref="MathX.Euler(Vector3)"/> written out (yaw about Y, pitch about X, roll about Z), with the half-angle
    /// sine and cosine worked out only for the axes the bone turns about: most turn about one.
    /// </summary>
    static Quaternion Rotation(Vector3 degrees, int axes)
    {
        float sx = 0, cx = 1, sy = 0, cy = 1, sz = 0, cz = 1;
        const float HalfRadians = MathX.Deg2Rad * 0.5f;
        if ((axes & 1) != 0) (sx, cx) = MathF.SinCos(degrees.X * HalfRadians);
        if ((axes & 2) != 0) (sy, cy) = MathF.SinCos(degrees.Y * HalfRadians);
        if ((axes & 4) != 0) (sz, cz) = MathF.SinCos(degrees.Z * HalfRadians);
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    void Prepare()
    {
        _movingCount = 0;
        for (int b = 0; b < _heldRotations.Length; b++)
        {
            _heldRotations[b] = MathX.Euler(_pose[b]);
            if (!Moves(b)) continue;
            _movingAxes[_movingCount] = AxesOf(b);
            _movingBones[_movingCount++] = b;
        }
        _prepared = true;
    }

    bool Moves(int bone)
    {
        foreach (var w in _waves) if (w.Channel == bone) return true;
        foreach (var track in _tracks) if (track.Channel == bone) return true;
        return false;
    }

    int AxesOf(int bone)
    {
        var turn = Vector3.Abs(_pose[bone]);
        foreach (var w in _waves) if (w.Channel == bone) turn += Vector3.Abs(w.Amplitude);
        foreach (var track in _tracks)
            if (track.Channel == bone)
                foreach (var key in track.Keys) turn += Vector3.Abs(key.Value);
        return (turn.X > 0 ? 1 : 0) | (turn.Y > 0 ? 2 : 0) | (turn.Z > 0 ? 4 : 0);
    }

    static Vector3 Evaluate(Key[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float u = (t - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f);
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a.Value, b.Value, u);
        }
        return keys[^1].Value;
    }
}
