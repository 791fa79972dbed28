using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>What the content rules need from the library: templates named anywhere, and one report per fault.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>
    /// The rules' findings, less those on a template copy that its template's own file already shows at
    /// the same place and field: a fault of a template is reported once, in the template, not again in
    /// every file that copies it. A fault an override brings into a copy is still reported there.
    /// </summary>
    private List<ContentProblem> WithoutInherited(List<ContentFileCheck> checks)
    {
        var inTemplates = new HashSet<(string Template, string Place, string Field)>();
        foreach (var check in checks.Where(c => !c.IsScene))
        {
            var name = TemplateNameOfFile(check.File);
            foreach (var (obj, finding) in check.Findings)
            {
                inTemplates.Add((name, ObjectPaths.RelativePath(check.Roots[0], obj, check.Roots), finding.Field));
            }
        }

        var kept = new List<ContentProblem>();
        foreach (var check in checks)
        {
            foreach (var (obj, finding) in check.Findings)
            {
                if (!Inherited(check, obj, finding.Field))
                {
                    kept.Add(finding);
                }
            }
        }

        return kept;

        bool Inherited(ContentFileCheck check, GameObject obj, string field)
        {
            for (var copy = obj.transform; copy is not null; copy = copy.parent)
            {
                if (InstanceOf(copy.gameObject) is { } template
                    && inTemplates.Contains((template, ObjectPaths.RelativePath(copy.gameObject, obj, check.Roots), field)))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Every template name that a <c>"prefab"</c> key of a scene, template or level file names, as the library names templates.</summary>
    private HashSet<string> TemplatesNamed(IEnumerable<string> files)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => f.EndsWith(Extension, StringComparison.Ordinal)))
        {
            var parsed = Document(file);
            if (parsed.Problem is null)
            {
                Collect(parsed.Root);
            }
        }

        return names;

        void Collect(JsonElement element)
        {
            if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item);
                }
            }
            else if (element.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals(ContentKeys.Prefab) && property.Value.ValueKind == JsonValueKind.String)
                    {
                        names.Add(CanonicalTemplateName(property.Value.GetString()!));
                    }
                    else
                    {
                        Collect(property.Value);
                    }
                }
            }
        }
    }
}
