using System.Numerics;
using KrevikSniper.Platform;
using Raylib_cs;
using Image = KrevikSniper.Platform.Image;
using PColor = KrevikSniper.Platform.Color;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the 3D view from the UI system's draw list: text labels, pictures
/// (texture or built-in shape) with their fill, and the scope reticle with its dark surround.
/// </summary>
internal sealed class UiPainter
{
    private const int RadialSegments = 128;
    /// <summary>Line pitch of wrapped text, per pixel of text size.</summary>
    internal const float LineSpacing = 1.15f;

    private readonly FontBook fonts;
    private readonly TextureCache textures;
    private bool collected;
    // Set when the 3D pass skipped the scene outside the lens: the surround is then drawn fully opaque,
    // so the square the scene was cut to never shows through it.
    private bool surroundOpaque;
    private readonly List<UIDrawItem> items = new(256);
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = [];
    private readonly Func<string, float> measureAtLayout;
    private int layoutSize;
    private bool layoutBold;
    private int framesSincePrune;

    public UiPainter(FontBook fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        Sight = new ScopeSight(fonts);
        measureAtLayout = text => this.fonts.Measure(text, layoutSize, layoutBold).X;
    }

    public int LastItemCount => items.Count;

    /// <summary>The scope's sight, which the window tells how the aim moves.</summary>
    public ScopeSight Sight { get; }

    /// <summary>Gathers this frame's UI draw list ahead of the 3D pass (so it can look for the scope's lens).</summary>
    public void Collect(GameHost host)
    {
        items.Clear();
        collected = true;
        host.FindSystem<UISystem>()?.CollectDrawList(items);
    }

    /// <summary>
    /// A surround at least this opaque lets through at most a twentieth of the scene behind it: a dim
    /// blur nobody tells apart from plain dark, so the scene behind it is not drawn.
    /// </summary>
    public const byte MinCoveringAlpha = 240;

