using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light, ambient light and distance fog.
/// Primitive shapes get their normals from screen-space derivatives, so every triangle is lit flat — the
/// low-poly look —; meshes marked smooth (the people) use their vertex normals.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Drawn instanced: each instance brings its model matrix, colour and (tiling x, tiling y, smooth, unused)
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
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
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec2 fragLook;
        uniform sampler2D texture0;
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
            float direct = max(dot(normal, -lightDirection), 0.0);
            // A little light from the sky side keeps faces turned away from the sun from going flat grey.
            float sky = 0.5 + 0.5 * normal.y;
            vec3 lit = base.rgb * (ambientColor * (0.6 + 0.4 * sky) + lightColor * direct);
            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), base.a);
        }
        """;

    private readonly LitProgram textured;
    private readonly LitProgram plain;

    public LitShader()
    {
        textured = new LitProgram(VertexSource, FragmentSource);
        // Meshes with the plain white texture skip the texture fetch: the same colour, and on a software
        // renderer the fetch is a good part of each pixel's cost.
        plain = new LitProgram(VertexSource, FragmentSource.Replace("texture(texture0, fragTexCoord) * fragColor", "fragColor", StringComparison.Ordinal));
    }

    /// <summary>The program for a mesh with texture index <paramref name="texture"/> (0 is the plain white one).</summary>
    public LitProgram For(int texture) => texture == 0 ? plain : textured;

    public void SetFrame(in SceneLighting lighting, Vector3 viewPosition)
    {
        textured.SetFrame(lighting, viewPosition);
        plain.SetFrame(lighting, viewPosition);
    }

    public void Dispose()
    {
        textured.Dispose();
        plain.Dispose();
    }
}
