using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A state machine that plays animations: each state plays a motion (an animation of the object's
/// <see cref="SkeletonGraphic"/> or a clip on the object itself); transitions move between states when their
/// bool parameters hold, their triggers are set and their exit times are reached. A trigger stays set until
/// a transition uses it or it is reset. Transitions are checked after every frame's advance, those of the
/// current state before those from any state.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _time;
    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private float _restRotation;
    private bool _hasRest;
    private IAlphaTarget? _alpha;
    private float _restAlpha = 1f;

    public AnimatorController? Controller { get; set; }

    /// <summary>The skeleton that skeleton motions play on; the object's own when not set.</summary>
    public SkeletonGraphic? Skeleton { get; set; }

    /// <summary>Speed of the state machine's clock.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public string? CurrentStateName => _state?.Name;

    /// <summary>Plays done in the current state: 1 = one full play of its motion.</summary>
    public float NormalizedTime
    {
        get
        {
            float d = _state?.Motion?.Duration ?? 0f;
            return d > 0f ? _time / d : _time > 0f ? 1f : 0f;
        }
    }

    /// <summary>Raised with the state's name when a state is entered.</summary>
    public event Action<string>? StateEntered;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public void Play(string state)
    {
        var found = Controller?.FindState(state);
        if (found is null)
        {
            Runtime.Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        Enter(found);
    }

    protected override void OnEnable()
    {
        Skeleton ??= GetComponent<SkeletonGraphic>();
        _alpha = GetComponent<IAlphaTarget>();
        if (!_hasRest)
        {
            _restPosition = Transform.LocalPosition;
            _restScale = Transform.LocalScale;
            _restRotation = Transform.LocalRotation;
            _restAlpha = _alpha?.Alpha ?? 1f;
            _hasRest = true;
        }
        _state = null;
        EnterDefault();
    }

    protected override void Update()
    {
        // A controller given after the animator was enabled starts in its default state here.
        if (_state is null && !EnterDefault()) return;
        _time += (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * _state.Speed;
        _state.Motion?.Sample(this, _time);
        CheckTransitions();
    }

    /// <summary>Places the object at its rest pose moved by <paramref name="pose"/> (clips call this).</summary>
    public void ApplyPose(in AnimatedPose pose)
    {
        var t = Transform;
        t.LocalPosition = _restPosition + new Vector3(pose.X, pose.Y, 0f);
        t.LocalRotation = _restRotation + pose.Rotation;
        t.LocalScale = new Vector3(_restScale.X * pose.ScaleX, _restScale.Y * pose.ScaleY, _restScale.Z);
        if (_alpha is not null) _alpha.Alpha = _restAlpha * pose.Alpha;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_state))]
    private bool EnterDefault()
    {
        if (Controller?.DefaultState is not { } first || Controller.FindState(first) is not { } state) return false;
        Enter(state);
        return true;
    }

    private void CheckTransitions()
    {
        var controller = Controller;
        if (controller is null || _state is null) return;
        var transitions = controller.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var tr = transitions[i];
                bool fromHere = pass == 0 ? tr.From == _state.Name : tr.From is null && tr.To != _state.Name;
                if (!fromHere || !Holds(tr)) continue;
                var target = controller.FindState(tr.To);
                if (target is null) continue;
                foreach (var c in tr.Conditions)
                    if (c.Mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.Parameter);
                Enter(target);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition tr)
    {
        if (tr.ExitTime is { } exit && NormalizedTime < exit) return false;
        foreach (var c in tr.Conditions)
        {
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.IsTrue => GetBool(c.Parameter),
                AnimatorConditionMode.IsFalse => !GetBool(c.Parameter),
                _ => _triggers.Contains(c.Parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_state))]
    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        state.Motion?.Enter(this);
        try { StateEntered?.Invoke(state.Name); }
        catch (Exception e) { Runtime.ReportException(e, $"Animator.StateEntered on '{Name}'"); }
    }
}