    /// <summary>
    /// The square around the lens of an opaque scope sight in this frame's list (top-left origin): its
    /// dark surround covers everything else, so the 3D pass need not fill it.
    /// </summary>
    public bool TryFindOpaqueLens(int height, out Rectangle box)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.graphic is Image { sprite.shape: SpriteShape.Reticle, fillAmount: > 0 } && SceneRenderer.ToRaylib(item.color).A >= MinCoveringAlpha)
            {
                var radius = MathF.Min(item.rect.width, item.rect.height) / 2;
                if (radius < 2)
                {
                    continue;
                }

                // The eyepiece's ring may trail the aim: the lens's hole is where it is now.
                var hole = Sight.HoleCentre(new Vector2(item.rect.x + (item.rect.width / 2), height - item.rect.y - (item.rect.height / 2)), radius);
                var (centreX, centreY) = (hole.X, hole.Y);
                // A pixel of margin so the lens rim's soft edge never meets an unfilled pixel.
                surroundOpaque = true;
                box = new Rectangle(MathF.Floor(centreX - radius - 1), MathF.Floor(centreY - radius - 1), (2 * radius) + 3, (2 * radius) + 3);
                return true;
            }
        }

        box = default;
        return false;
    }

    public void Draw(GameHost host, int width, int height)
    {
        if (!collected)
        {
            Collect(host);
        }

        collected = false;
        var opaque = surroundOpaque;
        surroundOpaque = false;
        var ui = host.FindSystem<UISystem>();
        if (ui == null)
        {
            return;
        }

        var focused = ui.focusedField;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var color = SceneRenderer.ToRaylib(item.color);
            if (color.A == 0)
            {
                continue;
            }
            // Screen rectangles come bottom-left; Raylib draws from the top-left.
            var rect = new Rectangle(item.rect.x, height - item.rect.y - item.rect.height, item.rect.width, item.rect.height);
            switch (item.graphic)
            {
                case Text text:
                    DrawText(text, rect, item, color, focused != null && IsFieldLabel(text, focused), host);
                    break;
                case Image image:
                    DrawImage(image, rect, color, width, height, opaque);
                    break;
            }
        }

        DrawFocus(ui.Navigation, height);
        if (++framesSincePrune >= 300)
        {
            PruneLayouts();
        }
    }

    /// <summary>Focus ring colours: a bright ring inside a dark one, so it reads on light and dark pages alike.</summary>
    internal static readonly RColor FocusInner = new(255, 214, 92, 255);
    internal static readonly RColor FocusOuter = new(10, 12, 16, 230);

    // The pad's or the arrow keys' focus: a ring around the focused control's own picture.
    private void DrawFocus(UINavigation navigation, int height)
    {
        if (!navigation.Shown || navigation.Focus is not { } focus)
        {
            return;
        }

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (ReferenceEquals(item.graphic.gameObject, focus.gameObject))
            {
                var rect = new Rectangle(item.rect.x, height - item.rect.y - item.rect.height, item.rect.width, item.rect.height);
                DrawFocusRing(rect, MathF.Max(1f, MathF.Abs(item.pixelScale.Y)));
                return;
            }
        }
    }

    /// <summary>The focus ring around a control (top-left origin), <paramref name="scale"/> pixels per canvas unit.</summary>
    internal static void DrawFocusRing(Rectangle rect, float scale)
    {
        var gap = 4f * scale;
        var inner = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2 * gap), rect.Height + (2 * gap));
        var outer = new Rectangle(inner.X - (2 * scale), inner.Y - (2 * scale), inner.Width + (4 * scale), inner.Height + (4 * scale));
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.2f, 8, 2f * scale, FocusOuter);
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.2f, 8, 3f * scale, FocusInner);
    }

    private void DrawText(Text text, Rectangle rect, in UIDrawItem item, RColor color, bool caret, GameHost host)
    {
        var pixelSize = item.fontPixelSize;
        if (pixelSize < 1 || string.IsNullOrEmpty(text.text) && !caret)
        {
            return;
        }

        var scaleX = MathF.Max(1e-4f, MathF.Abs(item.pixelScale.X));
        var layout = Layout(text, rect.Width / scaleX);
        var lineHeight = pixelSize * LineSpacing;
        var blockHeight = layout.Lines.Count * lineHeight;
        var vertical = (int)text.alignment / 3;
        var top = vertical switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) / 2),
            _ => rect.Y + rect.Height - blockHeight,
        };
        var horizontal = (int)text.alignment % 3;
        var lastRight = rect.X;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var lineWidth = line.Length == 0 ? 0 : fonts.Measure(line, pixelSize, text.bold).X;
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) / 2),
                _ => rect.X + rect.Width - lineWidth,
            };
            var y = top + (i * lineHeight) + ((lineHeight - pixelSize) / 2);
            if (line.Length > 0)
            {
                fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, text.bold, color);
            }

            lastRight = x + lineWidth;
        }

        // A focused input field blinks a caret after its text, on real time.
        if (caret && ((int)(host.TimeState.UnscaledTime * 2) & 1) == 0)
        {
            var lines = Math.Max(1, layout.Lines.Count);
            var caretTop = top + ((lines - 1) * lineHeight);
            var caretX = layout.Lines.Count == 0 ? rect.X : lastRight + 2;
            Raylib.DrawRectangleRec(new Rectangle(caretX, caretTop + (lineHeight * 0.1f), MathF.Max(1, pixelSize * 0.08f), lineHeight * 0.8f), color);
        }
    }

    /// <summary>The label that shows a field's text (not its placeholder) carries the caret.</summary>
    private static bool IsFieldLabel(Text text, InputField field) =>
        field.textComponent != null ? ReferenceEquals(field.textComponent, text) : ReferenceEquals(text.GetComponentInParent<InputField>(), field);

    private TextLayout Layout(Text text, float widthUnits)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }

        if (!layout.Matches(text.text, text.fontSize, text.bold, widthUnits))
        {
            layoutSize = Math.Max(1, text.fontSize);
            layoutBold = text.bold;
            layout.Build(text.text, text.fontSize, text.bold, widthUnits, measureAtLayout);
        }

        return layout;
    }

    private void PruneLayouts()
    {
        framesSincePrune = 0;
        stale.Clear();
        foreach (var text in layouts.Keys)
        {
            if (text.IsDestroyed)
            {
                stale.Add(text);
            }
        }

        foreach (var text in stale)
        {
            layouts.Remove(text);
        }
    }

    private void DrawImage(Image image, Rectangle rect, RColor color, int screenWidth, int screenHeight, bool opaqueSurround)
    {
        var sprite = image.sprite;
        var shape = sprite?.shape ?? SpriteShape.Rectangle;
        var fill = image.fillAmount;
        if (fill <= 0)
        {
            return;
        }

        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        switch (shape)
        {
            case SpriteShape.Reticle:
                Sight.Draw(centre, radius, sprite!.thickness, color, screenWidth, screenHeight, opaqueSurround);
                break;
            case SpriteShape.Circle when image.fillMethod == FillMethod.Radial360 && fill < 1:
                image.GetRadialFill(out var start, out var sweep);
                Raylib.DrawCircleSector(centre, radius, -start, -start - sweep, RadialSegments, color);
                break;
            case SpriteShape.Circle:
                DrawFilledCircle(image, rect, radius, color);
                break;
            case SpriteShape.Ring:
                var inner = radius * (1 - Math.Clamp(sprite!.thickness, 0.01f, 1f));
                if (image.fillMethod == FillMethod.Radial360 && fill < 1)
                {
                    image.GetRadialFill(out var ringStart, out var ringSweep);
                    Raylib.DrawRing(centre, inner, radius, -ringStart, -ringStart - ringSweep, RadialSegments, color);
                }
                else
                {
                    Raylib.DrawRing(centre, inner, radius, 0, 360, RadialSegments, color);
                }

                break;
            default:
                var texture = shape == SpriteShape.None ? textures.Get(sprite!.texturePath) : 0;
                if (image.fillMethod == FillMethod.Radial360 && fill < 1)
                {
                    DrawRadialRectangle(image, rect, texture, color);
                }
                else
                {
                    DrawFilledRectangle(image, rect, texture, color);
                }

                break;
        }
    }

    /// <summary>A horizontal or vertical fill shows part of the picture without squeezing it.</summary>
    private void DrawFilledRectangle(Image image, Rectangle rect, int texture, RColor color)
    {
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        var dest = rect;
        var f = image.fillAmount;
        if (f < 1)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                dest.Width = rect.Width * f;
                if (image.fillOrigin == 1)
                {
                    dest.X = rect.X + rect.Width - dest.Width;
                    u0 = 1 - f;
                }
                else
                {
                    u1 = f;
                }
            }
            else if (image.fillMethod == FillMethod.Vertical)
            {
                dest.Height = rect.Height * f;
                if (image.fillOrigin == 1)
                {
                    // From the top edge down.
                    v1 = f;
                }
                else
                {
                    dest.Y = rect.Y + rect.Height - dest.Height;
                    v0 = 1 - f;
                }
            }
        }

        if (texture == 0)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }

        var tex = textures[texture];
        var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, color);
    }

    private static void DrawFilledCircle(Image image, Rectangle rect, float radius, RColor color)
    {
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        if (image.fillAmount >= 1 || image.fillMethod == FillMethod.Radial360)
        {
            Raylib.DrawCircleV(centre, radius, color);
            return;
        }

        // A straight fill of a circle: the part of the disc on the filled side, cut by a scissor.
        var cut = DestForStraightFill(image, rect);
        Raylib.BeginScissorMode((int)cut.X, (int)cut.Y, (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
        Raylib.DrawCircleV(centre, radius, color);
        Raylib.EndScissorMode();
    }

    private static Rectangle DestForStraightFill(Image image, Rectangle rect)
    {
        var f = image.fillAmount;
        return image.fillMethod == FillMethod.Horizontal
            ? (image.fillOrigin == 1 ? new Rectangle(rect.X + (rect.Width * (1 - f)), rect.Y, rect.Width * f, rect.Height) : rect with { Width = rect.Width * f })
            : (image.fillOrigin == 1 ? rect with { Height = rect.Height * f } : new Rectangle(rect.X, rect.Y + (rect.Height * (1 - f)), rect.Width, rect.Height * f));
    }

    /// <summary>A pie of the rectangle (or its texture): triangles from the centre to points on its edge.</summary>
    private void DrawRadialRectangle(Image image, Rectangle rect, int texture, RColor color)
    {
        image.GetRadialFill(out var start, out var sweep);
        var halfW = rect.Width / 2;
        var halfH = rect.Height / 2;
        var centre = new Vector2(rect.X + halfW, rect.Y + halfH);
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweep) / 360f));
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : textures[texture].Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(start, halfW, halfH);
        for (var s = 1; s <= steps; s++)
        {
            var next = EdgePoint(start + (sweep * s / steps), halfW, halfH);
            // Angles are counter-clockwise with y up; the screen's y runs down. Wind each triangle
            // counter-clockwise on screen whichever way the fill turns.
            var (a, b) = sweep < 0 ? (previous, next) : (next, previous);
            Vertex(centre, Vector2.Zero, halfW, halfH);
            Vertex(centre, a, halfW, halfH);
            Vertex(centre, b, halfW, halfH);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(float degrees, float halfW, float halfH)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : halfW / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : halfH / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return new Vector2(cos * t, sin * t);
    }

    /// <param name="offset">From the centre, y up.</param>
    private static void Vertex(Vector2 centre, Vector2 offset, float halfW, float halfH)
    {
        Rlgl.TexCoord2f(0.5f + (offset.X / (2 * MathF.Max(halfW, 1e-4f))), 0.5f - (offset.Y / (2 * MathF.Max(halfH, 1e-4f))));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y - offset.Y);
    }
}
