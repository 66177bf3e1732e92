using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brevallo.Engine;

/// <summary>
/// Compiles the code of the given assemblies on spare cores while the boot screen, the menu and the loading screen
/// show, so the first frames of a scene run compiled code instead of waiting for the compiler method by method.
/// Nothing is run: each method is only compiled, at the lowest priority, and one that cannot be is passed over.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>The most threads the warm-up takes, whatever the number of cores.</summary>
    const int MostThreads = 4;

    static int _started;

    /// <summary>
    /// Starts once per process, on up to <see cref="MostThreads"/> threads with a core each to spare; the returned task
    /// ends when every method was compiled, with how many.
    /// </summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return Task.FromResult(0);
        var types = assemblies.SelectMany(Types).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
        int threads = Math.Clamp(Environment.ProcessorCount / 2, 1, MostThreads);
        var parts = new Task<int>[threads];
        for (int k = 0; k < threads; k++)
        {
            var done = new TaskCompletionSource<int>();
            int first = k;
            // Each thread takes every n-th type, so every assembly's code gets going at once.
            var thread = new Thread(() => done.SetResult(Compile(types, first, threads)))
            {
                IsBackground = true,
                Priority = ThreadPriority.Lowest,
                Name = "code warm-up",
            };
            thread.Start();
            parts[k] = done.Task;
        }
        return Task.WhenAll(parts).ContinueWith(t => t.Result.Sum(), TaskScheduler.Default);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only code that is there is compiled ahead: a type or method trimmed away is not asked for.")]
    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only code that is there is compiled ahead: a type or method trimmed away is not asked for.")]
    static int Compile(Type[] types, int first, int step)
    {
        int count = 0;
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (int i = first; i < types.Length; i += step)
        {
            var type = types[i];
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
