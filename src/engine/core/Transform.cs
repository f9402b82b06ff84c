namespace Vextrel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Axes: +X right, +Y up, +Z forward. World values are cached and refreshed lazily.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new(2);
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    // The world scale when it is the same along all three axes down the whole chain (0 when it is not): the world
    // matrix is then a rotation, a scale and a move, and a world point is brought into this frame without the
    // matrix's inverse.
    float _uniformScale = 1;
    // The inverse of the world matrix, kept for the Version it was taken at: children placed in world space every
    // step (bodies written back under a parent that stays put) need it again and again.
    Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    long _invertedAt = -1;
    // Stamp of this transform's own last change, from one counter for all transforms (see Version), and the Version
    // its world values were worked out at. A move only stamps the moved transform; a read compares the stamps on the
    // way to the root and recomputes what is older, so writing costs the same however large the subtree below.
    long _changed;
    long _computedAt = -1;
    // The counter's value when the world values were last found current: until any transform changes again they still
    // are, so the many reads between two changes (physics, drawing, game code) skip the walk to the root.
    long _currentAt = -1;
    static long _changes;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object's UI rectangle once it has been enabled: the UI layout hears of its scale and parent changes.</summary>
    internal RectTransform? UiRect;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children, for a parent that pooled objects come and go under in the middle of play.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    /// <summary>
    /// Increases whenever this transform or an ancestor moves; physics uses it to notice moves. It is the latest change
    /// stamp on the way to the root, so a move costs nothing per descendant and reading it walks only the ancestors.
    /// </summary>
    public long Version
    {
        get
        {
            if (_currentAt == _changes) return _computedAt;
            long v = _changed;
            for (var p = Parent; p != null; p = p.Parent)
                if (p._changed > v) v = p._changed;
            return v;
        }
    }

    /// <summary>
    /// <see cref="Version"/> read from a transform whose own Version is already known, one of this one's ancestors
    /// (or this one): only the path up to it is walked.
    /// </summary>
    internal long VersionBelow(Transform ancestor, long ancestorVersion)
    {
        long v = ancestorVersion;
        for (var t = this; t != null && t != ancestor; t = t.Parent)
            if (t._changed > v) v = t._changed;
        return v;
    }

    /// <summary>
    /// The stamp of this transform's latest change. Right after a change it is the newest stamp of all, so it is then
    /// the <see cref="Version"/> of this transform and of everything below it, without a walk.
    /// </summary>
    internal long LastChange => _changed;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (UiRect != null) Ui.LayoutChanged(Parent, sizes: true);
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(SceneObject);
        MarkDirty();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        bool nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive && nowActive) Lifecycle.TreeChanged();
        if (wasActive && !nowActive) Lifecycle.Deactivate(SceneObject);
        else if (!wasActive && nowActive) Lifecycle.Activate(SceneObject);
        if (UiRect != null) Ui.LayoutChanged(Parent, sizes: true);
    }

    /// <summary>Detaches from the parent without activation callbacks (used while destroying).</summary>
    internal void SetParentRaw(Transform? parent)
    {
        if (UiRect != null) Ui.LayoutChanged(Parent, sizes: true);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (UiRect != null && (value.X != _localScale.X || value.Y != _localScale.Y)) Ui.Moved(UiRect);
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            long version = Refresh();
            if (version != _invertedAt)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _invertedAt = version;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return IntoFrame(world);
    }

    /// <summary>A world point in this transform's frame, its world values being current.</summary>
    Vector3 IntoFrame(Vector3 world)
    {
        if (_uniformScale != 0)
            return Vector3.Transform(world - _localToWorld.Translation, Quaternion.Conjugate(_worldRotation)) / _uniformScale;
        return Vector3.Transform(world, WorldToLocal);
    }

    /// <summary>
    /// The world scale along this transform's own axes when everything above it scales the same along all axes (the
    /// world matrix is then this scale, the world rotation and a move); false when some ancestor's scale is uneven.
    /// </summary>
    internal bool ScaleAlongOwnAxes(out Vector3 scale)
    {
        Refresh();
        float above = Parent == null ? 1 : Parent._uniformScale;
        scale = _localScale * above;
        return above != 0;
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Both at once: one change, and the parent's inverse is worked out once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => SetPositionAndRotation(position, rotation, -1);

    /// <summary>
    /// <see cref="SetPositionAndRotation(Vector3, Quaternion)"/> inside a pass begun with <see cref="BeginDepthPass"/>,
    /// for a transform <paramref name="depth"/> parents below the root.
    /// </summary>
    internal void SetPositionAndRotation(Vector3 position, Quaternion rotation, int depth)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            // The parent's world values are brought up to date once for both.
            var parent = Parent;
            parent.Refresh(depth - 1);
            _localPosition = parent.IntoFrame(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent._worldRotation) * rotation);
        }
        MarkDirty();
    }

    void MarkDirty() => _changed = ++_changes;

    // A pass that sets world poses parents first (the physics write-back) changes, once it has reached some depth, only
    // transforms that deep or deeper. The change count when it reached each depth is kept: a transform shallower than
    // that, found current since, is current still, so each bone's parent is brought up to date without walking to the
    // root again for every bone.
    static long[] _reachedAt = new long[32];
    static int _passDepth = -1;

    /// <summary>Starts a pass that sets transforms in order of depth; <see cref="ReachDepth"/> before each new depth.</summary>
    internal static void BeginDepthPass() => _passDepth = -1;

    internal static void ReachDepth(int depth)
    {
        // Out of order (never in a sorted pass): no early stops for the rest of it.
        if (depth < _passDepth || _passDepth == int.MinValue) { _passDepth = int.MinValue; return; }
        if (depth >= _reachedAt.Length) Array.Resize(ref _reachedAt, Math.Max(depth + 1, _reachedAt.Length * 2));
        for (int k = Math.Max(_passDepth + 1, 0); k <= depth; k++) _reachedAt[k] = _changes;
        if (depth > _passDepth) _passDepth = depth;
    }

    internal static void EndDepthPass() => _passDepth = -1;

    long Refresh() => Refresh(-1);

    /// <summary>
    /// Brings the world values up to date with this transform and its ancestors; returns their Version. A known
    /// <paramref name="depth"/> (negative when unknown) lets a depth pass stop early.
    /// </summary>
    long Refresh(int depth)
    {
        if (_currentAt == _changes) return _computedAt;
        if (depth >= 0 && depth < _passDepth && _currentAt >= _reachedAt[depth + 1] && _changed <= _computedAt) return _computedAt;
        long version = Parent == null ? _changed : Math.Max(_changed, Parent.Refresh(depth - 1));
        _currentAt = _changes;
        if (version == _computedAt) return version;
        // Scale, then rotation, then translation, written out: the rotation's rows scaled and the translation set
        // give the same matrix as the two products, at a fraction of their cost.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        float uniform = s.X == s.Y && s.Y == s.Z && s.X != 0 ? s.X : 0;
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _uniformScale = uniform;
        }
        else
        {
            _localToWorld = local * Parent._localToWorld;
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _uniformScale = uniform * Parent._uniformScale;
        }
        _computedAt = version;
        return version;
    }
}
