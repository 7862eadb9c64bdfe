using System.Globalization;
using System.Runtime.InteropServices;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Desktop.Input;

/// <summary>
/// Rumbles the first connected gamepad that has rumble motors, through the kernel's force-feedback
/// interface of its event device (the window library has no rumble on this platform). Gamepads
/// come and go: a missing one is looked for again at the next vibration.
/// </summary>
internal sealed partial class GamepadRumble : IVibrationMotor, IDisposable
{
    // Event types and codes of the kernel's input interface.
    private const int EvFf = 0x15;
    private const int FfRumble = 0x50;
    private const int BtnGamepad = 0x130;

    // _IOW('E', 0x80, struct ff_effect) with the 48-byte effect of 64-bit Linux.
    private const ulong EviocSff = 0x40304580;

    private const int OpenReadWrite = 2;
    private const int OpenCloseOnExec = 0x80000;

    private readonly string sysInput;
    private readonly string devInput;
    private int fd = -1;
    private short effectId = -1;
    private string? device;
    private bool refusalLogged;

    public GamepadRumble(string sysInput = "/sys/class/input", string devInput = "/dev/input")
    {
        this.sysInput = sysInput;
        this.devInput = devInput;
    }

    /// <summary>The event devices that are gamepads with rumble, by name (event0, event5, ...), in number order.</summary>
    public static IReadOnlyList<string> FindRumbleGamepads(string sysInput)
    {
        if (!Directory.Exists(sysInput))
        {
            return [];
        }
        return
        [
            .. Directory.EnumerateDirectories(sysInput, "event*")
                .Select(Path.GetFileName)
                .OfType<string>()
                .Where(n => int.TryParse(n.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                .OrderBy(n => int.Parse(n.AsSpan(5), CultureInfo.InvariantCulture))
                .Where(n => HasBit(Path.Combine(sysInput, n, "device", "capabilities", "ff"), FfRumble)
                    && HasBit(Path.Combine(sysInput, n, "device", "capabilities", "key"), BtnGamepad)),
        ];
    }

    /// <summary>Whether a capability bitmap (hexadecimal words of 64 bits, most significant first) has the bit set.</summary>
    public static bool HasBit(string capabilityFile, int bit)
    {
        string text;
        try
        {
            var info = new FileInfo(capabilityFile);
            if (!info.Exists || info.Length > 4096)
            {
                return false;
            }
            text = File.ReadAllText(capabilityFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var index = words.Length - 1 - (bit / 64);
        return index >= 0
            && ulong.TryParse(words[index], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var word)
            && (word & (1UL << (bit % 64))) != 0;
    }

    public bool Rumble(TimeSpan duration)
    {
        if (fd < 0 && !Open())
        {
            return false;
        }
        var length = (ushort)Math.Clamp(duration.TotalMilliseconds, 1, ushort.MaxValue);
        var effect = new FfEffect { Type = FfRumble, Id = effectId, ReplayLength = length, StrongMagnitude = 0xC000, WeakMagnitude = 0xC000 };
        if (Ioctl(fd, EviocSff, ref effect) < 0)
        {
            // Unplugged since, or not a force-feedback device after all: look again next time.
            Refused("does not take a rumble effect", Marshal.GetLastPInvokeError());
            Close();
            return false;
        }
        effectId = effect.Id;
        var play = new InputEvent { Type = EvFf, Code = (ushort)effectId, Value = 1 };
        if (Write(fd, ref play, Marshal.SizeOf<InputEvent>()) < 0)
        {
            Refused("did not start the rumble", Marshal.GetLastPInvokeError());
            Close();
            return false;
        }
        return true;
    }

    public void Dispose() => Close();

    private bool Open()
    {
        foreach (var name in FindRumbleGamepads(sysInput))
        {
            var path = Path.Combine(devInput, name);
            var opened = OpenDevice(path, OpenReadWrite | OpenCloseOnExec);
            if (opened >= 0)
            {
                (fd, effectId, device) = (opened, -1, path);
                Log.Info($"vibration: rumbling the gamepad at {path}");
                return true;
            }
            Refused($"{path} cannot be opened", Marshal.GetLastPInvokeError());
        }
        return false;
    }

    private void Refused(string what, int errno)
    {
        // Said once a run: a player without the rights to the device would see it every landing.
        if (!refusalLogged)
        {
            refusalLogged = true;
            Log.Warning($"vibration: the gamepad {(device is null ? what : device + " " + what)} (errno {errno})");
        }
    }

    private void Close()
    {
        if (fd >= 0)
        {
            _ = CloseDevice(fd);
        }
        (fd, effectId, device) = (-1, -1, null);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDevice(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseDevice(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, ulong request, ref FfEffect effect);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ref InputEvent inputEvent, nint count);

    /// <summary>The kernel's struct ff_effect for a rumble: 48 bytes, the union at offset 16.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    internal struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    /// <summary>The kernel's struct input_event: a time of two longs, then type, code and value.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }
}
