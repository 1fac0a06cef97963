namespace Hushtail.Engine;

public enum LogLevel { Message, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>The debug log of a world: written to the console and, for tests, kept in memory on request.</summary>
public sealed class LogSink
{
    readonly object gate = new();
    List<LogEntry>? captured;

    public LogSink(bool toConsole) { WriteToConsole = toConsole; }

    public bool WriteToConsole { get; set; }

    /// <summary>Raised for every line written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Starts keeping every line in <see cref="Entries"/>.</summary>
    public void Capture() { lock (gate) captured ??= new List<LogEntry>(); }

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return captured?.ToArray() ?? []; } }

    public void ClearCaptured() { lock (gate) captured?.Clear(); }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (gate) captured?.Add(entry);
        if (WriteToConsole) WriteConsole(entry);
        Written?.Invoke(entry);
    }

    internal static void WriteConsole(LogEntry e)
    {
        var w = e.Level == LogLevel.Message ? Console.Out : Console.Error;
        string prefix = e.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        w.WriteLine(prefix + e.Text);
    }
}

/// <summary>The debug log with three levels. Without a current world lines go to the console.</summary>
public static class Log
{
    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        var w = World.Current;
        if (w != null) w.Log.Write(level, text);
        else LogSink.WriteConsole(new LogEntry(level, text));
    }
}
