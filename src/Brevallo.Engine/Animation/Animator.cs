using System.Runtime.CompilerServices;

namespace Brevallo.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the rig under its object: takes its parameters, runs the state
/// machine, crossfades between states, calls the clips' events on the object's behaviours and writes the bones'
/// local transforms. It runs after every other Update of the frame, so parameters set there act at once.
/// </summary>
[ExecutionOrder(EvaluationOrder)]
public sealed class Animator : Behaviour
{
    /// <summary>Animators evaluate after the game's own Update calls and before LateUpdate.</summary>
    public const int EvaluationOrder = 10_000;

    /// <summary>Loops of a clip whose events are fired in one frame at most; a larger skip fires no more.</summary>
    const int MaxLoopsPerFrame = 64;

    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    /// <summary>Whether clip events call methods.</summary>
    public bool fireEvents = true;

    /// <summary>
    /// Whether the rig is posed less often the farther it is from every camera: each frame within
    /// <see cref="FullRateDistance"/>, every second frame within <see cref="HalfRateDistance"/>, every fourth beyond.
    /// States, transitions and events still run every frame; only the bones wait. For crowds, whose far members are
    /// a few pixels tall. Without a camera the rig is posed every frame.
    /// </summary>
    public bool thinFarPoses;

    public const float FullRateDistance = 15f, HalfRateDistance = 30f;

    sealed class Parameter
    {
        public AnimatorControllerParameterType Type;
        public float Value;
        public float Velocity;
    }

    sealed class Playback(AnimatorState state, float time)
    {
        public readonly AnimatorState State = state;
        public float Time = time;
        public float PreviousTime = time;
        /// <summary>True until the first advance, which includes its start time.</summary>
        public bool Entered = true;
        public float Length => State.length;
        public float Normalized => Time / Length;
        public float PreviousNormalized => PreviousTime / Length;
    }

    readonly Dictionary<string, Parameter> _parameters = [];
    readonly Dictionary<string, float> _defaults = [];
    AnimatorController? _defaultsFor;
    AnimatorController? _builtFor;
    Playback? _current, _next;
    float _fadeElapsed, _fadeDuration;
    BoneTable? _bones;
    Pose? _poseA, _poseB;
    /// <summary>Set when the machine starts or jumps: the next evaluation poses the rig whatever its distance.</summary>
    bool _posePending = true;
    int _evaluations;

    public bool hasController => runtimeAnimatorController is not null;

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Value(name) != 0f;
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => (int)Value(name);
    public void SetFloat(string name, float value)
    {
        var p = Set(name, AnimatorControllerParameterType.Float, value);
        p.Velocity = 0f;
    }

