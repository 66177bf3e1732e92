namespace Brevallo.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition's condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
    /// <summary>A trigger is set (the same test as <see cref="If"/>, stated for triggers).</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f);

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// <summary>A way from one state to another: every condition must hold, and the exit time too when it has one.</summary>
public sealed class AnimatorStateTransition(AnimatorState destinationState)
{
    public AnimatorState destinationState { get; } = destinationState;
    public List<AnimatorCondition> conditions { get; } = [];
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (below 1 on a looping state: that point of every loop).</summary>
    public float exitTime = 1f;
    /// <summary>Crossfade, in seconds.</summary>
    public float duration;
    /// <summary>For transitions from any state: whether it may restart the state that plays.</summary>
    public bool canTransitionToSelf = true;

    /// <summary>The controller's slots of the conditions' parameters, worked out once for the conditions as they stand.</summary>
    sealed class Slots(AnimatorController controller, string[] names, int[] slots)
    {
        public readonly AnimatorController Controller = controller;
        public readonly string[] Names = names;
        public readonly int[] Numbers = slots;
    }

    Slots? _slots;

    /// <summary>For each condition, the slot of its parameter in <paramref name="controller"/>; worked out again only when
    /// the conditions change. Animators on several threads may ask at once: each sees a whole answer.</summary>
    internal int[] ConditionSlots(AnimatorController controller)
    {
        var known = _slots;
        if (known is not null && ReferenceEquals(known.Controller, controller) && known.Names.Length == conditions.Count)
        {
            bool same = true;
            for (int i = 0; i < known.Names.Length && same; i++) same = ReferenceEquals(known.Names[i], conditions[i].parameter);
            if (same) return known.Numbers;
        }
        var names = new string[conditions.Count];
        var numbers = new int[conditions.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = conditions[i].parameter;
            numbers[i] = controller.SlotOf(names[i]);
        }
        _slots = new Slots(controller, names, numbers);
        return numbers;
    }

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorStateTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    public AnimatorStateTransition OnTrigger(string trigger) => When(AnimatorConditionMode.Trigger, trigger);
    public AnimatorStateTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);
    public AnimatorStateTransition Equal(string parameter, float value) => When(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorStateTransition NotEqual(string parameter, float value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Over(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorStateTransition NotToSelf()
    {
        canTransitionToSelf = false;
        return this;
    }

    public override string ToString() => $"→ {destinationState.name}";
}

/// <summary>A state of the machine: the clip it plays, how fast, and where it may go next.</summary>
public sealed class AnimatorState(string name, AnimationClip? motion, float speed)
{
    /// <summary>How long a state without a clip counts as, so exit times still work.</summary>
    public const float EmptyLength = 1f;

    public string name { get; } = name;
    public AnimationClip? motion = motion;
    public float speed = speed;
    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? speedParameter;
    public List<AnimatorStateTransition> transitions { get; } = [];

    public float length => motion is { length: > 0f } m ? m.length : EmptyLength;
    public bool loop => motion?.loop ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// The data of a state machine: parameters, states each with a clip and speed, transitions on conditions
/// (also from any state), and the state it starts in. Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    public string name = name;
    public List<AnimatorControllerParameter> parameters { get; } = [];
    public List<AnimatorState> states { get; } = [];
    public List<AnimatorStateTransition> anyStateTransitions { get; } = [];
    /// <summary>Where the machine starts; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    readonly Dictionary<string, int> _slots = [];

    /// <summary>A number for a parameter name the transitions test, the same in every animator of the controller, so
    /// an animator finds the parameter by index and not by name.</summary>
    internal int SlotOf(string parameter)
    {
        lock (_slots)
        {
            if (!_slots.TryGetValue(parameter, out int slot)) _slots[parameter] = slot = _slots.Count;
            return slot;
        }
    }

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.name == parameter);
        parameters.Add(new AnimatorControllerParameter(parameter, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"the controller {name} already has a state {stateName}");
        var s = new AnimatorState(stateName, clip, speed);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorControllerParameter? FindParameter(string parameter)
    {
        foreach (var p in parameters)
            if (p.name == parameter) return p;
        return null;
    }

    /// <summary>What is wrong with the machine: conditions on undeclared parameters, states of another
    /// controller, transitions that would fire every frame. Empty when it is sound.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        void Check(string from, AnimatorStateTransition t)
        {
            if (!states.Contains(t.destinationState))
                problems.Add($"{name}: {from} goes to {t.destinationState.name}, which is not a state of this controller");
            if (t.conditions.Count == 0 && !t.hasExitTime)
                problems.Add($"{name}: {from} → {t.destinationState.name} has neither a condition nor an exit time");
            foreach (var c in t.conditions)
                if (FindParameter(c.parameter) is null)
                    problems.Add($"{name}: {from} → {t.destinationState.name} tests {c.parameter}, which is not a parameter");
        }
        foreach (var t in anyStateTransitions) Check("any state", t);
        foreach (var s in states)
            foreach (var t in s.transitions) Check(s.name, t);
        if (states.Count == 0) problems.Add($"{name}: no states");
        return problems;
    }

    public override string ToString() => name;
}
