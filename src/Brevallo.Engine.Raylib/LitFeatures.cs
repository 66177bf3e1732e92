namespace Brevallo.Engine.Raylib;

/// <summary>What one build of the lit program does; each combination a frame needs is compiled once.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>Sun and ambient light; without it the colour is drawn as it is (still fogged).</summary>
    Lit = 1,
    /// <summary>Reads the material's texture.</summary>
    Textured = 2,
    /// <summary>Both sides of each face are drawn and lit.</summary>
    TwoSided = 4,
    /// <summary>Sun shadows from the shadow map, one sample.</summary>
    Shadows = 8,
    /// <summary>Four shadow samples for softened edges (with <see cref="Shadows"/>).</summary>
    SoftShadows = 16,
    /// <summary>The frame's point lights.</summary>
    PointLights = 32,
    /// <summary>Model matrices come per instance.</summary>
    Instanced = 64,
}
