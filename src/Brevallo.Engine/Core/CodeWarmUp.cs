using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brevallo.Engine;

/// <summary>
/// Compiles the code of the given assemblies on a spare core while the boot screen, the menu and the loading screen
/// show, so the first frames of a scene run compiled code instead of waiting for the compiler method by method.
/// Nothing is run: each method is only compiled, at the lowest priority, and one that cannot be is passed over.
/// </summary>
public static class CodeWarmUp
{
    static int _started;

    /// <summary>Starts once per process; the returned task ends when every method was compiled, with how many.</summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return Task.FromResult(0);
        var done = new TaskCompletionSource<int>();
        var thread = new Thread(() =>
        {
            int count = 0;
            foreach (var assembly in assemblies) count += Compile(assembly);
            done.SetResult(count);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    static int Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = [.. e.Types.OfType<Type>()]; }
        int count = 0;
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(All))
                if (Compilable(method) && TryPrepare(method.MethodHandle)) count++;
            foreach (var constructor in type.GetConstructors(All))
                if (!constructor.IsStatic && TryPrepare(constructor.MethodHandle)) count++;
        }
        return count;
    }

    static bool Compilable(MethodInfo m) =>
        !m.IsAbstract && !m.ContainsGenericParameters &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
        (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException
                                       or InvalidProgramException or NotSupportedException or FileNotFoundException)
        {
            return false;
        }
    }
}
