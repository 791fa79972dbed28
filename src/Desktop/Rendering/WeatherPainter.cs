using System.Numerics;
using System.Runtime.CompilerServices;
using KrevikSniper.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// What the time of day and the weather add over the meshes: the light lamps throw on the ground when they
/// are lit, and falling rain. Rain streaks keep their bearing from the eye while the scope turns (the rig
/// turns in place), wrapping round the edge of the view, and sit at distances that scale with the zoom so
/// they read the same at every field of view. Everything is a formula of game time.
/// </summary>
internal sealed class WeatherPainter : IDisposable
{
    private const int RainStreaks = 240;
    private readonly Texture2D soft;

    public WeatherPainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.0f, RColor.White, new RColor(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    /// <summary>Whether lamps shine: the level says so, or the sun is low (dusk, night).</summary>
    public static bool LampsLit(Atmosphere? atmosphere, Vector3 sunDirection, float sunStrength) =>
        atmosphere is { lamps: true } || -sunDirection.Y < 0.31f || sunStrength < 0.3f;

    /// <summary>How brightly a glow shines at game time <paramref name="now"/>: 1, or a stutter for a flickering one.</summary>
    public static float Brightness(Glow glow, float now) => glow.BrightnessAt(now);

    /// <summary>The patches of lamplight on the ground; call inside the 3D pass after the meshes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawPools(IReadOnlyList<RenderGlow> glows, float now, in ViewCamera view)
    {
        if (glows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < glows.Count; i++)
        {
            var glow = glows[i].Glow;
            if (glow.pool <= 0)
            {
                continue;
            }

            var centre = glows[i].Position - new Vector3(0, glow.height - 0.04f, 0);
            var level = Brightness(glow, now) * 0.55f;
            var c = SceneRenderer.ToRaylib(glow.color);
            Rlgl.Color4ub((byte)(c.R * level), (byte)(c.G * level), (byte)(c.B * level), 255);
            var r = glow.pool;
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(centre.X - r, centre.Y, centre.Z - r);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(centre.X - r, centre.Y, centre.Z + r);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(centre.X + r, centre.Y, centre.Z + r);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(centre.X + r, centre.Y, centre.Z - r);
        }

        Rlgl.End();

        // A halo round each lamp that throws light.
        var camera = view.ToRaylib();
        for (var i = 0; i < glows.Count; i++)
        {
            var glow = glows[i].Glow;
            if (glow.pool > 0)
            {
                var c = SceneRenderer.ToRaylib(glow.color);
                var level = Brightness(glow, now);
                Raylib.DrawBillboard(camera, soft, glows[i].Position, 0.25f * glow.pool, new RColor((byte)(c.R * level), (byte)(c.G * level), (byte)(c.B * level), (byte)150));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Rain of <paramref name="amount"/> (0 to 1) in front of the view; call inside the 3D pass last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DrawRain(in ViewCamera view, float aspect, float amount, float now, Vector3 light, bool rich)
    {
        var streaks = (int)(RainStreaks * Math.Clamp(amount, 0, 1) * (rich ? 1f : 0.4f));
        if (streaks == 0)
        {
            return;
        }

        var tanV = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        var tanH = tanV * aspect;
        // Distances grow as the view narrows: the rain fills the same share of the picture at every zoom.
        var near = 1.2f / tanV;
        var forward = view.Forward;
        var yaw = MathF.Atan2(forward.X, -forward.Z);
        var width = 2.4f * MathF.Atan(tanH);
        var shade = new RColor((byte)Math.Min(255, 150 * light.X + 40), (byte)Math.Min(255, 160 * light.Y + 45), (byte)Math.Min(255, 175 * light.Z + 55), (byte)70);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < streaks; i++)
        {
            // A fixed bearing in the world, folded into the window of bearings the view shows.
            var bearing = Hash(i * 3) * MathF.Tau;
            var offset = (((bearing - yaw) / width) % 1f + 1.5f) % 1f - 0.5f;
            var angle = yaw + (offset * width);
            var distance = near * (1f + (6f * Hash((i * 3) + 1)));
            var height = distance * tanV * 1.3f;
            var speed = 7f + (3f * Hash((i * 3) + 2));
            var fall = (((Hash((i * 7) + 5) * 2 * height) - (now * speed)) % (2 * height) + (2 * height)) % (2 * height) - height;
            var centreY = view.Position.Y + (forward.Y / MathF.Max(0.05f, new Vector2(forward.X, forward.Z).Length()) * distance);
            var top = new Vector3(view.Position.X + (MathF.Sin(angle) * distance), centreY + fall, view.Position.Z - (MathF.Cos(angle) * distance));
            var length = 0.035f * distance * tanV * 2f;
            var bottom = top - new Vector3(0.08f * length, length, 0);
            EffectPainter.Quad(top, bottom, 0.0035f * distance * tanV * 2f, new RColor(shade.R, shade.G, shade.B, (byte)0), shade, view.Position);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Hash(int n)
    {
        var h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    public void Dispose() => Raylib.UnloadTexture(soft);
}
