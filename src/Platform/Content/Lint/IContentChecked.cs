namespace KrevikSniper.Platform;

/// <summary>
/// A component that checks its own authored values when content is checked: called once for every
/// component of the type in every scene, template and level object that loaded without problems.
/// </summary>
public interface IContentChecked
{
    void CheckContent(ContentFileCheck file);
}
