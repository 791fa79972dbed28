/*
 * Answers lookups by walking the object trees of two scenes, the active one first and then the
 * kept one, so a match in the active scene wins. Single-object lookups stop at the first match and
 * return null when there is none, while the plural ones gather into a list. Name and tag searches
 * go through recursive walks that leave out inactive objects, whereas component lookups hand that
 * choice to each root.
 */
namespace KrevikSniper.Platform;

/// <summary>Finding objects and components by name, tag and type over every loaded scene.</summary>
internal sealed class SceneLookups(GameHost host)
{
    public GameObject? FindObject(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            // Only the first slash splits: "A/B/C" looks for a root named "A" and passes "B/C" to
            // its transform.
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            var rootName = name[..slash];
            foreach (var root in LoadedRoots())
            {
                if (root.activeInHierarchy && root.name == rootName)
                {
                    var found = root.transform.Find(name[(slash + 1)..]);
                    // A miss or an inactive result does not end the search, since a later root of
                    // the same name may still hold an active match.
                    if (found is not null && found.gameObject.activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }

            return null;
        }

        foreach (var root in LoadedRoots())
        {
            // Without a slash the name may match at any depth, not just among the roots.
            var found = FindInTree(root, o => o.name == name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in LoadedRoots())
        {
            var found = FindInTree(root, o => o.CompareTag(tag));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var root in LoadedRoots())
        {
            CollectTree(root, o => o.CompareTag(tag), found);
        }

        return found.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var root in LoadedRoots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="into"/> (no allocation when it has room).</summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        // Walks the root lists themselves, as LoadedRoots would allocate copies, so they must not
        // change during the loop. Results are appended: a caller reusing its list has to clear it
        // first.
        foreach (var root in host.ActiveScene.roots)
        {
            root.CollectInChildren(into, includeInactive);
        }

        foreach (var root in host.KeptScene.roots)
        {
            root.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>Root objects of the active scene, then of the kept scene.</summary>
    public IEnumerable<GameObject> LoadedRoots()
    {
        // The copy lets callers add or remove roots while enumerating. The kept scene is copied
        // only once the active roots are done, so it reflects changes made until then.
        foreach (var root in host.ActiveScene.roots.ToArray())
        {
            yield return root;
        }

        foreach (var root in host.KeptScene.roots.ToArray())
        {
            yield return root;
        }
    }

    private static GameObject? FindInTree(GameObject obj, Func<GameObject, bool> match)
    {
        // An inactive parent makes its whole subtree inactive, so the branch can be dropped here.
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        foreach (var child in obj.transform.children)
        {
            var found = FindInTree(child.gameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTree(GameObject obj, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        if (match(obj))
        {
            into.Add(obj);
        }

        // Descends even below a match, so nested matches are collected too, parent before child.
        foreach (var child in obj.transform.children)
        {
            CollectTree(child.gameObject, match, into);
        }
    }
}
