using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Names objects in the one-line errors that faulty content gets when a level starts.</summary>
public static class ContentProblems
{
    /// <summary>The object's path from its root, as content files write it ("/P_001/Villain").</summary>
    public static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var at = obj.transform; at is not null; at = at.parent)
        {
            names.Add(at.gameObject.name);
        }

        var path = new StringBuilder();
        for (var i = names.Count - 1; i >= 0; i--)
        {
            path.Append('/').Append(names[i]);
        }

        return path.ToString();
    }
}
