namespace KrevikSniper.Platform;

/// <summary>
/// A rule the content check runs beside the loader's own checks. Any public class with a parameterless
/// constructor implementing it, in an assembly the library takes its components from, is a rule: the
/// game and its subsystems add theirs by writing the class. Each finding names the file, the object
/// path and the field, like the loader's errors.
/// </summary>
public interface IContentRule
{
    /// <summary>Checks one scene, template or level object that loaded without problems.</summary>
    void CheckFile(ContentFileCheck file)
    {
    }

    /// <summary>Checks the content folder as a whole, once every file has been read.</summary>
    void CheckFolder(ContentFolderCheck folder)
    {
    }
}
