using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// How far the parts of one canvas grow with the player's interface scale. A part is an element whose
/// rect transform says <see cref="RectTransform.growsWithInterface"/>; parts whose pictures overlap grow
/// as one (a panel's backing box with its text), about the point of their area their anchors tie to the
/// screen (a corner part grows out of its corner, a centred one from its middle). Each grows as far as the
/// setting asks while nothing that was apart from it at normal size comes to overlap it and it stays in the
/// window; the fit looks at what is shown now. A part on screen does not shrink when another appears beside
/// it (the newcomer yields first), and grows into the room a part that goes leaves (the mission box once the
/// level's briefing has gone).
/// It stays one file past the usual length on purpose: the fit is one pass (collect the parts, merge those
/// that overlap, grow, let newcomers yield, keep rows even) whose steps all read and write the same pieces
/// and groups, so a split would hand the whole state from file to file.
/// </summary>
internal sealed class InterfaceGrowth
{
    private const float Step = 0.05f;
    private const float Touch = 0.5f;

    private readonly List<RectTransform> parts = [];
    private readonly List<Transform> watched = [];
    private readonly List<bool> watchedShown = [];
    private readonly List<Piece> pieces = [];
    private readonly List<Group> groups = [];
    private readonly Dictionary<RectTransform, float> kept = new(ReferenceEqualityComparer.Instance);
    private Vector2 screen;
    private float requested = 1f;
    private bool fitted;
    private bool[] drawn = [];

    private readonly record struct Piece(Rect Rect, int Group);

    // The air kept between parts apart at normal size (or their gap, if less); pixels of a 720-line window.
    private const float Spacing = 10f;

    // Parts this close at normal size and tied to the same corner or edge (a counter and its label) grow as one; pixels of a 720-line window.
    private const float Together = 12f;

    private sealed class Group
    {
        public readonly List<RectTransform> Parts = [];
        public Rect Area;
        public Vector2 Origin;
        public float Growth;
        public bool Kept;
    }

    /// <summary>Fits the canvas's parts again when the window, the setting or what the canvas shows has changed.</summary>
    public void Update(Canvas canvas, Vector2 screenSize, float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        if (scale == 1f)
        {
            // At normal size nothing grows: there is no fit to make when what the canvas shows changes.
            AllAtNormalSize();
            screen = screenSize;
            requested = scale;
            fitted = true;
            return;
        }

        if (fitted && screenSize == screen && scale == requested && !ShownChanged())
        {
            return;
        }

        if (screenSize != screen || scale != requested)
        {
            kept.Clear();
        }

        screen = screenSize;
        requested = scale;
        fitted = true;
        Fit(canvas);
    }

    private void AllAtNormalSize()
    {
        // Only a kept part was ever given another size.
        foreach (var part in kept.Keys)
        {
            part.Growth = 1f;
        }

        kept.Clear();
        watched.Clear();
        watchedShown.Clear();
    }

