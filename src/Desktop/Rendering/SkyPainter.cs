using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Paints the sky behind the scene: a vertical gradient by the view ray's height, a hazy ground colour
/// below the horizon and a soft sun where the light comes from. Drawn as one screen rectangle, so the
/// horizon stays put when the scope pitches and zooms.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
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

    private readonly Shader _shader;
    private readonly int _resolution;
    private readonly int _forward;
    private readonly int _right;
    private readonly int _up;
    private readonly int _halfExtent;
    private readonly int _zenith;
    private readonly int _horizon;
    private readonly int _ground;
    private readonly int _sunDirection;
    private readonly int _sunColor;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile on this GPU driver.");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _halfExtent = Raylib.GetShaderLocation(_shader, "halfExtent");
        _zenith = Raylib.GetShaderLocation(_shader, "zenith");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _ground = Raylib.GetShaderLocation(_shader, "ground");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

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
        Raylib.SetShaderValue(_shader, _resolution, resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _halfExtent, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _zenith, lighting.SkyZenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, lighting.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, lighting.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, lighting.DirectColor, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
