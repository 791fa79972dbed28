using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with the uniform locations the mesh drawing sets.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int viewPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile on this GPU driver.");
        }

        Mvp = Raylib.GetShaderLocation(Shader, "mvp");
        Model = Raylib.GetShaderLocation(Shader, "matModel");
        Color = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Sampler = Raylib.GetShaderLocation(Shader, "texture0");
        UvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Mvp;
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Model;
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Color;
            Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Sampler;
        }

        lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLocation = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLocation = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    public int Mvp { get; }

    public int Model { get; }

    public int Color { get; }

    /// <summary>The texture's location; -1 in the plain variant, which samples none.</summary>
    public int Sampler { get; }

    public int UvScale { get; }

    public void SetFrame(in SceneLighting lighting, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLocation, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, lighting.DirectColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLocation, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLocation, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLocation, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLocation, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
