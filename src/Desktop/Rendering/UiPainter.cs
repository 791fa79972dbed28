using System.Numerics;
using KrevikSniper.Platform;
using Raylib_cs;
using Image = KrevikSniper.Platform.Image;
using PColor = KrevikSniper.Platform.Color;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the 3D view from the UI system's draw list: text labels, pictures
/// (each by <see cref="ImagePainter"/>), the scope reticle with its dark surround, and the focus ring.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>Line pitch of wrapped text, per pixel of text size.</summary>
    internal const float LineSpacing = 1.15f;

    private readonly FontBook fonts;
    private readonly ImagePainter pictures;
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
        Sight = new ScopeSight(fonts);
        pictures = new ImagePainter(textures, Sight);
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
                    pictures.Draw(image, rect, color, width, height, opaque);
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
}
