namespace Brevallo.Engine;

public enum LightType { Directional, Point }
public enum LightShadows { None, Hard }

/// <summary>The sun (directional, along the object's forward) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public LightShadows shadows = LightShadows.Hard;

    internal override void OnActivatedInternal() => Engine.Current.Render.lights.Add(this);
    internal override void OnDeactivatedInternal() => Engine.Current.Render.lights.Remove(this);
}
