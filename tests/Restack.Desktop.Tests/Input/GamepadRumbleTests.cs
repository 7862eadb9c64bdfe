/*
 * Tests the choice of gamepads that can vibrate and the attempt to shake them, without hardware.
 * Temporary folders stand for the two places GamepadRumble is given: one with the capability files
 * that describe each device, one with the device nodes themselves. Device fills the first, and a
 * test writes a node into the second by hand. The struct sizes are checked apart, since the kernel
 * reads those bytes directly.
 */
using System.Runtime.InteropServices;
using Restack.Desktop.Input;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Desktop.Tests.Input;

public sealed class GamepadRumbleTests
{
    // Capability bitmaps as the kernel writes them: 64-bit hexadecimal words, most significant first.
    private const string RumbleFf = "107030000 0";
    private const string GamepadKeys = "7fff000000000000 0 0 0 0";
    private const string KeyboardKeys = "ffffffff 0";

    /// <summary>
    /// The word is bit / 64 counted from the right, and the place in it bit % 64. 0x50 is 80, so
    /// word 1, bit 16, which 0x107030000 has set along with bit 17 (0x51) but not bit 18 (0x52).
    /// 0x130 is 304, so word 4, bit 48. A bit beyond the words given, or text that is not
    /// hexadecimal, reads as unset.
    /// </summary>
    [Theory]
    [InlineData("107030000 0", 0x50, true)]
    [InlineData("107030000 0", 0x51, true)]
    [InlineData("107030000 0", 0x52, false)]
    [InlineData("7fff000000000000 0 0 0 0", 0x130, true)]
    [InlineData("7fff000000000000 0 0 0 0", 0x120, false)]
    [InlineData("0", 0x50, false)]
    [InlineData("zz", 0x50, false)]
    [InlineData("", 0x50, false)]
    public void CapabilityBitsAreReadFromTheRightWord(string bitmap, int bit, bool set)
    {
        var file = Path.Combine(Folder(), "caps");
        File.WriteAllText(file, bitmap + "\n");
        Assert.Equal(set, GamepadRumble.HasBit(file, bit));
    }

    [Fact]
    public void OnlyGamepadsWithRumbleAreChosenInNumberOrder()
    {
        var sys = Folder();
        Device(sys, "event2", KeyboardKeys, RumbleFf);
        Device(sys, "event10", GamepadKeys, RumbleFf);
        Device(sys, "event3", GamepadKeys, null);
        Device(sys, "event9", GamepadKeys, RumbleFf);
        Device(sys, "mouse0", GamepadKeys, RumbleFf);

        // As text "event10" would sort before "event9", so the number must be compared. event2
        // lacks the gamepad keys, event3 has no "ff" file and mouse0 is not an event device.
        Assert.Equal(["event9", "event10"], GamepadRumble.FindRumbleGamepads(sys));
        Assert.Empty(GamepadRumble.FindRumbleGamepads(Path.Combine(sys, "absent")));
    }

    [Fact]
    public void TheEffectHasTheKernelsLayout()
    {
        // These are the sizes on a 64-bit system. The effect's leading fields end at byte 14, and
        // the union after them is aligned to 8, which puts the magnitude at 16.
        Assert.Equal(48, Marshal.SizeOf<GamepadRumble.FfEffect>());
        Assert.Equal(24, Marshal.SizeOf<GamepadRumble.InputEvent>());
        Assert.Equal(16, Marshal.OffsetOf<GamepadRumble.FfEffect>(nameof(GamepadRumble.FfEffect.StrongMagnitude)).ToInt32());
    }

    [Fact]
    public void NoGamepadOrADeviceThatRefusesTheEffectShakesNothingAndSaysSoOnce()
    {
        var sys = Folder();
        var dev = Folder();
        Assert.False(new GamepadRumble(sys, dev).Rumble(TimeSpan.FromMilliseconds(100)));

        Device(sys, "event4", GamepadKeys, RumbleFf);
        // An ordinary file can be opened like a device but does not accept a force-feedback
        // effect, which brings about the refusal.
        File.WriteAllText(Path.Combine(dev, "event4"), "");
        var warnings = new List<string>();
        void OnLog(LogMessage m)
        {
            // The log event is static, so messages from elsewhere can arrive here too; only those
            // on vibration are counted.
            if (m.Kind == LogKind.Warning && m.Message.StartsWith("vibration:", StringComparison.Ordinal))
            {
                warnings.Add(m.Message);
            }
        }
        Log.MessageLogged += OnLog;
        try
        {
            using var rumble = new GamepadRumble(sys, dev);
            Assert.False(rumble.Rumble(TimeSpan.FromMilliseconds(100)));
            Assert.False(rumble.Rumble(TimeSpan.FromMilliseconds(100)));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        // Two refused calls on one object may give one warning, so the object has to remember that
        // it has spoken.
        Assert.Single(warnings);
    }

    /// <summary>
    /// Lays out name/device/capabilities as sysfs does, each file ending in a newline. With a null
    /// ff no file is written, which stands for a device without force feedback.
    /// </summary>
    private static void Device(string sys, string name, string keys, string? ff)
    {
        var caps = Path.Combine(sys, name, "device", "capabilities");
        Directory.CreateDirectory(caps);
        File.WriteAllText(Path.Combine(caps, "key"), keys + "\n");
        if (ff is not null)
        {
            File.WriteAllText(Path.Combine(caps, "ff"), ff + "\n");
        }
    }

    private static string Folder()
    {
        var dir = ProcessFolders.Create("restack-tests-");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
