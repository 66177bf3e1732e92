namespace Brevallo.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs of the renderer. Every vector they receive (positions, normals, the sun, the lights,
/// the eye) is in the engine's own left-handed world space; only the view matrix mirrors into GL's space.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Written into LitFragment as MAX_POINTS, where it sizes both light arrays and bounds the
    /// loop. A pointCount of 10 would still light with only the first 8, so callers should pick
    /// their lights before they fill the arrays.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// GLSL wants the version directive ahead of all other code, so each program begins with this.
    /// The newline ends the directive; without it the first define or declaration would run into
    /// the same line.
    /// </summary>
    const string Version = "#version 330\n";

    // Instanced draws leave their per-instance arrays switched on in the mesh's vertex array, so instance
    // matrices sit at slot 10, above every vertex attribute, and never land on a mesh's normals or colours.

    /// <summary>
    /// The lit program's vertex stage for one set of features. Software GL runs both sides of every branch for
    /// every pixel, so what a material does not use is left out when the program is built, not skipped at run time.
    /// The city's faces are flat and the sun is far away, so the sun's angle and the ambient are the same at every
    /// pixel of a face: they are worked out here, per vertex, for both sides of the face.
    /// </summary>
    public static string LitVertex(LitFeatures features) => Version + Defines(features) + $$"""
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        {{SkyFunction}}
        out vec3 fragPos;
        out vec4 fragColor;
        out vec3 fragFog;
        #ifdef TEXTURED
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef LIT
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragLight;
        #ifdef TWO_SIDED
        out vec3 fragLightBack;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowTexel;
        out vec3 fragSun;
        #ifdef TWO_SIDED
        out vec3 fragSunBack;
        #endif
        out vec3 fragShadow;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragNormal;
        #endif
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // Repeated props are scaled evenly, so the model matrix turns normals correctly.
            mat3 normalMatrix = mat3(instanceTransform);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragColor = vertexColor;
            // Far off, a surface fades into the sky behind it; the sky's colour changes slowly, so a vertex's will do.
            fragFog = fogColour(normalize(world.xyz - viewPos));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifdef LIT
            vec3 n = normalize(normalMatrix * vertexNormal);
            float facing = dot(n, -sunDir);
            vec3 sun = sunColor * max(facing, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
        #ifdef TWO_SIDED
            vec3 sunBack = sunColor * max(-facing, 0.0);
            vec3 ambientBack = mix(ambientGround, ambientSky, clamp(0.5 - n.y * 0.5, 0.0, 1.0));
        #endif
        #ifdef SHADOWS
            fragLight = ambient;
            fragSun = sun;
        #ifdef TWO_SIDED
            fragLightBack = ambientBack;
            fragSunBack = sunBack;
        #endif
            // The sun's projection is orthographic: no divide, and the position in the map interpolates exactly.
            // Faces at a grazing angle to the sun get a deeper bias so they do not shadow themselves in stripes.
            fragShadow = (lightVP * world).xyz * 0.5 + 0.5;
            fragShadow.z -= shadowTexel * (1.5 + 3.0 * (1.0 - abs(facing)));
        #else
            fragLight = ambient + sun;
        #ifdef TWO_SIDED
            fragLightBack = ambientBack + sunBack;
        #endif
        #endif
        #ifdef POINT_LIGHTS
            fragNormal = n;
        #endif
        #endif
            gl_Position = matProjection * matView * world;
        }
        """;

    public static string LitFragment(LitFeatures features) => Version + Defines(features) + $$"""
        #define MAX_POINTS {{MaxPointLights}}
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        in vec3 fragFog;
        // The fog's start and one over its length.
        uniform vec2 fogRange;
        out vec4 finalColor;
        {{Finish}}
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef LIT
        in vec3 fragLight;
        #ifdef TWO_SIDED
        in vec3 fragLightBack;
        #endif
        #ifdef SHADOWS
        in vec3 fragSun;
        #ifdef TWO_SIDED
        in vec3 fragSunBack;
        #endif
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        float sunVisibility()
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #ifdef SOFT_SHADOWS
            float lit = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 o = (vec2(i & 1, i >> 1) - 0.5) * shadowTexel;
                lit += p.z > texture(shadowMap, p.xy + o).r ? 0.0 : 1.0;
            }
            return lit * 0.25;
        #else
            return p.z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #endif
        }
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragNormal;
        uniform int pointCount;
        uniform vec4 pointPosRange[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        #endif
        #endif

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 rgb = base.rgb;
        #ifdef LIT
            // The mirror into GL space makes the engine's front faces GL's back faces.
        #ifdef TWO_SIDED
            bool back = gl_FrontFacing;
            vec3 light = back ? fragLightBack : fragLight;
        #else
            vec3 light = fragLight;
        #endif
        #ifdef SHADOWS
        #ifdef TWO_SIDED
            light += (back ? fragSunBack : fragSun) * sunVisibility();
        #else
            light += fragSun * sunVisibility();
        #endif
        #endif
        #ifdef POINT_LIGHTS
        #ifdef TWO_SIDED
            vec3 n = normalize(fragNormal) * (back ? -1.0 : 1.0);
        #else
            vec3 n = normalize(fragNormal);
        #endif
            for (int i = 0; i < MAX_POINTS; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - fragPos;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
            }
        #endif
            rgb *= light;
        #endif
            rgb += emission;
            float fog = clamp((distance(fragPos, viewPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
        #ifdef LIT
            rgb = toneMap(rgb);
        #endif
            finalColor = vec4(finish(mix(rgb, fragFog, fog)), base.a);
        }
        """;

    /// <summary>
    /// The sky's colour along a direction: a gradient from the horizon up, the ground's colour below it, and the
    /// sun's halo. The sky pass paints it; the lit program fades distant surfaces into it.
    /// </summary>
    const string SkyFunction = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        vec3 skyColour(vec3 dir)
        {
            float up = dir.y;
            vec3 sky = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(up, 0.55))
                : mix(skyHorizon, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            // A warm halo round the sun and a wide glow over the horizon on its side.
            return sky + sunColor * (pow(s, 400.0) * 0.6 + pow(s, 12.0) * 0.18);
        }
        // The same sky, cheaply, for the fog at a vertex: a square root for the gradient's curve, and only the wide glow.
        vec3 fogColour(vec3 dir)
        {
            vec3 sky = mix(skyHorizon, skyTop, sqrt(max(dir.y, 0.0)));
            float s = max(dot(dir, -sunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            return sky + sunColor * (s4 * s4 * s4 * 0.18);
        }
        """;

    /// <summary>
    /// The picture's last steps. Exposure and a tone curve that is straight up to its knee and then bends towards
    /// white without reaching it, so a bright surface in full sun keeps its texture instead of clipping; then a
    /// small grade: saturation, and a tint that runs from the shadows' to the highlights'. The defaults change nothing.
    /// </summary>
    const string Finish = """
        uniform float exposure;
        uniform float toneKnee;
        uniform float saturation;
        uniform vec3 gradeShadows;
        uniform vec3 gradeHighlights;
        vec3 toneMap(vec3 c)
        {
            c *= exposure;
            // Past the knee the excess t (in spans) goes to t / (1 + t) of the span: as steep as the line at the
            // knee, and white only at infinity. A division is cheaper than an exponential on every pixel.
            float span = max(1.0 - toneKnee, 0.0001);
            vec3 t = max(c - toneKnee, 0.0) / span;
            return min(c, toneKnee) + span * t / (1.0 + t);
        }
        vec3 finish(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, saturation);
            return c * mix(gradeShadows, gradeHighlights, clamp(l, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Turns the feature flags into one define per line: Lit and Textured together give "#define
    /// LIT" and "#define TEXTURED". The bodies nest TWO_SIDED, SHADOWS and POINT_LIGHTS inside LIT,
    /// and SOFT_SHADOWS inside SHADOWS, so those flags change nothing when the outer one is
    /// missing.
    /// </summary>
    static string Defines(LitFeatures features)
    {
        var text = new System.Text.StringBuilder();
        // The lines follow the table's order, not the way the flags were combined, so equal
        // features produce equal text. The test passes when any bit of an entry is set, which
        // suits entries of a single bit each.
        foreach (var (flag, name) in FeatureNames)
            if ((features & flag) != 0) text.Append("#define ").Append(name).Append('\n');
        // The text ends in a newline whenever it holds a define. The body appended next therefore
        // starts on a line of its own, which LitFragment needs because it opens with another
        // directive.
        return text.ToString();
    }

    /// <summary>
    /// Each name must match the #ifdef spelling in the lit bodies exactly. A misspelt name, or a
    /// new flag without an entry here, still compiles but silently leaves its blocks out.
    /// </summary>
    static readonly (LitFeatures flag, string name)[] FeatureNames =
    [
        (LitFeatures.Instanced, "INSTANCED"), (LitFeatures.Lit, "LIT"), (LitFeatures.Textured, "TEXTURED"),
        (LitFeatures.TwoSided, "TWO_SIDED"), (LitFeatures.Shadows, "SHADOWS"), (LitFeatures.SoftShadows, "SOFT_SHADOWS"),
        (LitFeatures.PointLights, "POINT_LIGHTS"),
    ];

    /// <summary>
    /// Calls modelMatrix() without defining it: each vertex stage below puts its own definition in
    /// front, since GLSL needs a function declared before it is called. The joined strings have no
    /// newline between them, so this text carries on from the last line of the head. Declarations
    /// allow that, but a directive at the start here, or a line comment at the end of a head, would
    /// break the program.
    /// </summary>
    const string DepthBody = """
        in vec3 vertexPosition;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main() { gl_Position = matProjection * matView * modelMatrix() * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// For meshes drawn one at a time, with the model matrix in a uniform. Only the position is
    /// read and nothing is passed on, so normals, colours and texture coordinates play no part.
    /// </summary>
    public const string DepthVertex = Version + """
        uniform mat4 matModel;
        mat4 modelMatrix() { return matModel; }
        """ + DepthBody;

    /// <summary>
    /// The same transform with a matrix per instance. A mat4 attribute takes four slots, here 10 to
    /// 13. ShaderProgram finds it by the name instanceTransform when built as instanced, so the
    /// name must stay the same here, in LitVertex and in that lookup.
    /// </summary>
    public const string DepthVertexInstanced = Version + """
        layout(location = 10) in mat4 instanceTransform;
        mat4 modelMatrix() { return instanceTransform; }
        """ + DepthBody;

    /// <summary>
    /// Takes no inputs, so it links with either depth vertex stage. The colour is a constant and
    /// the shape is carried by the depth the GPU writes. No pixel is discarded, so a triangle fills
    /// its whole outline whatever its texture's alpha.
    /// </summary>
    public const string DepthFragment = Version + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A full-screen quad given straight in clip space; the fragment finds its view ray from it.</summary>
    public const string SkyVertex = Version + """
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = Version + SkyFunction + Finish + """
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            // A crisp disc over the sky's own colour.
            float disc = smoothstep(0.99955, 0.99975, max(dot(dir, -sunDir), 0.0));
            finalColor = vec4(finish(skyColour(dir) + vec3(1.0, 0.97, 0.88) * disc * 1.4), 1.0);
        }
        """;

    /// <summary>Raylib's textured quad, for the picture passes drawn through their own fragment stage.</summary>
    public const string QuadVertex = Version + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Smooths jagged edges while the picture is copied to the window. The four diagonal neighbours give the edge's
    /// direction from their brightness; two reads along the edge blend it, and two more further out widen the blend
    /// unless that strays outside the neighbourhood's range (a corner or a thin line, kept sharp). Flat areas come out
    /// as they went in. <c>texel</c> is one texel of the picture read.
    /// </summary>
    public const string EdgeSmoothFragment = Version + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lNW = dot(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb, LUMA);
            float lNE = dot(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb, LUMA);
            float lSW = dot(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb, LUMA);
            float lSE = dot(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb, LUMA);
            float lM = dot(m, LUMA);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir * (1.0 / 6.0)).rgb + texture(texture0, fragTexCoord + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lB = dot(b, LUMA);
            vec3 c = hi - lo < 0.05 ? m : (lB < lo || lB > hi) ? a : b;
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// One direction of a nine-texel Gaussian in five reads: each side read falls between two texels and the
    /// filter's bilinear sampling weighs them together.
    /// </summary>
    public const string BlurFragment = Version + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            vec2 near = texel * 1.3846154, far = texel * 3.2307692;
            c += (texture(texture0, fragTexCoord + near).rgb + texture(texture0, fragTexCoord - near).rgb) * 0.3162162;
            c += (texture(texture0, fragTexCoord + far).rgb + texture(texture0, fragTexCoord - far).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;
}
