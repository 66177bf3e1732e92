namespace Brevallo.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs of the renderer. Every vector they receive (positions, normals, the sun, the lights,
/// the eye) is in the engine's own left-handed world space; only the view matrix mirrors into GL's space.
/// </summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

    const string Version = "#version 330\n";

    // Instanced draws leave their per-instance arrays switched on in the mesh's vertex array, so instance
    // matrices sit at slot 10, above every vertex attribute, and never land on a mesh's normals or colours.

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec3 sunDir;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragSunUp;
        out vec3 fragShadow;
        void main()
        {
            mat4 model = modelMatrix();
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            vec3 n = normalize(normalMatrix() * vertexNormal);
            fragNormal = n;
            // The sun's angle and the sky's share of the ambient, per vertex: the city's faces are flat, so
            // they are the same at every pixel of a face, and software GL shades far fewer vertices than pixels.
            fragSunUp = vec2(dot(n, -sunDir), n.y);
            // The sun's projection is orthographic: no divide, and the position in the map interpolates exactly.
            fragShadow = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string LitVertex = Version + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        mat4 modelMatrix() { return matModel; }
        mat3 normalMatrix() { return mat3(matNormal); }
        """ + LitVertexBody;

    public const string LitVertexInstanced = Version + """
        layout(location = 10) in mat4 instanceTransform;
        mat4 modelMatrix() { return instanceTransform; }
        // Repeated props are scaled evenly, so the model matrix turns normals correctly.
        mat3 normalMatrix() { return mat3(instanceTransform); }
        """ + LitVertexBody;

    public static readonly string LitFragment = Version + $$"""
        #define MAX_POINTS {{MaxPointLights}}
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragSunUp;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform int textured;
        uniform vec3 emission;
        uniform int lit;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int pointCount;
        uniform vec4 pointPosRange[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowMode;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisibility(float ndl)
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowTexel * (1.5 + 3.0 * (1.0 - ndl));
            if (shadowMode == 1) return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            float lit = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 o = (vec2(i & 1, i >> 1) - 0.5) * shadowTexel;
                lit += p.z - bias > texture(shadowMap, p.xy + o).r ? 0.0 : 1.0;
            }
            return lit * 0.25;
        }

        void main()
        {
            // Untextured materials (most of the city, coloured per vertex) skip the texture fetch.
            vec4 base = colDiffuse * fragColor;
            if (textured == 1) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                // The mirror into GL space makes the engine's front faces GL's back faces.
                float side = gl_FrontFacing ? -1.0 : 1.0;
                float ndl = max(side * fragSunUp.x, 0.0);
                vec3 light = mix(ambientGround, ambientSky, clamp(side * fragSunUp.y * 0.5 + 0.5, 0.0, 1.0));
                if (ndl > 0.0) light += sunColor * ndl * (shadowMode == 0 ? 1.0 : sunVisibility(ndl));
                if (pointCount > 0)
                {
                    vec3 n = normalize(fragNormal) * side;
                    for (int i = 0; i < MAX_POINTS; i++)
                    {
                        if (i >= pointCount) break;
                        vec3 d = pointPosRange[i].xyz - fragPos;
                        float dist = length(d);
                        float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                        light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
                    }
                }
                rgb *= light;
            }
            rgb += emission;
            float fog = clamp((distance(fragPos, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    const string DepthBody = """
        in vec3 vertexPosition;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main() { gl_Position = matProjection * matView * modelMatrix() * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthVertex = Version + """
        uniform mat4 matModel;
        mat4 modelMatrix() { return matModel; }
        """ + DepthBody;

    public const string DepthVertexInstanced = Version + """
        layout(location = 10) in mat4 instanceTransform;
        mat4 modelMatrix() { return instanceTransform; }
        """ + DepthBody;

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

    public const string SkyFragment = Version + """
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = dir.y;
            vec3 sky = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(up, 0.55))
                : mix(skyHorizon, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            // A crisp disc, a warm halo round it, and a wide glow over the horizon on the sun's side.
            float disc = smoothstep(0.99955, 0.99975, s);
            float halo = pow(s, 400.0) * 0.6 + pow(s, 12.0) * 0.18;
            vec3 col = sky + sunColor * halo + vec3(1.0, 0.97, 0.88) * disc * 1.4;
            finalColor = vec4(col, 1.0);
        }
        """;
}
