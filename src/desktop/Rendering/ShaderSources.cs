using System.Globalization;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>Which surface program a draw uses.</summary>
internal enum SurfaceKind
{
    /// <summary>Sun, ambient, lamps, shadows and fog.</summary>
    Lit,

    /// <summary>Colour at full strength, fogged only (lamp lenses, emissive parts).</summary>
    Unlit,

    /// <summary>Lit, with up to four layer textures blended by vertex-colour weights.</summary>
    Terrain,
}

/// <summary>
/// One compiled permutation of the surface programs. Features are switched by #define, never
/// by a uniform: the software rasteriser runs both sides of every branch, so a feature that is
/// off must not be in the code at all.
/// </summary>
/// <param name="ShadowKernel">0 no shadows, 1 hard (one tap), n soft (n x n bilinear taps)</param>
/// <param name="Lamps">lamp slots lit (0 none); a constant count, so the loop over them unrolls</param>
/// <param name="Specular">the sun's and lamps' highlights are computed</param>
/// <param name="Layers">terrain layers sampled, one bit per layer (1..15)</param>
/// <param name="Textured">the surface samples its texture; vertex-coloured art without one skips the lookup and its varying</param>
/// <param name="WorldSpace">the mesh's vertices are already in world space (merged scenery): the model transform of positions and normals is skipped</param>
/// <param name="VertexLit">sun and ambient light are worked out per vertex and interpolated (the cheap levels, for draws
/// without shadows, lamps or highlights); the fragment stage only applies them to the texture. Lit and terrain only.</param>
internal readonly record struct SurfaceVariant(SurfaceKind Kind, int ShadowKernel, int Lamps, bool Specular, int Layers, bool Textured = true, bool WorldSpace = false, bool VertexLit = false)
{
    public string Description => string.Create(CultureInfo.InvariantCulture,
        $"{Kind} surface (shadow filter {ShadowKernel}, {Lamps} lamp slots, specular {(Specular ? "on" : "off")}, {Layers} layers, texture {(Textured ? "on" : "off")}, {(WorldSpace ? "world" : "model")} space, lit per {(VertexLit ? "vertex" : "pixel")})");

    /// <summary>Lighting per vertex is possible: a lit or terrain surface without shadows, lamps or highlights.</summary>
    public bool CanBeVertexLit => Kind != SurfaceKind.Unlit && ShadowKernel == 0 && Lamps == 0 && !Specular;

    public string Defines => string.Create(CultureInfo.InvariantCulture,
        $"#version 330\n#define SHADOW_KERNEL {ShadowKernel}\n#define LAMPS {Lamps}\n#define SPECULAR {(Specular ? 1 : 0)}\n#define LAYERS {Layers}\n#define TEXTURED {(Textured ? 1 : 0)}\n#define WORLD_SPACE {(WorldSpace ? 1 : 0)}\n");
}