    private bool ShownChanged()
    {
        for (var i = 0; i < watched.Count; i++)
        {
            var transform = watched[i];
            if (transform.gameObject.IsDestroyed || IsShown(transform) != watchedShown[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Fit(Canvas canvas)
    {
        parts.Clear();
        watched.Clear();
        watchedShown.Clear();
        pieces.Clear();
        groups.Clear();
        var root = canvas.gameObject;
        var frame = UILayout.Root(canvas, screen);
        for (var i = 0; i < root.transform.children.Count; i++)
        {
            Watch(root.transform.children[i]);
        }

        WatchParts(root.transform, insidePart: false);
        Collect(root, frame, group: -1, isRoot: true);
        MergeOverlapping();
        HoldHidden();
        KeepRowsEven();
        Grow();

        var stillShown = new HashSet<RectTransform>(ReferenceEqualityComparer.Instance);
        foreach (var group in groups)
        {
            foreach (var part in group.Parts)
            {
                part.Growth = group.Growth;
                part.GrowthOrigin = group.Origin;
                kept[part] = group.Growth;
                stillShown.Add(part);
            }
        }

        foreach (var part in kept.Keys.Where(p => !stillShown.Contains(p)).ToList())
        {
            // A part that left the screen is fitted afresh when it comes back.
            kept.Remove(part);
            part.Growth = 1f;
        }
    }

    private void Watch(Transform transform)
    {
        watched.Add(transform);
        watchedShown.Add(IsShown(transform));
    }

    // Shown: active, and its own picture (if it has one) drawn; a button that only switches its drawing counts.
    private static bool IsShown(Transform transform) =>
        transform.gameObject.activeInHierarchy && transform.gameObject.GetComponent<Graphic>() is not { enabled: false };

    // Every part, shown or not, is watched, so one that appears or goes is fitted for.
    private void WatchParts(Transform transform, bool insidePart)
    {
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var part = !insidePart && child.gameObject.GetComponent<RectTransform>() is { growsWithInterface: true };
            if (part && !watched.Contains(child))
            {
                Watch(child);
            }

            WatchParts(child, insidePart || part);
        }
    }

    // Walks the shown elements at normal size, noting each picture's rectangle and the part it grows with.
    private void Collect(GameObject obj, UIFrame frame, int group, bool isRoot)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        if (!isRoot)
        {
            frame = UILayout.Child(frame, obj, grow: false);
            if (group < 0 && obj.GetComponent<RectTransform>() is { growsWithInterface: true } part)
            {
                group = StartGroup(part, frame.ScreenRect);
            }
        }

        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            // The scope's sight is drawn over everything, in its own place: it neither holds nor stops a part.
            if (components[i] is Graphic { enabled: true } graphic && graphic is not Image { sprite.shape: SpriteShape.Reticle })
            {
                var rect = frame.ScreenRect;
                if (graphic is Image && graphic.color.a >= 0.99f && Inside(new Rect(0, 0, screen.X, screen.Y), rect))
                {
                    // An opaque page over the whole window hides what was drawn before it.
                    pieces.Clear();
                }

                pieces.Add(new Piece(rect, group));
            }
        }

        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].gameObject, frame, group, isRoot: false);
        }
    }

    private int StartGroup(RectTransform part, Rect area)
    {
        parts.Add(part);
        var anchor = (part.anchorMin + part.anchorMax) / 2f;
        var origin = new Vector2(area.x + (anchor.X * area.width), area.y + (anchor.Y * area.height));
        var group = new Group { Area = area, Origin = origin, Growth = requested };
        group.Parts.Add(part);
        group.Kept = kept.ContainsKey(part);

        groups.Add(group);
        return groups.Count - 1;
    }

    // Parts whose pictures overlap at normal size (a backing and its text side by side) grow as one.
    private void MergeOverlapping()
    {
        var into = new int[groups.Count];
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = i;
        }

        int Find(int g) => into[g] == g ? g : into[g] = Find(into[g]);
        var near = Together * screen.Y / 720f;
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].Group, pieces[j].Group);
                if (a >= 0 && b >= 0 && Find(a) != Find(b)
                    && (Overlap(pieces[i].Rect, pieces[j].Rect) || (EdgeTied(groups[a].Parts[0], groups[b].Parts[0]) && Overlap(Widened(pieces[i].Rect, near), pieces[j].Rect))))
                {
                    into[Find(b)] = Find(a);
                }
            }
        }

        var merged = new List<Group>();
        var index = new int[groups.Count];
        for (var g = 0; g < groups.Count; g++)
        {
            var top = Find(g);
            if (top == g)
            {
                index[g] = merged.Count;
                merged.Add(groups[g]);
            }
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var top = Find(g);
            if (top == g)
            {
                continue;
            }

            var keep = groups[top];
            var other = groups[g];
            keep.Parts.AddRange(other.Parts);
            var union = Rect.FromMinMax(Vector2.Min(keep.Area.min, other.Area.min), Vector2.Max(keep.Area.max, other.Area.max));
            // The merged area keeps the first part's tie to the screen, as a share of the larger area.
            var share = (keep.Origin - keep.Area.min) / Vector2.Max(keep.Area.size, Vector2.One);
            keep.Area = union;
            keep.Origin = union.min + (share * union.size);
            keep.Growth = Math.Min(keep.Growth, other.Growth);
            keep.Kept |= other.Kept;
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Group >= 0)
            {
                pieces[i] = pieces[i] with { Group = index[Find(pieces[i].Group)] };
            }
        }

        groups.Clear();
        groups.AddRange(merged);
    }

    // A part hidden behind an opaque page keeps the size it had (normal size if it had none): it is fitted
    // again when the page goes.
    private void HoldHidden()
    {
        drawn = new bool[groups.Count];
        foreach (var piece in pieces)
        {
            if (piece.Group >= 0)
            {
                drawn[piece.Group] = true;
            }
        }

        for (var g = 0; g < groups.Count; g++)
        {
            if (!drawn[g])
            {
                groups[g].Growth = kept.TryGetValue(groups[g].Parts[0], out var before) ? Math.Min(before, groups[g].Growth) : 1f;
            }
        }
    }

    // Lowers the growth of every part that comes to overlap something it was apart from, or leaves the
    // window, a step at a time, until none does (at normal size none does, so this ends).
    private void Grow()
    {
        var window = new Rect(0, 0, screen.X, screen.Y);
        var lower = new bool[groups.Count];
        var keep = Spacing * screen.Y / 720f;
        while (true)
        {
            Array.Clear(lower);
            var any = false;
            for (var i = 0; i < pieces.Count; i++)
            {
                var a = pieces[i];
                if (a.Group < 0)
                {
                    continue;
                }

                var grown = Grown(a);
                if (Inside(a.Rect, window) && !Inside(grown, window) && !Covers(grown, window))
                {
                    lower[a.Group] = any = true;
                }
            }

            for (var i = 0; i < pieces.Count; i++)
            {
                for (var j = i + 1; j < pieces.Count; j++)
                {
                    var (a, b) = (pieces[i], pieces[j]);
                    if (a.Group == b.Group || (a.Group < 0 && b.Group < 0))
                    {
                        continue;
                    }

                    // Apart at normal size stays apart; held inside a box (a card, a bar) stays inside it.
                    var (ga, gb) = (Grown(a), Grown(b));
                    // Parts apart keep some air between them: their gap, up to a few pixels.
                    var broken = Overlap(a.Rect, b.Rect)
                        ? (Inside(a.Rect, b.Rect) && !Inside(ga, gb)) || (Inside(b.Rect, a.Rect) && !Inside(gb, ga))
                        : Overlap(Widened(ga, Math.Min(keep, Gap(a.Rect, b.Rect)) - Touch), gb);
                    if (broken)
                    {
                        Yield(a.Group, b.Group, lower);
                        any = true;
                    }
                }
            }

            if (!any)
            {
                return;
            }

            for (var g = 0; g < groups.Count; g++)
            {
                if (lower[g])
                {
                    groups[g].Growth = Math.Max(1f, groups[g].Growth - Step);
                }
            }

            KeepRowsEven();
        }
    }

    // Parts that name the same row (a pair of buttons side by side) grow alike, each about its own point.
    private void KeepRowsEven()
    {
        for (var a = 0; a < groups.Count; a++)
        {
            var row = groups[a].Parts[0].interfaceRow;
            if (string.IsNullOrEmpty(row) || !drawn[a])
            {
                continue;
            }

            for (var b = 0; b < groups.Count; b++)
            {
                if (b != a && drawn[b] && string.Equals(groups[b].Parts[0].interfaceRow, row, StringComparison.Ordinal))
                {
                    groups[a].Growth = Math.Min(groups[a].Growth, groups[b].Growth);
                }
            }
        }
    }

    // Of two parts that meet, the one that just appeared gives way; otherwise the larger one.
    private void Yield(int a, int b, bool[] lower)
    {
        if (a < 0 || b < 0)
        {
            lower[Math.Max(a, b)] = true;
            return;
        }

        var (ga, gb) = (groups[a], groups[b]);
        if (ga.Kept != gb.Kept && (ga.Kept ? gb : ga).Growth > 1f)
        {
            lower[ga.Kept ? b : a] = true;
        }
        else if (ga.Growth > 1f && ga.Growth >= gb.Growth)
        {
            lower[a] = true;
        }
        else
        {
            lower[gb.Growth > 1f ? b : a] = true;
        }
    }

    private Rect Grown(Piece piece)
    {
        if (piece.Group < 0)
        {
            return piece.Rect;
        }

        var group = groups[piece.Group];
        var g = group.Growth;
        return Rect.FromMinMax(group.Origin + (g * (piece.Rect.min - group.Origin)), group.Origin + (g * (piece.Rect.max - group.Origin)));
    }

    // Two parts tied to the same corner or edge of their parent (a counter and its label in a corner).
    private static bool EdgeTied(RectTransform a, RectTransform b) =>
        a.anchorMin == b.anchorMin && a.anchorMax == b.anchorMax && ReferenceEquals(a.transform.parent, b.transform.parent)
        && (a.anchorMin.X is 0f or 1f || a.anchorMin.Y is 0f or 1f || a.anchorMax.X is 0f or 1f || a.anchorMax.Y is 0f or 1f);

    private static float Gap(Rect a, Rect b) =>
        MathF.Max(MathF.Max(a.xMin - b.xMax, b.xMin - a.xMax), MathF.Max(a.yMin - b.yMax, b.yMin - a.yMax));

    private static Rect Widened(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2 * by), r.height + (2 * by));

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Touch && b.xMin < a.xMax - Touch && a.yMin < b.yMax - Touch && b.yMin < a.yMax - Touch;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Touch && inner.yMin >= outer.yMin - Touch && inner.xMax <= outer.xMax + Touch && inner.yMax <= outer.yMax + Touch;

    private static bool Covers(Rect outer, Rect inner) => Inside(inner, outer);
}
