using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>How the lit shader looks up the sun's shadow map.</summary>
internal enum ShadowLookup
{
    /// <summary>No shadow map: the blob shadows stand in.</summary>
    None,

    /// <summary>One filtered lookup (four texels weighed): a soft edge a texel wide.</summary>
    Single,

    /// <summary>Four filtered lookups around the point (a 3×3 texel tent): a wider, smoother edge.</summary>
    Four,
}

/// <summary>
/// The one shader every mesh is drawn with: a directional light with the sun's shadow, ambient light and
/// distance fog. Primitive shapes get their normals from screen-space derivatives, so every triangle is
/// lit flat — the low-poly look —; meshes marked smooth use their vertex normals. A per-mesh glow mixes
/// towards the unlit colour (lamps and signs at night).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Drawn instanced: each instance brings its model matrix, colour and (tiling x, tiling y, smooth, glow)
    // at fixed locations clear of the ones Raylib binds for mesh data, so one draw covers every copy.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceExtra;
        uniform mat4 viewProjection;
        //SHADOW uniform mat4 lightMatrix;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        //SHADOW out vec3 fragShadow;
        flat out vec4 fragColor;
        flat out vec2 fragLook;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * instanceExtra.xy;
            fragColor = instanceColor;
            fragLook = instanceExtra.zw;
            // The cofactor matrix turns normals under any scale; its sign follows the handedness.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            //SHADOW fragShadow = (lightMatrix * world).xyz;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        //SHADOW in vec3 fragShadow;
        flat in vec4 fragColor;
        flat in vec2 fragLook;
        uniform sampler2D texture0;
        //SHADOW uniform sampler2DShadow shadowMap;
        //SHADOW uniform vec4 shadowParams;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            vec3 normal = fragLook.x > 0.5 ? normalize(fragNormal) : facet;
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            float facing = dot(normal, -lightDirection);
            float direct = max(facing, 0.0);
            //SHADOW // Only lit pixels on the map and not nearer the sun than every caster can be in shadow: the
            //SHADOW // rest skip the lookups (a block of pixels that all skip costs nothing on a software renderer).
            //SHADOW if (direct > 0.0 && all(greaterThan(fragShadow, vec3(0.0))) && all(lessThan(fragShadow.xy, vec2(1.0))))
            //SHADOW {
            //SHADOW     // The depth bias grows as the surface turns from the sun (x: texel, y: bias, z: slope bias).
            //SHADOW     float slope = sqrt(max(1.0 - direct * direct, 0.0)) / max(direct, 0.2);
            //SHADOW     vec3 p = vec3(fragShadow.xy, fragShadow.z - shadowParams.y - shadowParams.z * slope);
            //SINGLE     float lit = texture(shadowMap, p);
            //FOUR     float d = shadowParams.x;
            //FOUR     float lit = 0.25 * (texture(shadowMap, p + vec3(-d, -d, 0.0)) + texture(shadowMap, p + vec3(d, -d, 0.0))
            //FOUR         + texture(shadowMap, p + vec3(-d, d, 0.0)) + texture(shadowMap, p + vec3(d, d, 0.0)));
            //SHADOW     // A shadow ends where the ground its caster stands on would take it (w: that reach along the
            //SHADOW     // ray, in depth): only characters and props cast, so a guard's shadow would otherwise go on
            //SHADOW     // through the canopy he stands on and fall on the street below.
            //SHADOW     float reached = texture(shadowMap, vec3(fragShadow.xy, fragShadow.z - shadowParams.w));
            //SHADOW     direct *= clamp(1.0 - reached + lit, 0.0, 1.0);
            //SHADOW }
            // A little light from the sky side keeps faces turned away from the sun from going flat grey.
            float sky = 0.5 + 0.5 * normal.y;
            vec3 lit = base.rgb * (ambientColor * (0.6 + 0.4 * sky) + lightColor * direct);
            lit = mix(lit, base.rgb, fragLook.y);
            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), base.a);
        }
        """;

    /// <summary>
    /// How far below a caster's top its shadow may fall, in metres: the tallest character with a step or a
    /// kerb to spare. Farther down the sun's ray (a lower ledge, the street under a roof a guard stands on)
    /// whatever the caster stands on would have taken the shadow, but buildings cast none of their own.
    /// </summary>
    public const float ShadowDrop = 3f;

    /// <summary>Texture unit the shadow map is bound to while meshes draw (unit 0 holds their texture).</summary>
    public const int ShadowUnit = 1;

    private readonly LitProgram[] programs = new LitProgram[6];

    public LitShader()
    {
        foreach (var lookup in Enum.GetValues<ShadowLookup>())
        {
            programs[Index(lookup, textured: true)] = new LitProgram(Variant(VertexSource, lookup), Variant(FragmentSource, lookup));
            // Meshes with the plain white texture skip the texture fetch: the same colour, and on a software
            // renderer the fetch is a good part of each pixel's cost.
            programs[Index(lookup, textured: false)] = new LitProgram(
                Variant(VertexSource, lookup),
                Variant(FragmentSource, lookup).Replace("texture(texture0, fragTexCoord) * fragColor", "fragColor", StringComparison.Ordinal));
        }
    }

    /// <summary>The shadow lookup the programs handed out by <see cref="For"/> use this frame.</summary>
    public ShadowLookup Lookup { get; private set; }

    /// <summary>
    /// The program for a mesh with texture index <paramref name="texture"/> (0 is the plain white one); a mesh
    /// no shadow can reach this frame skips the lookup.
    /// </summary>
    public LitProgram For(int texture, bool receives = true) => programs[Index(receives ? Lookup : ShadowLookup.None, texture != 0)];

    public void SetFrame(in SceneLighting lighting, Vector3 viewPosition, ShadowLookup lookup, in ShadowFrame shadow, int mapSize)
    {
        Lookup = lookup;
        for (var i = 0; i < programs.Length; i++)
        {
            var program = programs[i];
            var programLookup = (ShadowLookup)(i / 2);
            if (programLookup != ShadowLookup.None && programLookup != lookup)
            {
                continue;
            }

            program.SetFrame(lighting, viewPosition);
            if (programLookup != ShadowLookup.None)
            {
                // Half a texel keeps the four lookups of a tap inside a 3×3 block; the bias is in depth units.
                var texel = 1f / Math.Max(1, mapSize);
                var range = MathF.Max(0.01f, shadow.DepthRange);
                var bias = (0.02f + (1.0f * shadow.TexelSize)) / range;
                var slopeBias = 1.5f * shadow.TexelSize / range;
                var reach = ShadowDrop / MathF.Max(0.05f, -lighting.Direction.Y) / range;
                program.SetShadow(Matrix4x4.Transpose(shadow.Texture), new Vector4(lookup == ShadowLookup.Four ? 0.5f * texel : 0, bias, slopeBias, reach), ShadowUnit);
            }
        }
    }

    public void SetFrame(in SceneLighting lighting, Vector3 viewPosition) =>
        SetFrame(lighting, viewPosition, ShadowLookup.None, default, 1);

    private static int Index(ShadowLookup lookup, bool textured) => ((int)lookup * 2) + (textured ? 1 : 0);

    private static string Variant(string source, ShadowLookup lookup)
    {
        var lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var on = lookup != ShadowLookup.None && line.Contains("//SHADOW ", StringComparison.Ordinal)
                     || lookup == ShadowLookup.Single && line.Contains("//SINGLE ", StringComparison.Ordinal)
                     || lookup == ShadowLookup.Four && line.Contains("//FOUR ", StringComparison.Ordinal);
            if (on)
            {
                lines[i] = line.Replace("//SHADOW ", string.Empty, StringComparison.Ordinal)
                    .Replace("//SINGLE ", string.Empty, StringComparison.Ordinal)
                    .Replace("//FOUR ", string.Empty, StringComparison.Ordinal);
            }
        }

        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        foreach (var program in programs)
        {
            program.Dispose();
        }
    }
}
