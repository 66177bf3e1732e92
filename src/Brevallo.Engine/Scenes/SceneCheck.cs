using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Brevallo.Engine.UI;

namespace Brevallo.Engine;

/// <summary>
/// Checks a built scene as data before it wakes, and lists every fault at once: controls without a listener,
/// scene values left unset, templates without the component they must carry, tags outside the tag table,
/// animator parameters a behaviour sets that its controller lacks, and characters the font cannot draw.
/// The engine runs it when one is set (tests and development runs); what it finds is reported in one message.
/// </summary>
public sealed class SceneCheck
{
    /// <summary>The tags objects may carry; empty leaves tags unchecked.</summary>
    public HashSet<string> Tags { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the shipped font draws a character; null leaves texts unchecked.</summary>
    public Func<char, bool>? FontHas { get; set; }

    /// <summary>Texts the game can show that no scene object holds yet (messages written at run time), by where they come from.</summary>
    public List<(string Source, string Text)> Texts { get; } = [];

    /// <summary>Checks of the game's own, each listing its faults.</summary>
    public List<Func<Scene, IEnumerable<string>>> Rules { get; } = [];

    /// <summary>Throw <see cref="SceneCheckException"/> when a scene fails (tests); otherwise the faults are logged.</summary>
    public bool Throws { get; set; }

    static readonly ConcurrentDictionary<Type, TypeFacts> Facts = new();

    /// <summary>Every fault of <paramref name="scene"/> and of the templates its objects refer to.</summary>
    public IReadOnlyList<string> Run(Scene scene)
    {
        var faults = new List<string>();
        var objects = Reachable(scene);
        var missing = new SortedDictionary<char, string>();
        foreach (var go in objects)
        {
            if (Tags.Count > 0 && !Tags.Contains(go.tag)) faults.Add($"{PathOf(go)} carries the tag \"{go.tag}\", which is not in the tag table");
            bool wiredElsewhere = go.GetComponent<WiredElsewhere>() is not null;
            foreach (var c in go.GetComponents<Component>())
            {
                if (!wiredElsewhere && Unwired(c) is { } control) faults.Add($"{control} {PathOf(go)} has no listener");
                CheckFields(c, faults);
                if (FontHas is { } has)
                    switch (c)
                    {
                        case Text t: Collect(t.text, PathOf(go), has, missing); break;
                        case TextMesh m: Collect(m.text, PathOf(go), has, missing); break;
                    }
            }
        }
        if (FontHas is { } fontHas)
        {
            foreach (var (source, text) in Texts) Collect(text, source, fontHas, missing);
            foreach (var (ch, source) in missing) faults.Add($"the font has no '{ch}' (U+{(int)ch:X4}), shown by {source}");
        }
        foreach (var rule in Rules) faults.AddRange(rule(scene));
        return faults;
    }

    /// <summary>Runs the check and reports what it found: an exception when <see cref="Throws"/>, else one error line.</summary>
    public void Report(Scene scene)
    {
        var faults = Run(scene);
        if (faults.Count == 0) return;
        var message = $"scene {scene.name} fails its check ({faults.Count}):\n  " + string.Join("\n  ", faults);
        if (Throws) throw new SceneCheckException(message);
        Debug.LogError(message);
    }

    /// <summary>The string literals of an assembly's code that <paramref name="keep"/> picks, each with its assembly's name.</summary>
    public static IEnumerable<(string Source, string Text)> LiteralsOf(Assembly assembly, Func<string, bool> keep)
    {
        var name = assembly.GetName().Name;
        foreach (var text in UserStrings(assembly))
            if (keep(text)) yield return ($"a text of {name}: \"{text}\"", text);
    }

    /// <summary>
    /// Every string literal in the assembly's metadata, read from the loaded image itself, so an assembly inside a
    /// single-file program (which has no file of its own) is read as well as one loaded from its own file.
    /// </summary>
    static unsafe List<string> UserStrings(Assembly assembly)
    {
        var texts = new List<string>();
        if (!System.Reflection.Metadata.AssemblyExtensions.TryGetRawMetadata(assembly, out byte* blob, out int length)) return texts;
        var reader = new System.Reflection.Metadata.MetadataReader(blob, length);
        var handle = System.Reflection.Metadata.Ecma335.MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            texts.Add(reader.GetUserString(handle));
            handle = System.Reflection.Metadata.Ecma335.MetadataReaderExtensions.GetNextHandle(reader, handle);
        }
        return texts;
    }

    static string? Unwired(Component c) => c switch
    {
        Button b when b.onClick.listenerCount == 0 => "the button",
        Toggle t when t.onValueChanged.listenerCount == 0 => "the toggle",
        Slider s when s.onValueChanged.listenerCount == 0 => "the slider",
        InputField f when f.onValueChanged.listenerCount + f.onEndEdit.listenerCount + f.onSubmit.listenerCount == 0 => "the input field",
        _ => null,
    };

