namespace KrevikSniper.Platform;

/// <summary>Runs the checks of every component that brings its own (<see cref="IContentChecked"/>).</summary>
public sealed class SelfCheckRule : ComponentRule<Component>
{
    protected override void Check(Component component, ContentFileCheck file)
    {
        if (component is IContentChecked checks)
        {
            checks.CheckContent(file);
        }
    }
}
