using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hushtail.Desktop;

/// <summary>
/// A gamepad's rumble through Linux's force-feedback interface (the one raylib's desktop build leaves out): the
/// first input device whose capabilities include rumble is opened, one rumble effect is uploaded to it and
/// replayed for each pulse. Without such a gamepad, or when it cannot be opened, nothing rumbles and
/// <see cref="Problem"/> says why. Pulses are asked for from the main thread only.
/// </summary>
public sealed partial class GamepadRumble : IDisposable
{
    /// <summary>Where the kernel lists input devices.</summary>
    public const string SysInputFolder = "/sys/class/input";

    const int FfRumble = 0x50, EvFf = 0x15;
    const int RescanMilliseconds = 5000;

    readonly string sysInput;
    readonly string deviceFolder;
    SafeFileHandle? handle;
    FileStream? stream;
    short effectId = -1;
    long nextScan;

    public GamepadRumble(string sysInput = SysInputFolder, string deviceFolder = "/dev/input")
    {
        this.sysInput = sysInput;
        this.deviceFolder = deviceFolder;
    }

    /// <summary>The device rumbling, or null.</summary>
    public string? Device { get; private set; }

    /// <summary>Why nothing rumbles, or null while a gamepad is open.</summary>
    public string? Problem { get; private set; } = "No gamepad has been looked for yet.";

    /// <summary>True while a gamepad that can rumble is open (looking again every few seconds when none is).</summary>
    public bool Available
    {
        get
        {
            if (stream != null) return true;
            long now = Environment.TickCount64;
            if (now < nextScan) return false;
            nextScan = now + RescanMilliseconds;
            TryOpen();
            return stream != null;
        }
    }

    /// <summary>One pulse of <paramref name="milliseconds"/> at the two motors' strengths (0 to 1).</summary>
    public bool Pulse(float strong, float weak, int milliseconds)
    {
        if (!Available) return false;
        var effect = new FfEffect
        {
            type = FfRumble,
            id = effectId,
            replayLength = (ushort)Math.Clamp(milliseconds, 1, ushort.MaxValue),
            strongMagnitude = Magnitude(strong),
            weakMagnitude = Magnitude(weak),
        };
        if (Ioctl((int)handle!.DangerousGetHandle(), EvIocSff, ref effect) < 0)
        {
            Close($"The gamepad {Device} refused the rumble effect (error {Marshal.GetLastPInvokeError()}).");
            return false;
        }
        effectId = effect.id;
        Span<byte> play = stackalloc byte[InputEventSize];
        play.Clear();
        // struct input_event: a timeval the kernel ignores on writes, then type, code (the effect) and value (play once).
        BitConverter.TryWriteBytes(play[16..], (ushort)EvFf);
        BitConverter.TryWriteBytes(play[18..], (ushort)effectId);
        BitConverter.TryWriteBytes(play[20..], 1);
        try
        {
            stream!.Write(play);
            return true;
        }
        catch (IOException e)
        {
            Close($"The gamepad {Device} stopped answering: {e.Message}");
            return false;
        }
    }

    /// <summary>Shortest pulse played: shorter ones are lost in most gamepads' motors.</summary>
    public const int ShortestPulseMilliseconds = 25;

    /// <summary>
    /// The strengths of the two motors (heavy and light) that stand for a phone's vibration effect: a tick is a touch
    /// of the light motor, a click a little of both, a heavy click mostly the heavy one, and a plain pulse both at half.
    /// </summary>
    public static (float strong, float weak) Strengths(string effectName) => effectName switch
    {
        "EFFECT_TICK" => (0f, 0.45f),
        "EFFECT_CLICK" => (0.35f, 0.6f),
        "EFFECT_HEAVY_CLICK" => (0.9f, 0.5f),
        "EFFECT_DOUBLE_CLICK" => (0.6f, 0.6f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>Plays a phone's vibration effect of <paramref name="milliseconds"/> (<see cref="Strengths"/>).</summary>
    public bool Play(string effectName, int milliseconds)
    {
        var (strong, weak) = Strengths(effectName);
        return Pulse(strong, weak, Math.Max(ShortestPulseMilliseconds, milliseconds));
    }

    static ushort Magnitude(float f) => (ushort)Math.Round(Math.Clamp(f, 0f, 1f) * ushort.MaxValue);

    void TryOpen()
    {
        string? found = FindRumbleDevice(sysInput);
        if (found == null) { Problem = "No gamepad that can rumble is connected."; return; }
        string path = Path.Combine(deviceFolder, found);
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite);
            stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            Device = path;
            effectId = -1;
            Problem = null;
            Log.Message($"Vibration plays as rumble on the gamepad {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close($"The gamepad {path} can rumble but cannot be opened: {e.Message}");
        }
    }

    void Close(string problem)
    {
        stream?.Dispose();
        handle?.Dispose();
        stream = null;
        handle = null;
        Device = null;
        Problem = problem;
        Log.Message(problem);
    }

    public void Dispose()
    {
        stream?.Dispose();
        handle?.Dispose();
        stream = null;
        handle = null;
    }

    /// <summary>
    /// The first event device (for example "event5") whose force-feedback capabilities include rumble, in the
    /// kernel's order; null when there is none.
    /// </summary>
    public static string? FindRumbleDevice(string sysInput = SysInputFolder)
    {
        try
        {
            if (!Directory.Exists(sysInput)) return null;
            var events = Directory.GetFileSystemEntries(sysInput, "event*")
                .Select(Path.GetFileName)
                .Where(n => n != null && int.TryParse(n.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                .OrderBy(n => int.Parse(n!.AsSpan(5), CultureInfo.InvariantCulture));
            foreach (var name in events)
            {
                string caps = Path.Combine(sysInput, name!, "device", "capabilities", "ff");
                if (File.Exists(caps) && HasBit(File.ReadAllText(caps), FfRumble)) return name;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// Whether a capability bitmap as the kernel writes it (hexadecimal words of 64 bits, the most significant word
    /// first, separated by spaces) has <paramref name="bit"/> set.
    /// </summary>
    public static bool HasBit(string bitmap, int bit)
    {
        var words = bitmap.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int index = words.Length - 1 - bit / 64;
        if (index < 0 || index >= words.Length) return false;
        if (!ulong.TryParse(words[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong word)) return false;
        return (word >> (bit % 64) & 1) != 0;
    }

    // ---- the kernel's interface ------------------------------------------------------------

    const int InputEventSize = 24;

    /// <summary>struct ff_effect on 64-bit Linux: 48 bytes, the effect's union at offset 16 (rumble: two magnitudes).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    internal struct FfEffect
    {
        [FieldOffset(0)] public ushort type;
        [FieldOffset(2)] public short id;
        [FieldOffset(4)] public ushort direction;
        [FieldOffset(6)] public ushort triggerButton;
        [FieldOffset(8)] public ushort triggerInterval;
        [FieldOffset(10)] public ushort replayLength;
        [FieldOffset(12)] public ushort replayDelay;
        [FieldOffset(16)] public ushort strongMagnitude;
        [FieldOffset(18)] public ushort weakMagnitude;
    }

    /// <summary>EVIOCSFF: _IOW('E', 0x80, struct ff_effect).</summary>
    internal static readonly nuint EvIocSff = (nuint)((1u << 30) | (48u << 16) | ((uint)'E' << 8) | 0x80u);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, nuint request, ref FfEffect effect);
}
