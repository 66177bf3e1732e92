namespace Brevallo.Engine;

/// <summary>A moment of a clip at which the named method of the animated object's behaviours is called.</summary>
public sealed record AnimationEvent(float time, string functionName, object? argument = null);
