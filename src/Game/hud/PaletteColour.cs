using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Colours its object's picture, label or mesh by a <see cref="PaletteRole"/>: the authored colour with the
/// game's own palette, the role's safe colour (keeping the authored alpha) with the colour-blind safe one.
/// Follows a change of the setting while it shows.
/// </summary>
[DrawingOnly]
public sealed class PaletteColour : Component
{
    public PaletteRole role;

    private Color authored;
    private bool read;
    private int appliedVersion = -1;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var settings = GameSettings.Current;
        if (settings.Version == appliedVersion && read)
        {
            return;
        }

        appliedVersion = settings.Version;
        var graphic = GetComponent<Graphic>();
        var mesh = graphic is null ? GetComponent<MeshRenderer>() : null;
        if (!read)
        {
            authored = graphic?.color ?? mesh?.color ?? Color.white;
            read = true;
        }

        var colour = settings.SafePalette && role != PaletteRole.None ? HudPalette.Safe(role) with { a = authored.a } : authored;
        if (graphic is not null)
        {
            graphic.color = colour;
        }
        else if (mesh is not null)
        {
            mesh.color = colour;
        }
    }
}
