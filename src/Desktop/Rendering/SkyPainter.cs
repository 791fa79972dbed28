using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Paints the sky behind the scene: a vertical gradient by the view ray's height, a hazy ground colour
/// below the horizon and a soft sun where the light comes from. Drawn as one screen rectangle at the far
/// end of the depth range after the solid meshes, so the depth test leaves the pixels they cover
/// unshaded (the software renderer shades only the sky that shows), and the horizon stays put when the
/// scope pitches and zooms.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    // Screen pixels (top-left origin) to the far plane: depth 1 passes the "less or equal" test only
    // where nothing was drawn.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 halfExtent;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 ray = normalize(camForward + ndc.x * halfExtent.x * camRight + ndc.y * halfExtent.y * camUp);
            vec3 color;
            if (ray.y >= 0.0)
                color = mix(horizon, zenith, pow(ray.y, 0.55));
            else
                color = mix(horizon, ground, clamp(-ray.y * 6.0, 0.0, 1.0));
            float sun = max(dot(ray, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 900.0) * 1.2 + pow(sun, 24.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int resolutionLocation;
    private readonly int screenSizeLocation;
    private readonly int forwardLocation;
    private readonly int rightLocation;
    private readonly int upLocation;
    private readonly int halfExtentLocation;
    private readonly int zenithLocation;
    private readonly int horizonLocation;
    private readonly int groundLocation;
    private readonly int sunDirectionLocation;
    private readonly int sunColorLocation;

    public SkyPainter()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The sky shader did not compile on this GPU driver.");
        }

        resolutionLocation = Raylib.GetShaderLocation(shader, "resolution");
        screenSizeLocation = Raylib.GetShaderLocation(shader, "screenSize");
        forwardLocation = Raylib.GetShaderLocation(shader, "camForward");
        rightLocation = Raylib.GetShaderLocation(shader, "camRight");
        upLocation = Raylib.GetShaderLocation(shader, "camUp");
        halfExtentLocation = Raylib.GetShaderLocation(shader, "halfExtent");
        zenithLocation = Raylib.GetShaderLocation(shader, "zenith");
        horizonLocation = Raylib.GetShaderLocation(shader, "horizon");
        groundLocation = Raylib.GetShaderLocation(shader, "ground");
        sunDirectionLocation = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColorLocation = Raylib.GetShaderLocation(shader, "sunColor");
    }

    /// <summary>Paints the sky where nothing nearer was drawn; call in 3D mode, after the solid meshes.</summary>
    /// <param name="rotation">The camera's world rotation (it looks along its −z).</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    public void Paint(int width, int height, Quaternion rotation, float fieldOfView, in SceneLighting lighting)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = height > 0 ? (float)width / height : 1f;
        // The framebuffer may be larger than the logical screen (high DPI); gl_FragCoord counts its pixels.
        var resolution = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetShaderValue(shader, resolutionLocation, resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, forwardLocation, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rightLocation, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, upLocation, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, halfExtentLocation, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, zenithLocation, lighting.SkyZenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLocation, lighting.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundLocation, lighting.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDirectionLocation, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLocation, lighting.DirectColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, screenSizeLocation, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
