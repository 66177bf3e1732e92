namespace Brevallo.Engine;

/// <summary>A look at the state an animator plays: its name, clip length and how far it has played.</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime, bool loop, float speed)
{
    public bool IsName(string stateName) => name == stateName;
}
