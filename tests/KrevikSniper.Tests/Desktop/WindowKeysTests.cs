using KrevikSniper.Desktop.Input;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>Every key the game can bind is one the window reads, and no two share a window key.</summary>
public sealed class WindowKeysTests
{
    [Fact]
    public void Every_bindable_key_has_its_own_window_key()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, KeyCode>();
        foreach (var code in Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None))
        {
            var key = RaylibInputSource.KeyFor(code);
            Assert.True(key is not null, $"{code} has no window key");
            Assert.False(seen.TryGetValue(key.Value, out var other), $"{code} and {other} both read {key}");
            seen[key.Value] = code;
        }

        Assert.Equal(Raylib_cs.KeyboardKey.Zero, RaylibInputSource.KeyFor(KeyCode.Alpha0));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, RaylibInputSource.KeyFor(KeyCode.Alpha9));
        Assert.Equal(Raylib_cs.KeyboardKey.Enter, RaylibInputSource.KeyFor(KeyCode.Return));
    }
}
