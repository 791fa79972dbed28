namespace KrevikSniper.Desktop.Window;

/// <summary>
/// A collection of the young generations right after a scene switch, in the switch's own frame: what the new
/// scene keeps is promoted once there, and a level's own frames start with nothing to collect. A level then
/// allocates far less than the young generation holds (its kills, shots and saves), so no collection, and no
/// gen-1 one in particular, falls inside it.
/// </summary>
internal static class SwitchCollection
{
    public static void Collect() => GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
}
