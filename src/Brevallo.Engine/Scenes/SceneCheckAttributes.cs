namespace Brevallo.Engine;

/// <summary>
/// A field the scene must set: a reference that is not null, a list that is not empty. With <see cref="Carries"/>,
/// the object it names (often a template) must carry that component on itself or below it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneValueAttribute : Attribute
{
    public Type? Carries { get; init; }
}

/// <summary>A field the scene leaves empty on purpose; the reason says why, for whoever reads the check.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LeftEmptyAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}

/// <summary>
/// The animator parameters a behaviour sets by name on the animator of its own object; the check wants each of
/// them in that animator's controller. With <see cref="When"/>, only for components whose bool field of that
/// name has that value (a person's civilian and police sides drive different controllers).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SetsAnimatorAttribute(params string[] parameters) : Attribute
{
    public IReadOnlyList<string> Parameters { get; } = parameters;
    public string? When { get; init; }
    public bool Is { get; init; } = true;
}
