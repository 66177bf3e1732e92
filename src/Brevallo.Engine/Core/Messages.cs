using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brevallo.Engine;

/// <summary>Runs an engine call at a chosen place in the frame relative to other behaviours (lower first).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Copies a private field when the object is instantiated (public fields are always copied).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>The engine calls a behaviour type answers, found once by name and kept as fast delegates.</summary>
internal sealed class MessageTable
{
    public Action<Behaviour>? Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy;
    public Action<Behaviour>? OnBecameVisible, OnBecameInvisible, OnApplicationQuit;
    public Action<Behaviour, object>? OnTriggerEnter, OnTriggerStay, OnTriggerExit, OnCollisionEnter, OnCollisionStay, OnCollisionExit;
    public int Order;

    readonly Type _type;
    readonly ConcurrentDictionary<string, Action<Behaviour, object?>?> _byName = new();

    static readonly ConcurrentDictionary<Type, MessageTable> Tables = new();

    MessageTable(Type type)
    {
        _type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        Awake = Plain("Awake");
        OnEnable = Plain("OnEnable");
        Start = Plain("Start");
        Update = Plain("Update");
        FixedUpdate = Plain("FixedUpdate");
        LateUpdate = Plain("LateUpdate");
        OnDisable = Plain("OnDisable");
        OnDestroy = Plain("OnDestroy");
        OnBecameVisible = Plain("OnBecameVisible");
        OnBecameInvisible = Plain("OnBecameInvisible");
        OnApplicationQuit = Plain("OnApplicationQuit");
        OnTriggerEnter = WithArg("OnTriggerEnter");
        OnTriggerStay = WithArg("OnTriggerStay");
        OnTriggerExit = WithArg("OnTriggerExit");
        OnCollisionEnter = WithArg("OnCollisionEnter");
        OnCollisionStay = WithArg("OnCollisionStay");
        OnCollisionExit = WithArg("OnCollisionExit");
    }

    public static MessageTable For(Type type) => Tables.GetOrAdd(type, t => new MessageTable(t));

    /// <summary>A call by name with no argument or one argument (scheduled calls, animation events, SendMessage).</summary>
    public Action<Behaviour, object?>? ByName(string name) => _byName.GetOrAdd(name, Compile);

    Action<Behaviour>? Plain(string name)
    {
        var m = FindMethod(name, 0);
        if (m is null) return null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        Expression call = Expression.Call(Expression.Convert(b, _type), m);
        // A method that returns a routine (an IEnumerator Start, say) runs as a timed routine.
        if (typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType))
            call = Expression.Call(b, typeof(Behaviour).GetMethod(nameof(Behaviour.StartCoroutine))!, call);
        return Expression.Lambda<Action<Behaviour>>(call, b).Compile();
    }

    Action<Behaviour, object>? WithArg(string name)
    {
        var m = FindMethod(name, 1);
        if (m is null) return null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var a = Expression.Parameter(typeof(object), "a");
        var p = m.GetParameters()[0].ParameterType;
        return Expression.Lambda<Action<Behaviour, object>>(
            Expression.Call(Expression.Convert(b, _type), m, Expression.Convert(a, p)), b, a).Compile();
    }

    /// <summary>
    /// A call by name made from a delegate bound to the method: unlike a compiled expression it needs no code made
    /// at run time, so the first scheduled call of a behaviour in a frame costs next to nothing.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2060", Justification = TrimRoots.GameAssembliesKept)]
    Action<Behaviour, object?>? Compile(string name)
    {
        var m0 = FindMethod(name, 0);
        if (m0 is not null)
        {
            var wrap = m0.ReturnType == typeof(void)
                ? WrapPlain.MakeGenericMethod(_type)
                : WrapReturning.MakeGenericMethod(_type, m0.ReturnType);
            return Bind(wrap, m0);
        }
        var m1 = FindMethod(name, 1);
        if (m1 is null) return null;
        var p = m1.GetParameters()[0].ParameterType;
        if (p.IsByRef || p.IsPointer || p.IsByRefLike) return CompileExpression(m1, p);
        return Bind(WrapWithArgument.MakeGenericMethod(_type, p), m1);
    }

    /// <summary>Calls a wrapper through a delegate: invoking it by reflection would make code at run time too.</summary>
    static Action<Behaviour, object?> Bind(MethodInfo wrap, MethodInfo target) =>
        wrap.CreateDelegate<Func<MethodInfo, Action<Behaviour, object?>>>()(target);

    static readonly MethodInfo WrapPlain = typeof(MessageTable).GetMethod(nameof(Plain0), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapReturning = typeof(MessageTable).GetMethod(nameof(Returning0), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapWithArgument = typeof(MessageTable).GetMethod(nameof(With1), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Behaviour, object?> Plain0<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return (b, _) => call((T)b);
    }

    static Action<Behaviour, object?> Returning0<T, TResult>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return (b, _) => call((T)b);
    }

    /// <summary>A missing argument, or one of another type, becomes the parameter's default value.</summary>
    static Action<Behaviour, object?> With1<T, TArg>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (b, a) => call((T)b, a is TArg v ? v : default!);
    }

    Action<Behaviour, object?> CompileExpression(MethodInfo m1, Type p)
    {
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var a = Expression.Parameter(typeof(object), "a");
        Expression arg = Expression.Condition(
            Expression.TypeIs(a, p), Expression.Convert(a, p), Expression.Default(p));
        return Expression.Lambda<Action<Behaviour, object?>>(Expression.Call(Expression.Convert(b, _type), m1, arg), b, a).Compile();
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.GameAssembliesKept)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2080", Justification = TrimRoots.GameAssembliesKept)]
    MethodInfo? FindMethod(string name, int parameterCount)
    {
        for (var t = _type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition &&
                    (m.ReturnType == typeof(void) || parameterCount == 0))
                    return m;
        }
        return null;
    }
}

/// <summary>Calls methods of behaviours by name.</summary>
internal static class Messages
{
    public static bool Send(Behaviour b, string methodName, object? argument)
    {
        var call = b.messages?.ByName(methodName) ?? MessageTable.For(b.GetType()).ByName(methodName);
        if (call is null) return false;
        Engine.Current.Guard(b, call, argument);
        return true;
    }
}
