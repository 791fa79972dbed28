namespace KrevikSniper.Platform;

/// <summary>A rule about every component of one type (derived types included), wherever it appears.</summary>
public abstract class ComponentRule<T> : IContentRule
    where T : Component
{
    public void CheckFile(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        foreach (var obj in file.Objects)
        {
            foreach (var component in obj.components)
            {
                if (component is T match && !component.IsDestroyed)
                {
                    Check(match, file);
                }
            }
        }
    }

    protected abstract void Check(T component, ContentFileCheck file);
}