/// <summary>
/// GLSL 330 sources of the renderer's programs. Attribute and uniform names that raylib knows
/// (vertexPosition, vertexNormal, mvp, matModel, matNormal, colDiffuse, texture0..2) are bound
/// by raylib itself in LoadShaderFromMemory and set by DrawMesh; the rest are set through
/// <see cref="ShaderProgram"/>.
/// </summary>
/// <remarks>
/// Costs on the software rasteriser (llvmpipe): per-triangle set-up runs on one thread and
/// grows with the number of values passed from the vertex to the fragment stage; fragment
/// work is spread over all cores but is still the largest share of a frame. Hence: few
/// varyings, terrain texture coordinates rebuilt from the world position, and every optional
/// feature compiled out when unused.
/// </remarks>
internal static class ShaderSources
{
    /// <summary>
    /// Every program the renderer can ask for (name, vertex source, fragment source): each
    /// surface permutation, the sky looks and the shadow depth program. Compiling them all takes
    /// a few seconds; the gallery does it to prove none is broken on this machine.
    /// </summary>
    public static IEnumerable<(string Name, string Vertex, string Fragment)> AllPrograms()
    {
        foreach (SurfaceKind kind in Enum.GetValues<SurfaceKind>())
        {
            bool unlit = kind == SurfaceKind.Unlit;
            foreach (int kernel in unlit ? [0] : new[] { 0, 1, 2, 3, 4 })
            {
                foreach (int lamps in unlit ? [0] : new[] { 0, 2, 4, 8 })
                {
                    foreach (bool specular in unlit ? [false] : new[] { false, true })
                    {
                        foreach (int layers in kind == SurfaceKind.Terrain ? Enumerable.Range(1, 15) : [0])
                        {
                            foreach (bool textured in kind == SurfaceKind.Terrain ? [true] : new[] { false, true })
                            {
                                foreach (bool world in kind == SurfaceKind.Terrain ? [false] : new[] { false, true })
                                {
                                    var v = new SurfaceVariant(kind, kernel, lamps, specular, layers, textured, world);
                                    yield return (v.Description, SurfaceVertex(v), SurfaceFragment(v));
                                    if (v.CanBeVertexLit)
                                    {
                                        v = v with { VertexLit = true };
                                        yield return (v.Description, SurfaceVertex(v), SurfaceFragment(v));
                                    }
                                }
                            }
                        }
                    }
                }
            }
        }

        foreach (bool stars in new[] { false, true })
        {
            foreach (bool clouds in new[] { false, true })
            {
                yield return ($"sky (stars {stars}, clouds {clouds})", SkyVertex, SkyFragment(stars, clouds));
            }
        }

        yield return ("painted sky", SkyVertex, PaintedSkyFragment);
        yield return ("shadow depth", DepthVertex, DepthFragment);
        yield return ("present", "", PresentFragment);
    }

