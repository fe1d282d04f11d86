namespace Lanecraft.Platform;

/// <summary>
/// States by name and trigger transitions from any state. Authored once and shared: each animator
/// keeps its own state and triggers. The first state added is the default.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];

    public string Name { get; } = name;

    public string? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IEnumerable<AnimatorState> States => states.Values;

    /// <summary>Adds a state named after its clip; a one-shot clip can name the state that follows it.</summary>
    public AnimatorController AddState(AnimationClip clip, string? next = null, float nextBlend = 0.15f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        states[clip.Name] = new AnimatorState(clip, next, Math.Max(0f, nextBlend));
        DefaultState ??= clip.Name;
        return this;
    }

    public AnimatorController AddTransition(string trigger, string toState, float blendTime = 0.15f)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(toState);
        transitions.Add(new AnimatorTransition(trigger, toState, Math.Max(0f, blendTime)));
        return this;
    }

    public AnimatorController SetDefault(string state)
    {
        DefaultState = state;
        return this;
    }

    public AnimatorState? GetState(string state) => states.TryGetValue(state, out var s) ? s : null;

    public bool HasTrigger(string trigger)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            if (transitions[i].Trigger == trigger)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;
}
