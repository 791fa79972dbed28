/*
 * Compiles one vertex and fragment source pair, looks up its uniform locations once and keeps them
 * for the drawing code. Before a frame's meshes are drawn, LitShader calls SetFrame, and SetShadow
 * for a shadow variant, on the programs it may hand out that frame. InstancedDraws then enables a
 * program and fills ViewProjection and Sampler itself. Uniform values stay in the GPU program, so
 * the per-frame ones need no repeating for each draw.
 */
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
    private readonly int lightMatrixLocation;
    private readonly int shadowParamsLocation;
    private readonly int shadowMapLocation;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile on this GPU driver.");
        }

        // GetShaderLocation gives -1 for a name the linked program does not use and raises no
        // exception, so these strings must match the GLSL in LitShader letter for letter.
        ViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        Sampler = Raylib.GetShaderLocation(Shader, "texture0");

        lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLocation = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLocation = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(Shader, "fogRange");
        lightMatrixLocation = Raylib.GetShaderLocation(Shader, "lightMatrix");
        shadowParamsLocation = Raylib.GetShaderLocation(Shader, "shadowParams");
        shadowMapLocation = Raylib.GetShaderLocation(Shader, "shadowMap");
    }

    public Shader Shader { get; }

    /// <summary>
    /// InstancedDraws sets this each time it switches to the program; SetFrame leaves it alone.
    /// </summary>
    public int ViewProjection { get; }

    /// <summary>The texture's location; -1 in the plain variant, which samples none.</summary>
    public int Sampler { get; }

    public void SetFrame(in SceneLighting lighting, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLocation, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, lighting.DirectColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLocation, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLocation, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLocation, lighting.FogColor, ShaderUniformDataType.Vec3);
        // Start and end share one vec2. With 50 and 150, a fragment 100 away gets (100 - 50) / 100
        // = 0.5, which the shader squares to a fog share of 0.25.
        Raylib.SetShaderValue(Shader, fogRangeLocation, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>The shadow map's matrix (Raylib's layout), lookup figures and texture unit; ignored by a variant without shadows.</summary>
    public void SetShadow(in Matrix4x4 lightMatrix, Vector4 parameters, int unit)
    {
        // The three shadow uniforms are switched on together by the SHADOW lines of the source, so
        // the matrix location answers for all of them.
        if (lightMatrixLocation < 0)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(Shader, lightMatrixLocation, lightMatrix);
        Raylib.SetShaderValue(Shader, shadowParamsLocation, parameters, ShaderUniformDataType.Vec4);
        // A sampler uniform takes the number of a texture unit, not a texture id, and has to be
        // set as an int.
        Raylib.SetShaderValue(Shader, shadowMapLocation, unit, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