    public static string SurfaceVertex(SurfaceVariant v)
    {
        if (v.VertexLit)
        {
            if (!v.CanBeVertexLit)
            {
                throw new ArgumentException($"{v.Description} cannot be lit per vertex.", nameof(v));
            }

            return v.Defines + FogVertex + "\n" + VertexLighting + (v.Kind == SurfaceKind.Terrain ? TerrainVertexLitBody : LitVertexLitBody);
        }

        return v.Defines + (v.Kind == SurfaceKind.Terrain ? TerrainVertexBody : LitVertexBody).Replace("@SHADOWVS@", FogVertex + "\n" + ShadowVertex + "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// Shadow-map coordinates per vertex: the light's projection is orthographic, hence affine,
    /// so interpolating them across the triangle is exact and the fragment stage is spared a
    /// matrix product per pixel. The normal offset (more where the sun grazes) is applied here too.
    /// </summary>
    private const string ShadowVertex = """
        #if SHADOW_KERNEL > 0
        uniform mat4 shadowMatrix;     // world -> shadow map uv (xy) and depth (z), 0..1
        uniform vec3 shadowParams;     // x normal offset (m), y depth bias (0..1 depth), z texel size (uv)
        uniform vec2 shadowFade;       // distance where shadows start to fade, 1 / fade length
        uniform vec3 sunDir;
        out vec4 shadowCoord;          // xyz shadow map position, w how far the shadow has faded out
        #define SHADOW_COORD(p, n) shadowCoord = vec4((shadowMatrix * vec4((p) + (n) * (shadowParams.x * (2.0 - max(dot((n), sunDir), 0.0))), 1.0)).xyz, clamp((length((p) - camPos) - shadowFade.x) * shadowFade.y, 0.0, 1.0))
        #else
        #define SHADOW_COORD(p, n)
        #endif
        """;

    public static string SurfaceFragment(SurfaceVariant v) => v.VertexLit
        ? v.Defines + Rolloff + (v.Kind == SurfaceKind.Terrain ? TerrainVertexLitFragmentBody : LitVertexLitFragmentBody)
        : v.Defines + Common + v.Kind switch
        {
            SurfaceKind.Terrain => Lighting + TerrainFragmentBody,
            SurfaceKind.Unlit => UnlitFragmentBody,
            _ => Lighting + LitFragmentBody,
        };

    /// <summary>
    /// Sun and hemisphere ambient of one vertex, for the vertex-lit permutations. The game's art
    /// is mostly faceted (one normal per face), where this is exactly what the per-pixel program
    /// computes; on smooth meshes it differs only inside a triangle. Cheaper twice over on the
    /// software rasteriser: the fragment stage drops the normal, the position and the lighting
    /// maths, and the triangle set-up has fewer values to interpolate.
    /// </summary>
    private const string VertexLighting = """
        uniform vec3 sunDir;        // unit vector towards the sun
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;

        vec3 lightAt(vec3 n)
        {
            return mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDir), 0.0);
        }

        """;

    /// <summary>
    /// Lit surfaces lit per vertex. Without a texture the whole colour (light, the highlight
    /// roll-off, emission and fog) is known at the vertex, so the fragment stage only passes the
    /// interpolated colour on; with one, the light is multiplied in per pixel.
    /// </summary>
    private const string LitVertexLitBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        #if TEXTURED
        uniform vec2 uvScale;          // texture repeats per texture-coordinate unit (the material's texture scale)
        out vec2 fragTexCoord;
        #else
        uniform vec3 emission;      // light the surface gives off itself, added to the lit colour
        #endif
        out vec4 fragColor;            // textured: albedo times light; untextured: the finished colour

        """ + Rolloff + """
        void main()
        {
        #if WORLD_SPACE
            vec3 p = vertexPosition;
            vec3 n = normalize(vertexNormal);
        #else
            vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
        #endif
            vec4 albedo = colDiffuse * vertexColor;
            vec3 light = lightAt(n);
        #if TEXTURED
            fragColor = vec4(albedo.rgb * light, albedo.a);
            fragTexCoord = vertexTexCoord * uvScale;
            fragFog = fogAt(p);
        #else
            vec4 fog = fogAt(p);
            fragColor = vec4(mix(rolloff(albedo.rgb * light) + emission, fog.rgb, fog.a), albedo.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitVertexLitFragmentBody = """
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragFog;
        uniform sampler2D texture0;
        uniform vec3 emission;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 t = texture(texture0, fragTexCoord);
            vec3 c = rolloff(t.rgb * fragColor.rgb) + emission;
            finalColor = vec4(mix(c, fragFog.rgb, fragFog.a), t.a * fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private const string TerrainVertexLitBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec2 fragXZ;               // world x and z: the layers' texture coordinates
        out vec3 fragLight;
        #if LAYERS != 1 && LAYERS != 2 && LAYERS != 4 && LAYERS != 8
        out vec4 fragColor;            // layer weights
        #endif
        void main()
        {
            // Terrain chunks are placed by translation only, so normals pass through unchanged.
            vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragXZ = p.xz;
            fragLight = lightAt(normalize(vertexNormal)) * colDiffuse.rgb;
            fragFog = fogAt(p);
        #if LAYERS != 1 && LAYERS != 2 && LAYERS != 4 && LAYERS != 8
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TerrainVertexLitFragmentBody = """
        in vec2 fragXZ;
        in vec3 fragLight;
        in vec4 fragFog;
        #if LAYERS != 1 && LAYERS != 2 && LAYERS != 4 && LAYERS != 8
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 layerScale;    // repeats per metre of layers 0..3
        out vec4 finalColor;
        void main()
        {
            vec2 xz = fragXZ;

        """ + LayerBlend + """
            finalColor = vec4(mix(rolloff(base * fragLight), fragFog.rgb, fragFog.a), 1.0);
        }
        """;

    /// <summary>The terrain's base colour from the layers this chunk uses (bit k of LAYERS: layer k), weighted by the vertex colours.</summary>
    private const string LayerBlend = """
            // A chunk of one layer skips the weights, and a layer the chunk does not use costs no lookup.
        #if LAYERS == 1
            vec3 base = texture(texture0, xz * layerScale.x).rgb;
        #elif LAYERS == 2
            vec3 base = texture(texture1, xz * layerScale.y).rgb;
        #elif LAYERS == 4
            vec3 base = texture(texture2, xz * layerScale.z).rgb;
        #elif LAYERS == 8
            vec3 base = texture(texture3, xz * layerScale.w).rgb;
        #else
            vec4 w = fragColor / max(dot(fragColor, vec4(1.0)), 1e-3);
            vec3 base = vec3(0.0);
        #if (LAYERS & 1) != 0
            base += texture(texture0, xz * layerScale.x).rgb * w.x;
        #endif
        #if (LAYERS & 2) != 0
            base += texture(texture1, xz * layerScale.y).rgb * w.y;
        #endif
        #if (LAYERS & 4) != 0
            base += texture(texture2, xz * layerScale.z).rgb * w.z;
        #endif
        #if (LAYERS & 8) != 0
            base += texture(texture3, xz * layerScale.w).rgb * w.w;
        #endif
        #endif

        """;

    /// <summary>
    /// Bright sun plus sky light takes pale surfaces (snow, concrete) past white; above 0.75
    /// each channel is eased towards 1 instead of clipped, so their shading still shows.
    /// A division per pixel, not a tone-mapping pass.
    /// </summary>
    private const string Rolloff = """
        vec3 rolloff(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + over / (1.0 + over * 4.0);
        }

        """;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        #if TEXTURED
        uniform vec2 uvScale;          // texture repeats per texture-coordinate unit (the material's texture scale)
        out vec2 fragTexCoord;
        #endif
        @SHADOWVS@
        void main()
        {
        #if WORLD_SPACE
            // Merged scenery is stored in world space: drawn with the identity transform.
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
        #else
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
        #endif
            fragColor = vertexColor;
        #if TEXTURED
            fragTexCoord = vertexTexCoord * uvScale;
        #endif
            SHADOW_COORD(fragPos, normalize(fragNormal));
            fragFog = fogAt(fragPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TerrainVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        @SHADOWVS@
        void main()
        {
            // Terrain chunks are placed by translation only, so normals pass through unchanged.
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            SHADOW_COORD(fragPos, vertexNormal);
            fragFog = fogAt(fragPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog, evaluated per vertex: distance fog changes slowly across the small triangles of
    /// terrain and props, and a varying is far cheaper than a square root, a division and a
    /// smoothstep per pixel.
    /// </summary>
    private const string FogVertex = """
        uniform vec3 camPos;
        uniform vec3 fogColor;      // colour at the horizon
        uniform vec3 skyZenith;     // sky colour straight up (times brightness)
        uniform vec3 skyHorizon;    // sky colour just above the fog band (times brightness)
        uniform vec3 fogParams;     // x start metres, y 1 / (end - start), z height of the horizon band (sine of elevation)
        out vec4 fragFog;           // rgb fog colour, a fog amount

        // The colour of the sky at elevation h (sine) behind a point: fogged surfaces fade into
        // exactly what the sky dome shows there, so distant hills and trees above the horizon
        // leave no pale outline.
        vec3 fogColorToward(float h)
        {
            vec3 c = mix(skyHorizon, skyZenith, sqrt(clamp(h, 0.0, 1.0)));
            return mix(c, fogColor, 1.0 - smoothstep(-0.02, fogParams.z, h));
        }

        vec4 fogAt(vec3 p)
        {
            float dist = length(p - camPos);
            float f = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0);
            return vec4(fogColorToward((p.y - camPos.y) / max(dist, 1e-4)), f);
        }
        """;

    /// <summary>What every surface's fragment stage shares: the camera and the fog from the vertices.</summary>
    private const string Common = """
        uniform vec3 camPos;
        in vec4 fragFog;

        vec3 applyFog(vec3 c)
        {
            return mix(c, fragFog.rgb, fragFog.a);
        }

        """;

    /// <summary>Sun with hemisphere ambient, optional shadows, lamps and highlights.</summary>
    private const string Lighting = Rolloff + """
        uniform vec3 sunDir;        // unit vector towards the sun
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        #if LAMPS > 0
        // A fixed number of slots: a loop with a constant bound is unrolled with constant array
        // indices, while a loop bounded by a uniform made the whole program several times dearer
        // on llvmpipe. Unused slots hold a black lamp.
        uniform vec4 lampPosRange[LAMPS];  // xyz position, w range (m)
        uniform vec4 lampColor[LAMPS];     // rgb colour times intensity, w cos of the inner cone
        uniform vec4 lampSpot[LAMPS];      // xyz spot axis, w cos of the outer cone (-2 for point lamps)
        #endif
        #if SHADOW_KERNEL > 0
        uniform vec3 shadowParams;     // x normal offset (m), y depth bias (0..1 depth), z texel size (uv)
        uniform sampler2D shadowMap;
        in vec4 shadowCoord;

        // Depth stored by the depth program in the red, green and blue bytes of the map.
        float unpackDepth(vec4 c)
        {
            return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0));
        }

        float shadowTerm()
        {
            float fade = shadowCoord.w;
            vec3 s = shadowCoord.xyz;
            float z = s.z - shadowParams.y;
        #if SHADOW_KERNEL == 1
            float lit = step(z, unpackDepth(texture(shadowMap, s.xy)));
        #else
            // The average of K x K bilinear depth tests one texel apart, done as one pass of
            // weighted tests over (K + 1)^2 texels.
            const int K = SHADOW_KERNEL;
            vec2 size = vec2(1.0 / shadowParams.z);
            vec2 t = s.xy * size - 0.5 - float(K - 1) * 0.5;
            vec2 f = fract(t);
            vec2 b = (floor(t) + 0.5) * shadowParams.z;
            float sum = 0.0;
            for (int j = 0; j <= K; j++)
            {
                float wy = j == 0 ? 1.0 - f.y : (j == K ? f.y : 1.0);
                for (int i = 0; i <= K; i++)
                {
                    float wx = i == 0 ? 1.0 - f.x : (i == K ? f.x : 1.0);
                    float d = unpackDepth(texture(shadowMap, b + vec2(i, j) * shadowParams.z));
                    sum += wx * wy * step(z, d);
                }
            }
            float lit = sum / float(K * K);
        #endif
            // Outside the map (or beyond its far plane) counts as lit.
            bool inside = s.x > 0.0 && s.x < 1.0 && s.y > 0.0 && s.y < 1.0 && s.z < 1.0;
            return inside ? mix(lit, 1.0, fade) : 1.0;
        }
        #endif

        // Highlight exponents by repeated squaring: a few multiplies instead of exp2(log2()).
        float pow32(float x) { x *= x; x *= x; x *= x; x *= x; return x * x; }
        float pow48(float x) { float x16 = x * x; x16 *= x16; x16 *= x16; x16 *= x16; return x16 * x16 * x16; }

        vec3 shade(vec3 base, vec3 p, vec3 n, float specStrength, float dist)
        {
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float rawNdl = dot(n, sunDir);
            float ndl = max(rawNdl, 0.0);
        #if SHADOW_KERNEL > 0
            float sh = shadowTerm();
        #else
            float sh = 1.0;
        #endif
            light += sunColor * (ndl * sh);
            vec3 spec = vec3(0.0);
        #if SPECULAR || LAMPS > 0
            vec3 v = (camPos - p) / max(dist, 1e-4);
        #endif
        #if SPECULAR
            vec3 h = normalize(sunDir + v);
            spec += sunColor * (specStrength * sh * step(0.0, rawNdl) * pow48(max(dot(n, h), 0.0)));
        #endif
        #if LAMPS > 0
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = lampPosRange[i].xyz - p;
                float dd = dot(d, d);
                float r2 = lampPosRange[i].w * lampPosRange[i].w;
                vec3 l = d * inversesqrt(max(dd, 1e-6));
                float a = max(1.0 - dd / r2, 0.0);
                a *= a;
                a *= smoothstep(lampSpot[i].w, lampColor[i].w, dot(-l, lampSpot[i].xyz));
                light += lampColor[i].rgb * (a * max(dot(n, l), 0.0));
        #if SPECULAR
                spec += lampColor[i].rgb * (a * specStrength * pow32(max(dot(n, normalize(l + v)), 0.0)));
        #endif
            }
        #endif
            return rolloff(base * light + spec);
        }

