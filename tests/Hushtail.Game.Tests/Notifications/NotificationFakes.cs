namespace Hushtail.Game.Tests.Notifications;

/// <summary>A notification service that records what the game asked of it.</summary>
public sealed class RecordingNotificationService : ILocalNotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<LocalNotification> Sent = new();
    /// <summary>Every request in order: "channel", "send", "cancel".</summary>
    public readonly List<string> Calls = new();

    public int Cancels => Calls.Count(c => c == "cancel");

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.Add(channel);
        Calls.Add("channel");
    }

    public void Send(LocalNotification notification)
    {
        Sent.Add(notification);
        Calls.Add("send");
    }

    public void CancelAll() => Calls.Add("cancel");
}

/// <summary>A command runner that finds the programs it is told of and answers every command as scripted, keeping each call.</summary>
public sealed class ScriptedCommandRunner : ICommandRunner
{
    public readonly Dictionary<string, string> Programs = new()
    {
        ["systemd-run"] = "/usr/bin/systemd-run",
        ["systemctl"] = "/usr/bin/systemctl",
        ["notify-send"] = "/usr/bin/notify-send",
    };

    public readonly List<(string program, List<string> args)> Calls = new();

    /// <summary>The answer to a command, by the program's name and its arguments; success by default.</summary>
    public Func<string, IReadOnlyList<string>, CommandResult> Answer = (_, _) => new CommandResult(0, "", "", true);

    public string? FindProgram(string name) => Programs.TryGetValue(name, out var p) ? p : null;

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        Calls.Add((program, arguments.ToList()));
        return Answer(Path.GetFileName(program), arguments);
    }

    /// <summary>The calls as "program arg arg …" lines.</summary>
    public List<string> Lines => Calls.Select(c => Path.GetFileName(c.program) + " " + string.Join(' ', c.args)).ToList();
}
