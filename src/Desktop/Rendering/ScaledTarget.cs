using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The 3D picture drawn at a fraction of the window's size and stretched over it: a software renderer's
/// frame is mostly filling pixels, and half the width and height is a quarter of them. Made again only
/// when the window's size or the scale changes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D target;
    private bool made;

    /// <summary>The target's framebuffer, for passes that draw elsewhere first (the shadow map) to come back to.</summary>
    public uint Framebuffer => made ? target.Id : 0;

    /// <summary>The size the picture is drawn at for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="percent"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, int percent)
    {
        var scale = Math.Clamp(percent, 1, 100) / 100f;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>Starts drawing into the target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Begin(int width, int height)
    {
        if (!made || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }

        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the drawing and stretches the picture over the window (the texture is stored upside down).</summary>
    public void EndOnto(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero,
            0f,
            Color.White);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (made)
        {
            Raylib.UnloadRenderTexture(target);
            made = false;
        }
    }
}
