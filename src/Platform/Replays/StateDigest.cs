namespace KrevikSniper.Platform;

/// <summary>
/// A fingerprint of where everything in the active scene stands: the world position to the millimetre of
/// every active object that takes part in play, in scene order, with the frame's game time. Objects that
/// only draw or sound (every component marked <see cref="DrawingOnlyAttribute"/> or
/// <see cref="SoundOnlyAttribute"/>, or none but the transform: a character's limbs, an effect, an empty
/// joint; sound sources count with them when a sound-only component on the object owns them; and whole
/// subtrees under a component marked for its subtree, such as a character's figure with its own animator)
/// are left out, so a new look or a new sound is not a different run; a bare sound source (the rules' own) takes
/// part, as it always has. Two runs that agree on it at a frame agree on what the rules see there; a replay compares it with the
/// recording's to name the first frame that differs.
/// </summary>
public static class StateDigest
{
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var hash = Mix(ReplayBytes.HashStart, (long)Math.Round(host.TimeState.GameTime * 1000.0));
        var roots = host.ActiveScene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            hash = Walk(roots[i].transform, hash);
        }

        return hash;
    }

    private static ulong Walk(Transform transform, ulong hash)
    {
        if (!transform.gameObject.activeInHierarchy || OnlyDrawsBelow(transform.gameObject))
        {
            return hash;
        }

        if (TakesPart(transform.gameObject))
        {
            var p = transform.position;
            hash = Mix(hash, Millimetres(p.X));
            hash = Mix(hash, Millimetres(p.Y));
            hash = Mix(hash, Millimetres(p.Z));
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            hash = Walk(transform.GetChild(i), hash);
        }

        return hash;
    }

    private static bool OnlyDrawsBelow(GameObject gameObject)
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ComponentTypeInfo.Get(components[i].GetType()).DrawingOnlySubtree)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TakesPart(GameObject gameObject)
    {
        var components = gameObject.components;
        var sources = false;
        var soundOnly = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var info = ComponentTypeInfo.Get(component.GetType());
            if (component is AudioSource)
            {
                sources = true;
            }
            else if (info.SoundOnly)
            {
                soundOnly = true;
            }
            else if (!info.DrawingOnly)
            {
                return true;
            }
        }

        return sources && !soundOnly;
    }

    private static long Millimetres(float metres) => float.IsFinite(metres) ? (long)MathF.Round(metres * 1000f) : long.MinValue;

    // A whole word per step (not FNV's byte per step): the digest runs over every object every few frames.
    private static ulong Mix(ulong hash, long value)
    {
        hash = (hash ^ (ulong)value) * Prime;
        return hash ^ (hash >> 29);
    }
}
