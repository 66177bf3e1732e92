namespace Brevallo.Engine;

/// <summary>The shadows the renderer draws: none, or hard sun shadows.</summary>
public enum ShadowQuality
{
    Disable,
    HardOnly,
}
