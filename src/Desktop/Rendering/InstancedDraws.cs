using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Hands a frame's meshes to OpenGL as instanced draws: meshes that share shape, texture and face culling
/// go out as one draw with their matrices, colours and tilings in an instance buffer. The software
/// renderer spends ~25 µs of the frame's own thread on every draw call whatever its size, so a scene of
/// a few hundred meshes in a few dozen groups saves most of that. Groups keep front-to-back order by
/// their nearest mesh (and within a group); see-through meshes keep their back-to-front order exactly,
/// only neighbours of one kind sharing a draw.
/// </summary>
internal sealed unsafe class InstancedDraws : IDisposable
{
    private const int FloatsPerInstance = 24;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const uint TransformLocation = 10;
    private const uint ColorLocation = 14;
    private const uint ExtraLocation = 15;
    private const int GlFloat = 0x1406;

    private readonly DrawGrouping grouping = new();
    private float[] data = new float[FloatsPerInstance * 512];
    private int[] order = new int[512];
    private long[] keys = new long[512];
    private uint buffer;
    private int bufferInstances;

    /// <summary>Draws every item of <paramref name="list"/>; returns how many meshes were drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Draw(DrawList list, bool keepOrder, LitShader lit, PrimitiveMeshes meshes, TextureCache textures, in Matrix4x4 viewProjection)
    {
        var count = list.Count;
        if (count == 0)
        {
            return 0;
        }

        Reserve(count);
        for (var i = 0; i < count; i++)
        {
            keys[i] = KeyOf(ref list[i]);
        }

        if (keepOrder)
        {
            for (var i = 0; i < count; i++)
            {
                order[i] = i;
            }
        }
        else
        {
            grouping.Order(keys.AsSpan(0, count), order.AsSpan(0, count));
        }

        for (var n = 0; n < count; n++)
        {
            Write(n, ref list[order[n]]);
        }

        Upload(count);

        Rlgl.ActiveTextureSlot(0);
        LitProgram? program = null;
        var boundTexture = uint.MaxValue;
        var run = 0;
        while (run < count)
        {
            ref var first = ref list[order[run]];
            var key = keys[order[run]];
            var end = run + 1;
            while (end < count && keys[order[end]] == key)
            {
                end++;
            }

            var wanted = lit.For(first.Texture, first.Receives);
            if (wanted != program)
            {
                program = wanted;
                Rlgl.EnableShader(program.Shader.Id);
                Rlgl.SetUniformMatrix(program.ViewProjection, viewProjection);
                if (program.Sampler >= 0)
                {
                    var slot = 0;
                    Rlgl.SetUniform(program.Sampler, &slot, (int)ShaderUniformDataType.Int, 1);
                }
            }

            var texture = textures[first.Texture].Id;
            if (program.Sampler >= 0 && texture != boundTexture)
            {
                Rlgl.EnableTexture(texture);
                boundTexture = texture;
            }

            if (PrimitiveMeshes.IsTwoSided(first.Shape))
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(first.Mirrored ? 0 : 1);
            }

            DrawRun(meshes.Mesh(first.Shape), run, end - run);
            run = end;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return count;
    }

    /// <summary>
    /// Draws every item of <paramref name="list"/> with a depth-only program, back faces only (front faces
    /// culled, two-sided shapes both sides); returns how many meshes were drawn.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int DrawDepth(DrawList list, Shader program, int viewProjectionLocation, in Matrix4x4 viewProjection, PrimitiveMeshes meshes)
    {
        var count = list.Count;
        if (count == 0)
        {
            return 0;
        }

        Reserve(count);
        for (var i = 0; i < count; i++)
        {
            // Texture does not matter for depth: only shape and culling split the draws.
            ref var item = ref list[i];
            var cull = PrimitiveMeshes.IsTwoSided(item.Shape) ? 2 : item.Mirrored ? 1 : 0;
            keys[i] = ((long)item.Shape << 2) | (long)cull;
        }

        grouping.Order(keys.AsSpan(0, count), order.AsSpan(0, count));
        for (var n = 0; n < count; n++)
        {
            Write(n, ref list[order[n]]);
        }

        Upload(count);
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, viewProjection);
        var run = 0;
        while (run < count)
        {
            ref var first = ref list[order[run]];
            var key = keys[order[run]];
            var end = run + 1;
            while (end < count && keys[order[end]] == key)
            {
                end++;
            }

            if (PrimitiveMeshes.IsTwoSided(first.Shape))
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(first.Mirrored ? 1 : 0);
            }

            DrawRun(meshes.Mesh(first.Shape), run, end - run);
            run = end;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return count;
    }

    // Shape, texture, shadow lookup and face culling decide what may share a draw (texture 0 and the lookup pick the program).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long KeyOf(ref DrawItem item)
    {
        var cull = PrimitiveMeshes.IsTwoSided(item.Shape) ? 2 : item.Mirrored ? 1 : 0;
        // Shapes go past the primitives (every built mesh has an index), so each field keeps bits of its own.
        return ((long)item.Texture << 32) | ((long)item.Shape << 3) | (item.Receives ? 4L : 0L) | (long)cull;
    }

    // The matrix goes in as OpenGL reads a mat4 attribute, column by column: the item holds it the way
    // Raylib's matrices hand it to a uniform, so its transpose's rows are those columns.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Write(int slot, ref DrawItem item)
    {
        var m = Matrix4x4.Transpose(item.Matrix);
        var o = slot * FloatsPerInstance;
        var span = data.AsSpan(o, FloatsPerInstance);
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref span[0]), m);
        span[16] = item.Color.R / 255f;
        span[17] = item.Color.G / 255f;
        span[18] = item.Color.B / 255f;
        span[19] = item.Color.A / 255f;
        span[20] = item.Tiling.X;
        span[21] = item.Tiling.Y;
        span[22] = item.Smooth ? 1 : 0;
        span[23] = item.Glow;
    }

    private void Reserve(int count)
    {
        if (order.Length < count)
        {
            var size = Math.Max(count, order.Length * 2);
            order = new int[size];
            keys = new long[size];
            data = new float[size * FloatsPerInstance];
        }
    }

    private void Upload(int count)
    {
        fixed (float* floats = data)
        {
            if (count > bufferInstances)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }

                bufferInstances = Math.Max(count, data.Length / FloatsPerInstance);
                Rlgl.EnableVertexArray(0);
                buffer = Rlgl.LoadVertexBuffer(floats, bufferInstances * Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(buffer, floats, count * Stride, 0);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawRun(in Mesh mesh, int first, int instances)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var offset = first * Stride;
        for (uint column = 0; column < 4; column++)
        {
            Attribute(TransformLocation + column, 4, offset + ((int)column * 4 * sizeof(float)));
        }

        Attribute(ColorLocation, 4, offset + (16 * sizeof(float)));
        Attribute(ExtraLocation, 4, offset + (20 * sizeof(float)));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
    }
}
