namespace Vextrel.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip, the trigger that enters it and how it blends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimationClip clip, string? next, float fade)
    {
        Clip = clip; Next = next; Fade = fade;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    /// <summary>For a one-shot clip: the state it goes on to when it ends (and no trigger is waiting).</summary>
    public string? Next { get; }
    /// <summary>Cross-fade time in seconds when entering this state.</summary>
    public float Fade { get; }
}

/// <summary>
/// The states an animator can be in. Each state is entered by the trigger of its own name. Looping states give way
/// to a trigger at once; a one-shot state plays to its end and then takes a waiting trigger or its next state.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    public AnimatorController Add(AnimationClip clip, float fade = 0.2f, string? next = null)
    {
        if (_byName.ContainsKey(clip.Name)) throw new ArgumentException($"The controller already has a state '{clip.Name}'.");
        if (!clip.Loop && next == null) throw new ArgumentException($"One-shot state '{clip.Name}' needs a next state.");
        var state = new AnimatorState(clip, next, fade);
        _states.Add(state);
        _byName[clip.Name] = state;
        return this;
    }

    public AnimatorState? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Checks that the default state and every next state exist.</summary>
    internal void Validate()
    {
        if (Find(DefaultState) == null) throw new InvalidOperationException($"The controller has no default state '{DefaultState}'.");
        foreach (var s in _states)
            if (s.Next != null && Find(s.Next) == null)
                throw new InvalidOperationException($"State '{s.Name}' goes on to a missing state '{s.Next}'.");
    }
}
