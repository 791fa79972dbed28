using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth texture the casters (characters, ragdolls, loose props) are drawn into
/// from the sun each frame, fitted by <see cref="ShadowFit"/> to the casters over the ground the view
/// shows. Only back faces go in, so a lit face never compares against itself (no speckles on it) and
/// the bias can stay small. The outermost texels are never drawn, so lookups past the edge read "lit".
/// The meshes read a copy of the depths, not the drawn texture itself: on the software renderer every draw
/// that read the texture just drawn into made it finish all of the frame's drawing so far first (7 to 15 ms
/// a frame at 1280×720, measured). And they read last frame's map, copied at the start of this frame: it was
/// filled along with last frame's pixels, so the copy waits for nothing, where copying this frame's map made
/// the frame wait for it to be filled (3 to 6 ms). The shadows are a frame (16 ms) behind the casters. The
/// copies take turns over three frames, so writing one never waits for pixels that may still read another.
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

    /// <summary>Copies read in turn, frame after frame.</summary>
    private const int Turns = 3;

    private readonly InstancedDraws draws = new();
    private readonly Shader depthProgram;
    private readonly int viewProjectionLocation;

    /// <summary>At most two sizes kept (low and high): a change of quality and back costs nothing.</summary>
    private readonly MapSet?[] sets = new MapSet?[2];
    private Vector4[] spheres = new Vector4[64];
    private bool[] used = new bool[64];
    private uint framebuffer;
    private uint texture;
    private int turn;
    private ShadowFrame drawnFrame;
    private int drawnCasters;
    private int drawnSize;
    private bool drawnLast;

    public SunShadowMap()
    {
        depthProgram = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        viewProjectionLocation = Raylib.GetShaderLocation(depthProgram, "viewProjection");
    }

    /// <summary>Texels across the map now (0 before the first use).</summary>
    public int Size { get; private set; }

    /// <summary>The copy of the depths last drawn, for binding to the lit shader.</summary>
    public uint Texture => texture;

    /// <summary>Casters drawn into the map in the last frame.</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>
    /// Fits and draws the map for this frame's <paramref name="casters"/> (each item's <c>Radius</c> its
    /// bounding radius); false when there is nothing to draw, or the map cannot be made, so the frame
    /// draws without shadows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Render(DrawList casters, int size, Vector3 sunDirection, in ViewCamera view, in ViewFrustum frustum, float aspect, PrimitiveMeshes meshes, out ShadowFrame frame)
    {
        frame = default;
        LastCasterCount = 0;
        if (casters.Count == 0 || !Prepare(size))
        {
            drawnLast = false;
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
            spheres[i] = new Vector4(item.Centre, item.Radius);
        }

        var count = casters.Count;
        if (!ShadowFit.Fit(sunDirection, view, frustum, aspect, spheres.AsSpan(0, count), used.AsSpan(0, count), Size, out frame))
        {
            drawnLast = false;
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
        // Last frame's map was filled while that frame's pixels were: copied now, it waits for nothing, and
        // the meshes read it (with last frame's fit). This frame's is drawn for the next one to read. Only
        // without a map of the frame before (the first frame, a new size) is the fresh one copied at once.
        var ready = drawnSize == Size && drawnLast && !InStep;
        if (ready)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            GlDirect.CopyDepthInto(texture, Size);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            (frame, drawnFrame) = (drawnFrame, frame);
            LastCasterCount = drawnCasters;
        }
        else
        {
            drawnFrame = frame;
        }

        Begin();
        drawnCasters = draws.DrawDepth(casters, depthProgram, viewProjectionLocation, Matrix4x4.Transpose(drawnFrame.ViewProjection), meshes);
        End(copy: !ready);
        drawnSize = Size;
        drawnLast = true;
        if (!ready)
        {
            LastCasterCount = drawnCasters;
        }

        return LastCasterCount > 0;
    }

    /// <summary>Reads this frame's map, waiting for it (a still picture, where a frame behind would be another picture's).</summary>
    public bool InStep { get; set; }

    /// <summary>Tells the map a frame went by without it: the next frame starts afresh.</summary>
    public void Skip() => drawnLast = false;

    private const uint ReadFramebuffer = 0x8CA8;


    /// <summary>
    /// Draws <paramref name="items"/> into every map of <paramref name="size"/> once, so the software
    /// renderer builds the pass's drawing states and every texture exists before play; false when the map
    /// cannot be made here.
    /// </summary>
    public bool Prime(DrawList items, int size, PrimitiveMeshes meshes)
    {
        for (var i = 0; i < Turns; i++)
        {
            if (!Prepare(size))
            {
                return false;
            }

            Begin();
            var projection = Matrix4x4.CreateOrthographicOffCenter(-1, 1, -1, 1, 0.1f, 10f);
            draws.DrawDepth(items, depthProgram, viewProjectionLocation, Matrix4x4.Transpose(projection), meshes);
            End(copy: true);
        }

        return true;
    }

    private void Begin()
    {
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
    }

    private void End(bool copy)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (copy)
        {
            // Before the frame's own drawing starts: copying later, in the middle of it, made the renderer
            // finish the drawing so far first.
            GlDirect.CopyDepthInto(texture, Size);
        }

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Makes current the framebuffer of <paramref name="size"/> and the next of its copies, making them on
    /// first use; false when the map cannot be made here.
    /// </summary>
    private bool Prepare(int size)
    {
        MapSet? current = null;
        foreach (var set in sets)
        {
            if (set?.Size == size)
            {
                current = set;
            }
        }

        if (current is null)
        {
            current = GlDirect.Available ? MapSet.Make(size) : null;
            if (current is null)
            {
                return false;
            }

            var slot = sets[0] is null ? 0 : sets[1] is null ? 1 : 0;
            sets[slot]?.Release();
            sets[slot] = current;
        }

        turn = (turn + 1) % Turns;
        framebuffer = current.Framebuffer;
        texture = current.Copies[turn];
        Size = size;
        return true;
    }

    public void Dispose()
    {
        foreach (var set in sets)
        {
            set?.Release();
        }

        draws.Dispose();
        Raylib.UnloadShader(depthProgram);
    }

    /// <summary>One size's framebuffer with the depth texture it draws into, and the copies the meshes read.</summary>
    private sealed class MapSet
    {
        private MapSet(int size, uint framebuffer, uint depth, uint[] copies)
        {
            Size = size;
            Framebuffer = framebuffer;
            Depth = depth;
            Copies = copies;
        }

        public int Size { get; }

        public uint Framebuffer { get; }

        public uint Depth { get; }

        public uint[] Copies { get; }

        public static MapSet? Make(int size)
        {
            var framebuffer = Rlgl.LoadFramebuffer();
            var depth = GlDirect.CreateDepth16(size);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = depth != 0 && Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            var copies = new uint[Turns];
            for (var i = 0; i < Turns && complete; i++)
            {
                copies[i] = GlDirect.CreateDepth16(size);
                complete = copies[i] != 0;
            }

            var set = new MapSet(size, framebuffer, depth, copies);
            if (complete)
            {
                return set;
            }

            set.Release();
            return null;
        }

        // The textures first: unloading a framebuffer also deletes what is still attached to it.
        public void Release()
        {
            foreach (var copy in Copies)
            {
                if (copy != 0)
                {
                    Rlgl.UnloadTexture(copy);
                }
            }

            if (Depth != 0)
            {
                Rlgl.UnloadTexture(Depth);
            }

            if (Framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(Framebuffer);
            }
        }
    }
}
