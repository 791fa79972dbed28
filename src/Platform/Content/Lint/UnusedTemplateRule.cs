namespace KrevikSniper.Platform;

/// <summary>A template under <c>prefabs/</c> that no file copies or refers to is listed (a warning: code may still load it by name).</summary>
public sealed class UnusedTemplateRule : IContentRule
{
    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        foreach (var file in folder.Files)
        {
            if (!file.StartsWith(ContentLibrary.PrefabsFolder + "/", StringComparison.Ordinal) || !file.EndsWith(".json", StringComparison.Ordinal))
            {
                continue;
            }

            var name = file[(ContentLibrary.PrefabsFolder.Length + 1)..^".json".Length];
            if (!folder.TemplatesNamed.Contains(name))
            {
                folder.Warning(file, string.Empty, string.Empty, $"no scene, template or level object uses the template '{name}' (unless code loads it by name)");
            }
        }
    }
}