    static void CheckFields(Component c, List<string> faults)
    {
        var facts = Facts.GetOrAdd(c.GetType(), static t => new TypeFacts(t));
        foreach (var (field, value) in facts.Required)
        {
            var v = field.GetValue(c);
            var what = $"{c.GetType().Name}.{field.Name} on {PathOf(c.gameObject)}";
            if (IsEmpty(v))
            {
                faults.Add($"{what} is not set");
                continue;
            }
            // A list is checked item by item: each must be set, and carry what the field asks for.
            var items = v is IEnumerable many and not string ? many.Cast<object?>().ToList() : [v];
            for (int i = 0; i < items.Count; i++)
            {
                var at = items.Count > 1 || v is IEnumerable and not string ? $"{what} [{i}]" : what;
                if (items[i] is null || (items[i] is EngineObject o && !o.Exists())) faults.Add($"{at} is not set");
                else if (value.Carries is { } carried && ObjectOf(items[i]) is { } target && !Array.Exists(target.GetComponentsInChildren<Component>(true), carried.IsInstanceOfType))
                    faults.Add($"{at} names {PathOf(target)}, which carries no {carried.Name}");
            }
        }
        foreach (var (parameters, when, isValue) in facts.Animated)
        {
            if (when is not null && when.GetValue(c) is bool b && b != isValue) continue;
            var what = $"{c.GetType().Name} on {PathOf(c.gameObject)}";
            if (c.GetComponent<Animator>() is not { } animator)
                faults.Add($"{what} has no animator to set {string.Join(", ", parameters)} on");
            else if (animator.runtimeAnimatorController is not { } controller)
                faults.Add($"the animator of {what} has no controller for {string.Join(", ", parameters)}");
            else
                foreach (var p in parameters)
                    if (controller.FindParameter(p) is null)
                        faults.Add($"{what} sets \"{p}\" on its animator, whose controller has no such parameter");
        }
    }

    static bool IsEmpty(object? v) => v switch
    {
        null => true,
        EngineObject o => !o.Exists(),
        string s => s.Length == 0,
        ICollection list => list.Count == 0,
        _ => false,
    };

    static GameObject? ObjectOf(object? v) => v switch
    {
        GameObject go => go,
        Component c => c.gameObject,
        _ => null,
    };

    static void Collect(string text, string source, Func<char, bool> has, SortedDictionary<char, string> missing)
    {
        foreach (var ch in text)
            if (!char.IsControl(ch) && !char.IsSurrogate(ch) && !has(ch)) missing.TryAdd(ch, source);
    }

    /// <summary>The scene's objects, inactive ones too, and every template that a component of them refers to, with all children.</summary>
    static List<GameObject> Reachable(Scene scene)
    {
        var seen = new HashSet<GameObject>();
        var order = new List<GameObject>();
        var queue = new Queue<GameObject>(scene.GetRootGameObjects());
        while (queue.Count > 0)
        {
            var go = queue.Dequeue();
            if (!seen.Add(go)) continue;
            order.Add(go);
            foreach (var child in go.transform.Children) queue.Enqueue(child.gameObject);
            foreach (var c in go.GetComponents<Component>())
                foreach (var referenced in Facts.GetOrAdd(c.GetType(), static t => new TypeFacts(t)).References(c))
                    if (referenced.isTemplate && !seen.Contains(referenced)) queue.Enqueue(referenced.transform.root.gameObject);
        }
        return order;
    }

    static string PathOf(GameObject go)
    {
        var sb = new StringBuilder(go.name);
        for (var t = go.transform.parent; t is not null; t = t.parent) sb.Insert(0, t.gameObject.name + "/");
        return sb.ToString();
    }

    /// <summary>What the check reads of a component type: its required fields, the animators it drives, its references.</summary>
    sealed class TypeFacts
    {
        public readonly List<(FieldInfo Field, SceneValueAttribute Value)> Required = [];
        public readonly List<(IReadOnlyList<string> Parameters, FieldInfo? When, bool Is)> Animated = [];
        readonly List<FieldInfo> _references = [];

        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.GameAssembliesKept)]
        public TypeFacts(Type type)
        {
            const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var f in type.GetFields(Fields))
            {
                if (f.GetCustomAttribute<SceneValueAttribute>() is { } value) Required.Add((f, value));
                if (IsReference(f.FieldType)) _references.Add(f);
            }
            foreach (var a in type.GetCustomAttributes<SetsAnimatorAttribute>())
            {
                var when = a.When is null ? null
                    : type.GetField(a.When, Fields) ?? throw new InvalidOperationException($"{type.Name} has no field {a.When} for its animator check");
                Animated.Add((a.Parameters, when, a.Is));
            }
        }

        static bool IsReference(Type t) =>
            typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
            || (t.IsArray && IsReference(t.GetElementType()!))
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]));

        public IEnumerable<GameObject> References(Component c)
        {
            foreach (var f in _references)
            {
                var v = f.GetValue(c);
                if (v is IEnumerable many and not string)
                {
                    foreach (var item in many)
                        if (ObjectOf(item) is { } go) yield return go;
                }
                else if (ObjectOf(v) is { } one) yield return one;
            }
        }
    }
}

/// <summary>A scene failed its check; the message lists every fault.</summary>
public sealed class SceneCheckException(string message) : Exception(message);
