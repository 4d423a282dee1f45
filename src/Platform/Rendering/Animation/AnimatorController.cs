namespace Platform.Rendering;

/// <summary>What a state of an <see cref="Animator"/> plays.</summary>
public interface IAnimatorMotion
{
    /// <summary>Seconds one play lasts (0 = no length: exit times are met at once).</summary>
    float Duration { get; }

    bool Loop { get; }

    /// <summary>Called when the state is entered.</summary>
    void Enter(Animator animator);

    /// <summary>Called every frame the state is current, with seconds since it was entered.</summary>
    void Sample(Animator animator, float time);
}

/// <summary>Plays a named animation of the animator's <see cref="SkeletonGraphic"/> on a track.</summary>
public sealed class SkeletonMotion : IAnimatorMotion
{
    public SkeletonMotion(string animation, bool loop, int track = 0)
    {
        Animation = animation;
        Loop = loop;
        Track = track;
    }

    public string Animation { get; }
    public bool Loop { get; }
    public int Track { get; }

    /// <summary>The animation's length, known once the animator has a skeleton.</summary>
    public float Duration { get; private set; }

    public void Enter(Animator animator)
    {
        var skeleton = animator.Skeleton;
        var entry = skeleton?.AnimationState.SetAnimation(Track, Animation, Loop);
        Duration = entry?.Animation.Duration ?? 0f;
        if (entry is null) animator.Runtime.Log.Warning($"Animator on '{animator.Name}': no skeleton animation '{Animation}'.");
    }

    public void Sample(Animator animator, float time) { }
}

/// <summary>
/// A small tween-like clip on the animator's own object: key tracks that offset its local position, turn
/// and scale it relative to where it rested when the animator started, and fade its <see cref="IAlphaTarget"/>.
/// </summary>
public sealed class ClipMotion : IAnimatorMotion
{
    private readonly List<KeyTrack> _tracks = new();

    public ClipMotion(float duration, bool loop = false)
    {
        Duration = Math.Max(0f, duration);
        Loop = loop;
    }

    public float Duration { get; }
    public bool Loop { get; }

    public IReadOnlyList<KeyTrack> Tracks => _tracks;

    public ClipMotion Add(AnimatedProperty property, params AnimationKey[] keys)
    {
        _tracks.Add(new KeyTrack(property, keys));
        return this;
    }

    public void Enter(Animator animator) => Sample(animator, 0f);

    public void Sample(Animator animator, float time)
    {
        float t = Loop && Duration > 0f ? time % Duration : Math.Min(time, Duration);
        var pose = AnimatedPose.Rest;
        foreach (var track in _tracks) pose.Apply(track, t);
        animator.ApplyPose(pose);
    }
}

/// <summary>How a transition's condition reads a parameter.</summary>
public enum AnimatorConditionMode { IsTrue, IsFalse, Trigger }

/// <summary>One condition of a transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode);

/// <summary>A way from one state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null = any state (but never into the state it already is in).</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>Normalized time (1 = one play) the source must reach first; null = leave at once.</summary>
    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrue(string parameter) => With(parameter, AnimatorConditionMode.IsTrue);
    public AnimatorTransition WhenFalse(string parameter) => With(parameter, AnimatorConditionMode.IsFalse);
    public AnimatorTransition OnTrigger(string parameter) => With(parameter, AnimatorConditionMode.Trigger);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition With(string parameter, AnimatorConditionMode mode)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode));
        return this;
    }
}

/// <summary>A named state and what it plays.</summary>
public sealed record AnimatorState(string Name, IAnimatorMotion? Motion, float Speed = 1f);

/// <summary>States, the transitions between them and the state an animator starts in.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    /// <summary>The state entered on start; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorState AddState(string name, IAnimatorMotion? motion, float speed = 1f)
    {
        var state = new AnimatorState(name, motion, speed);
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    /// <summary>Adds a transition from a state (null = any state) to another.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var transition = new AnimatorTransition(from, to);
        _transitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);
}
