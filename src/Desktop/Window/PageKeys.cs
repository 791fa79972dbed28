namespace KrevikSniper.Desktop.Window;

/// <summary>The keys a page reacts to, read from the window's press queue each frame.</summary>
[Flags]
internal enum PageKeys
{
    None = 0,
    Next = 1,
    Previous = 2,
    Left = 4,
    Right = 8,
    Up = 16,
    Down = 32,
    Enter = 64,
    Back = 128,
    TabNext = 256,
    TabPrevious = 512,
}
