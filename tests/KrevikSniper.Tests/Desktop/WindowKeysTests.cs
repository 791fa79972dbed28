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
        Assert.Null(RaylibInputSource.KeyFor(KeyCode.None));

        // The window's controls look their bindings' keys up every frame (96 bytes a frame when this named each key anew).
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            RaylibInputSource.KeyFor(KeyCode.Escape);
            RaylibInputSource.KeyFor(KeyCode.F12);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>The rumble effect handed to the Linux kernel: its type, id, length and both motors where the kernel reads them.</summary>
public sealed class LinuxPadRumbleTests
{
    [Theory]
    [InlineData(1f, 0.12f, 65535, 120)]
    [InlineData(0.6f, 0.12f, 39321, 120)]
    [InlineData(2f, 100f, 65535, 65535)]
    public void A_rumble_effect_carries_its_strength_on_both_motors_and_its_length_in_milliseconds(float strength, float seconds, int magnitude, int milliseconds)
    {
        var bytes = LinuxPadRumble.Effect(-1, strength, seconds);
        Assert.Equal(LinuxPadRumble.EffectSize, bytes.Length);
        Assert.Equal(0x50, BitConverter.ToUInt16(bytes, 0));
        Assert.Equal(-1, BitConverter.ToInt16(bytes, 2));
        Assert.Equal(milliseconds, BitConverter.ToUInt16(bytes, 10));
        Assert.Equal(magnitude, BitConverter.ToUInt16(bytes, 16));
        Assert.Equal(magnitude, BitConverter.ToUInt16(bytes, 18));
    }
}