        """;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform float specular;
        uniform vec3 emission;      // light the surface gives off itself, added to the lit colour
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            float dist = length(camPos - fragPos);
            vec3 n = normalize(fragNormal);
            // Surfaces drawn without culling (glass, water) light their back faces as fronts.
            n = gl_FrontFacing ? n : -n;
            vec3 c = shade(albedo.rgb, fragPos, n, specular, dist) + emission;
            finalColor = vec4(applyFog(c), albedo.a);
        }
        """;

    private const string UnlitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            finalColor = vec4(applyFog(albedo.rgb), albedo.a);
        }
        """;

    private const string TerrainFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 layerScale;    // repeats per metre of layers 0..3
        uniform vec4 colDiffuse;
        uniform float specular;
        out vec4 finalColor;
        void main()
        {
            vec2 xz = fragPos.xz;

        """ + LayerBlend + """
            base *= colDiffuse.rgb;
            float dist = length(camPos - fragPos);
            vec3 c = shade(base, fragPos, normalize(fragNormal), specular, dist);
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    /// <summary>
    /// The copy of the scene's off-screen image onto the window, behind raylib's default vertex
    /// stage: the texture alone, with no tint or vertex colour to interpolate and multiply.
    /// </summary>
    public const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Writes the fragment's depth (0..1) packed into 24 bits of an RGBA8 target: red holds it to
    /// 1/255, green the next 8 bits, blue the last. Depth just below 1 is kept there, because 1
    /// itself would wrap to 0 (the nearest depth); the cleared map (white) reads as farther than anything.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = min(gl_FragCoord.z, 0.99999);
            vec3 enc = fract(d * vec3(1.0, 255.0, 65025.0));
            enc.xy -= enc.yz / 255.0;
            finalColor = vec4(enc, 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // Pinned just inside the far plane: the dome is drawn after the opaque pass and only
            // fills pixels nothing else has covered (depth test less-or-equal against a clear of 1).
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>The sky looked up in the cube map it was painted into (<see cref="Sky"/>).</summary>
    public const string PaintedSkyFragment = """
        #version 330
        in vec3 skyDir;
        uniform samplerCube skyCube;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(skyCube, skyDir).rgb, 1.0);
        }
        """;

    public static string SkyFragment(bool stars, bool clouds) => string.Create(CultureInfo.InvariantCulture,
        $"#version 330\n#define STARS {(stars ? 1 : 0)}\n#define CLOUDS {(clouds ? 1 : 0)}\n") + SkyFragmentBody;

    private const string SkyFragmentBody = """
        in vec3 skyDir;
        uniform vec3 sunDir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 fogColor;
        uniform vec4 glow;          // rgb, sharpness exponent
        uniform vec4 disc;          // rgb, cos of the disc radius (2 hides the disc)
        uniform vec4 skyParams;     // x stars 0..1, y clouds 0..1, z brightness, w height of the fog band
        uniform vec3 cloudColor;
        out vec4 finalColor;

        float hash2(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float noise2(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash2(i), hash2(i + vec2(1, 0)), f.x), mix(hash2(i + vec2(0, 1)), hash2(i + vec2(1, 1)), f.x), f.y);
        }

        void main()
        {
            vec3 d = normalize(skyDir);
            float h = d.y;
            vec3 c = mix(horizon, zenith, sqrt(clamp(h, 0.0, 1.0)));
            float sd = max(dot(d, sunDir), 0.0);
            c += glow.rgb * pow(sd, glow.w);
            c = mix(c, disc.rgb, smoothstep(disc.w, disc.w + 0.00015, sd));
        #if STARS
            {
                // One candidate star per cell of a fine grid on the dome; a few cells light up.
                vec2 g = vec2(atan(d.z, d.x) * 120.0, h * 200.0);
                vec2 cell = floor(g);
                float r = hash2(cell);
                vec2 centre = cell + 0.2 + 0.6 * vec2(hash2(cell + 7.1), hash2(cell + 3.7));
                float s = (1.0 - smoothstep(0.05, 0.45, length(g - centre))) * step(1.0 - 0.06 * skyParams.x, r);
                c += vec3(0.9, 0.92, 1.0) * (s * (0.4 + 0.6 * hash2(cell + 1.3)) * clamp(h * 5.0, 0.0, 1.0));
            }
        #endif
        #if CLOUDS
            {
                vec2 uv = d.xz / (max(h, 0.0) + 0.12) * 1.6;
                float n = noise2(uv) * 0.62 + noise2(uv * 2.7 + 5.3) * 0.38;
                float cover = smoothstep(1.0 - skyParams.y, 1.25 - skyParams.y * 0.5, n) * clamp(h * 8.0, 0.0, 1.0);
                c = mix(c, cloudColor * (0.85 + 0.3 * n), cover);
            }
        #endif
            c *= skyParams.z;
            c = mix(c, fogColor, 1.0 - smoothstep(-0.02, skyParams.w, h));
            finalColor = vec4(c, 1.0);
        }
        """;
}
