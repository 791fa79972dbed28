using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth texture the casters (characters, ragdolls, loose props) are drawn into
/// from the sun each frame, fitted by <see cref="ShadowFit"/> to the casters over the ground the view
/// shows. Only back faces go in, so a lit face never compares against itself (no speckles on it) and
/// the bias can stay small. The outermost texels are never drawn, so lookups past the edge read "lit".
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        void main()
        {
            gl_Position = viewProjection * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    private readonly InstancedDraws draws = new();
    private readonly Shader depthProgram;
    private readonly int viewProjectionLocation;
    private Vector4[] spheres = new Vector4[64];
    private bool[] used = new bool[64];
    private readonly (uint Framebuffer, uint Texture, int Size)[] maps = new (uint, uint, int)[2];
    private uint framebuffer;
    private uint texture;

    public SunShadowMap()
    {
        depthProgram = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        viewProjectionLocation = Raylib.GetShaderLocation(depthProgram, "viewProjection");
    }

    /// <summary>Texels across the map now (0 before the first use).</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture, for binding to the lit shader.</summary>
    public uint Texture => texture;

    /// <summary>Casters drawn into the map in the last frame.</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>
    /// Fits and draws the map for this frame's <paramref name="casters"/> (each item's <c>Distance</c>
    /// holds its bounding radius); false when there is nothing to draw, or the map cannot be made, so
    /// the frame draws without shadows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Render(DrawList casters, int size, Vector3 sunDirection, in ViewCamera view, in ViewFrustum frustum, float aspect, PrimitiveMeshes meshes, out ShadowFrame frame)
    {
        frame = default;
        LastCasterCount = 0;
        if (casters.Count == 0 || !Prepare(size))
        {
            return false;
        }

        if (spheres.Length < casters.Count)
        {
            spheres = new Vector4[Math.Max(casters.Count, spheres.Length * 2)];
            used = new bool[spheres.Length];
        }

        for (var i = 0; i < casters.Count; i++)
        {
            ref var item = ref casters[i];
            spheres[i] = new Vector4(item.Centre, item.Distance);
        }

        var count = casters.Count;
        if (!ShadowFit.Fit(sunDirection, view, frustum, aspect, spheres.AsSpan(0, count), used.AsSpan(0, count), Size, out frame))
        {
            return false;
        }

        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (used[i])
            {
                casters[kept++] = casters[i];
            }
        }

        casters.Truncate(kept);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The outer texels stay cleared to the far depth: a lookup past the map's edge reads "lit".
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(1, 1, Size - 2, Size - 2);
        LastCasterCount = draws.DrawDepth(casters, depthProgram, viewProjectionLocation, Matrix4x4.Transpose(frame.ViewProjection), meshes);
        Finish();
        return LastCasterCount > 0;
    }

    /// <summary>
    /// Draws <paramref name="items"/> into a map of <paramref name="size"/> once, so the software renderer
    /// builds the pass's drawing state before play; false when the map cannot be made here.
    /// </summary>
    public bool Prime(DrawList items, int size, PrimitiveMeshes meshes)
    {
        if (!Prepare(size))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(1, 1, Size - 2, Size - 2);
        var projection = Matrix4x4.CreateOrthographicOffCenter(-1, 1, -1, 1, 0.1f, 10f);
        draws.DrawDepth(items, depthProgram, viewProjectionLocation, Matrix4x4.Transpose(projection), meshes);
        Finish();
        return true;
    }

    private void Finish()
    {
        Rlgl.DisableScissorTest();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Makes current the map of <paramref name="size"/>, making it on first use. Maps of other sizes are
    /// kept: a change of quality and back costs nothing the second time.
    /// </summary>
    private bool Prepare(int size)
    {
        for (var i = 0; i < maps.Length; i++)
        {
            if (maps[i].Size == size)
            {
                (framebuffer, texture, Size) = maps[i];
                return true;
            }
        }

        if (!GlDirect.Available)
        {
            return false;
        }

        var newFramebuffer = Rlgl.LoadFramebuffer();
        var newTexture = GlDirect.CreateDepth16(size);
        Rlgl.FramebufferAttach(newFramebuffer, newTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = newTexture != 0 && Rlgl.FramebufferComplete(newFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Release((newFramebuffer, newTexture, size));
            return false;
        }

        var slot = Array.FindIndex(maps, m => m.Size == 0);
        if (slot < 0)
        {
            Release(maps[0]);
            slot = 0;
        }

        maps[slot] = (newFramebuffer, newTexture, size);
        (framebuffer, texture, Size) = maps[slot];
        return true;
    }

    // The texture first: unloading a framebuffer also deletes what is still attached to it.
    private static void Release((uint Framebuffer, uint Texture, int Size) map)
    {
        if (map.Texture != 0)
        {
            Rlgl.UnloadTexture(map.Texture);
        }

        if (map.Framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(map.Framebuffer);
        }
    }

    public void Dispose()
    {
        foreach (var map in maps)
        {
            Release(map);
        }

        draws.Dispose();
        Raylib.UnloadShader(depthProgram);
    }
}
