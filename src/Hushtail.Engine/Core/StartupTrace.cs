using System.Diagnostics;

namespace Hushtail.Engine;

/// <summary>
/// Milestones of the program's start, written to the standard error as they pass when the environment variable
/// HUSHTAIL_STARTUP_TRACE is set (to anything but 0): the wall time since the process started and the processor
/// time it has used, so a slow start shows where it waits. Costs nothing when off.
/// </summary>
public static class StartupTrace
{
    static readonly bool s_Enabled = Environment.GetEnvironmentVariable("HUSHTAIL_STARTUP_TRACE") is { Length: > 0 } v && v != "0";
    static readonly DateTime s_Start = s_Enabled ? ProcessStart() : default;

    /// <summary>Whether milestones are written.</summary>
    public static bool Enabled => s_Enabled;

    /// <summary>Writes one milestone (nothing when the trace is off).</summary>
    public static void Mark(string what)
    {
        if (!s_Enabled) return;
        double wall = (DateTime.Now - s_Start).TotalMilliseconds;
        double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"startup {wall,7:0} ms wall {cpu,7:0} ms cpu  {what}"));
    }

    static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}