    /// <summary>Moves a float toward <paramref name="value"/> as a critically damped spring taking about
    /// <paramref name="dampTime"/> seconds, by one step of <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var p = Get(name, AnimatorControllerParameterType.Float);
        p.Value = Mathf.SmoothDamp(p.Value, value, ref p.Velocity, dampTime, deltaTime);
    }

    public float GetFloat(string name) => Value(name);

    /// <summary>Whether the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Value(name) != 0f;

    Parameter Set(string name, AnimatorControllerParameterType type, float value)
    {
        var p = Get(name, type);
        p.Value = value;
        return p;
    }

    Parameter Get(string name, AnimatorControllerParameterType type)
    {
        if (_parameters.TryGetValue(name, out var p)) return p;
        var declared = runtimeAnimatorController?.FindParameter(name);
        p = new Parameter { Type = declared?.type ?? type, Value = declared?.defaultValue ?? 0f };
        _parameters[name] = p;
        // A slot that stood for the controller's default now stands for this parameter.
        _slotsFor = null;
        return p;
    }

    // The transitions' parameters by the controller's slot: the parameter once it was set, else the controller's default.
    AnimatorController? _slotsFor;
    Parameter?[] _slotParameter = [];
    float[] _slotDefault = [];
    bool[] _slotKnown = [];

    /// <summary>What <see cref="Value"/> gives for <paramref name="name"/>, found by the slot the controller gave the name.</summary>
    float SlotValue(AnimatorController c, int slot, string name)
    {
        if (!ReferenceEquals(_slotsFor, c) || slot >= _slotKnown.Length)
        {
            if (!ReferenceEquals(_slotsFor, c)) Array.Clear(_slotKnown);
            int size = Math.Max(slot + 1, _slotKnown.Length);
            Array.Resize(ref _slotKnown, size);
            Array.Resize(ref _slotParameter, size);
            Array.Resize(ref _slotDefault, size);
            _slotsFor = c;
        }
        if (!_slotKnown[slot])
        {
            _slotParameter[slot] = _parameters.GetValueOrDefault(name);
            _slotDefault[slot] = _slotParameter[slot] is null ? Value(name) : 0f;
            _slotKnown[slot] = true;
        }
        return _slotParameter[slot] is { } p ? p.Value : _slotDefault[slot];
    }

    float Value(string name)
    {
        if (_parameters.TryGetValue(name, out var p)) return p.Value;
        var c = runtimeAnimatorController;
        if (c is null) return 0f;
        // The transitions read every unset parameter every frame: its default is looked up in the controller once.
        if (_defaultsFor != c)
        {
            _defaults.Clear();
            _defaultsFor = c;
        }
        if (!_defaults.TryGetValue(name, out float value)) _defaults[name] = value = c.FindParameter(name)?.defaultValue ?? 0f;
        return value;
    }

    // ---- states ----

    /// <summary>Jumps to a state now, without a crossfade.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureMachine()) return;
        var s = runtimeAnimatorController!.FindState(stateName);
        if (s is null)
        {
            Debug.Log($"Animator on {gameObject.name}: no state {stateName}");
            return;
        }
        _current = new Playback(s, normalizedTime * s.length);
        _next = null;
        _posePending = true;
    }

    public string GetCurrentStateName()
    {
        EnsureMachine();
        return _current?.State.name ?? "";
    }

    public bool IsName(string stateName) => GetCurrentStateName() == stateName;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureMachine();
        return Info(_current);
    }

    public bool IsInTransition(int layer = 0) => _next is not null;

    /// <summary>How far the current state has played: 1 per pass of its clip.</summary>
    public float normalizedTime => GetCurrentAnimatorStateInfo().normalizedTime;

    static AnimatorStateInfo Info(Playback? p) =>
        p is null ? default : new AnimatorStateInfo(p.State.name, p.Length, p.Normalized, p.State.loop, p.State.speed);

    /// <summary>Back to the start state with the rig at rest; set triggers are dropped.</summary>
    public void Rebind()
    {
        _builtFor = null;
        _current = _next = null;
        foreach (var p in _parameters.Values)
            if (p.Type == AnimatorControllerParameterType.Trigger) p.Value = 0f;
        if (_bones is not null && _poseA is not null)
        {
            _poseA.Clear();
            _bones.Apply(_poseA, null, 0f);
        }
    }

    bool EnsureMachine()
    {
        var c = runtimeAnimatorController;
        if (c is null) return false;
        if (_builtFor == c) return _current is not null;
        _builtFor = c;
        foreach (var (name, p) in _parameters)
            if (c.FindParameter(name) is { } declared) p.Type = declared.type;
        var start = c.defaultState ?? (c.states.Count > 0 ? c.states[0] : null);
        _current = start is null ? null : new Playback(start, 0f);
        _next = null;
        _posePending = true;
        return _current is not null;
    }

    // ---- the frame ----

    /// <summary>Runs on real time, so an interface keeps animating while the game is paused.</summary>
    public bool unscaledTime;

    void Update() => Evaluate(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Runs the machine by <paramref name="deltaTime"/> seconds: advances the states, fires their events,
    /// takes a transition whose conditions hold, and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureMachine()) return;
        float dt = MathF.Max(0f, deltaTime * speed);

        var current = _current!;
        Advance(current, dt);
        if (_next is { } next) Advance(next, dt);
        FireEvents(current);
        if (_next is { } n2 && _current == current) FireEvents(n2);
        if (!isActiveAndEnabled || _current is null) return;

        if (_next is not null)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = null;
            }
        }
        CheckTransitions();
        if (PoseDue()) Pose();
    }

    bool PoseDue()
    {
        _evaluations++;
        if (!thinFarPoses || _posePending)
        {
            _posePending = false;
            return true;
        }
        int every = PoseInterval();
        // Spread over the frames by object, so the far ones do not all pose in the same frame. The object's serial,
        // not its hash code: a hash code differs from run to run, and a pose posed a frame apart moves what it carries.
        return every == 1 || ((_evaluations + (int)gameObject.serial) & (every - 1)) == 0;
    }

    int PoseInterval()
    {
        var cams = Engine.Current.Render.Cameras;
        if (cams.Count == 0) return 1;
        var at = transform.position;
        float nearest = float.PositiveInfinity;
        for (int k = 0; k < cams.Count; k++)
            nearest = MathF.Min(nearest, Vector3.DistanceSquared(cams[k].transform.position, at));
        if (nearest <= FullRateDistance * FullRateDistance) return 1;
        return nearest <= HalfRateDistance * HalfRateDistance ? 2 : 4;
    }

    void Advance(Playback p, float dt)
    {
        float rate = p.State.speed;
        if (p.State.speedParameter is { } sp) rate *= Value(sp);
        p.PreviousTime = p.Time;
        p.Time += dt * MathF.Max(0f, rate);
    }

    void FireEvents(Playback p)
    {
        bool inclusive = p.Entered;
        p.Entered = false;
        var clip = p.State.motion;
        if (!fireEvents || clip is null || clip.events.Count == 0) return;
        float t0 = p.PreviousTime, t1 = p.Time;
        float length = clip.length;
        // Most frames pass no event: only one that does pays for the copy that leaves handlers free to change the list.
        if (!AnyDue(clip.events, t0, t1, length, clip.loop, inclusive)) return;
        if (length <= 0f)
        {
            if (inclusive)
                foreach (var e in clip.events.ToArray())
                    if (!Fire(p, e)) return;
            return;
        }
        if (!clip.loop)
        {
            foreach (var e in clip.events.ToArray())
            {
                float at = Math.Clamp(e.time, 0f, length);
                if ((at > t0 || (inclusive && at == t0)) && at <= t1 && !Fire(p, e)) return;
            }
            return;
        }
        int first = (int)MathF.Floor(t0 / length);
        int last = Math.Min((int)MathF.Floor(t1 / length), first + MaxLoopsPerFrame);
        for (int k = first; k <= last; k++)
            foreach (var e in clip.events.ToArray())
            {
                float at = k * length + Math.Clamp(e.time, 0f, length);
                if ((at > t0 || (inclusive && at == t0)) && at <= t1 && !Fire(p, e)) return;
            }
    }

    /// <summary>Whether an event of the list falls between <paramref name="t0"/> and <paramref name="t1"/>, as FireEvents counts it.</summary>
    static bool AnyDue(IReadOnlyList<AnimationEvent> events, float t0, float t1, float length, bool loop, bool inclusive)
    {
        if (length <= 0f) return inclusive;
        int first = 0, last = 0;
        if (loop)
        {
            first = (int)MathF.Floor(t0 / length);
            last = Math.Min((int)MathF.Floor(t1 / length), first + MaxLoopsPerFrame);
        }
        for (int k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                float at = k * length + Math.Clamp(events[i].time, 0f, length);
                if ((at > t0 || (inclusive && at == t0)) && at <= t1) return true;
            }
        return false;
    }

    /// <summary>Calls one event; false when the call switched the animator off or changed its state.</summary>
    bool Fire(Playback p, AnimationEvent e)
    {
        gameObject.SendMessage(e.functionName, e.argument);
        return isActiveAndEnabled && (_current == p || _next == p);
    }

    void CheckTransitions()
    {
        var c = runtimeAnimatorController!;
        var current = _current!;
        foreach (var t in c.anyStateTransitions)
        {
            var to = t.destinationState;
            if (_next is not null && _next.State == to) continue;
            if (_next is null && current.State == to && !t.canTransitionToSelf) continue;
            if (!Holds(t, current)) continue;
            Take(t);
            return;
        }
        if (_next is not null) return;
        foreach (var t in current.State.transitions)
        {
            if (!Holds(t, current)) continue;
            Take(t);
            return;
        }
    }

    bool Holds(AnimatorStateTransition t, Playback from)
    {
        if (t.hasExitTime && !ExitTimeReached(from, t.exitTime)) return false;
        var conditions = t.conditions;
        if (conditions.Count == 0) return true;
        var c = runtimeAnimatorController!;
        var slots = t.ConditionSlots(c);
        for (int i = 0; i < slots.Length; i++)
        {
            var cond = conditions[i];
            float v = SlotValue(c, slots[i], cond.parameter);
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                AnimatorConditionMode.Equals => v == cond.threshold,
                AnimatorConditionMode.NotEqual => v != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>A looping state reaches an exit time below 1 at that point of every loop; otherwise it stays
    /// reached once played past.</summary>
    static bool ExitTimeReached(Playback p, float exitTime)
    {
        float now = p.Normalized;
        if (!p.State.loop || exitTime >= 1f) return now >= exitTime;
        float before = p.PreviousNormalized;
        float mark = MathF.Floor(before) + exitTime;
        if (mark < before || (mark == before && p.PreviousTime > 0f)) mark += 1f;
        return mark <= now;
    }

    void Take(AnimatorStateTransition t)
    {
        foreach (var cond in t.conditions)
            if (_parameters.TryGetValue(cond.parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger)
                p.Value = 0f;
        StartTransition(t.destinationState, t.duration);
    }

    void StartTransition(AnimatorState to, float duration)
    {
        // A fade that is interrupted lands on its destination first.
        if (_next is not null) _current = _next;
        var entering = new Playback(to, 0f);
        if (duration <= 0f)
        {
            _current = entering;
            _next = null;
            return;
        }
        _next = entering;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    void Pose()
    {
        _bones ??= new BoneTable(transform);
        _poseA ??= new Pose(_bones);
        var current = _current!;
        if (!HasMotion(current.State) && (_next is null || !HasMotion(_next.State)) && _bones.Count == 0) return;
        _poseA.Clear();
        current.State.motion?.SampleInto(current.Time, _poseA);
        if (_next is { } next)
        {
            _poseB ??= new Pose(_bones);
            _poseB.Clear();
            next.State.motion?.SampleInto(next.Time, _poseB);
            _bones.Apply(_poseA, _poseB, _fadeDuration > 0f ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f);
        }
        else _bones.Apply(_poseA, null, 0f);
    }

    static bool HasMotion(AnimatorState s) =>
        s.motion is { } m && (m.rotationCurves.Count > 0 || m.positionCurves.Count > 0 || m.poseFunction is not null);

    internal override void OnDeactivatedInternal()
    {
        // Switched off, the machine starts again from its start state; bool, integer and float values stay.
        _builtFor = null;
        _current = _next = null;
        foreach (var p in _parameters.Values)
            if (p.Type == AnimatorControllerParameterType.Trigger) p.Value = 0f;
    }
}
