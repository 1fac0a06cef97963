using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Net.Sockets;

namespace Hushtail.Library;

/// <summary>
/// Where the network-time queries of a world go: the servers in the order they are asked, their UDP port and
/// how long the first query waits for each server. By default the game's settings file decides
/// (<c>timeServers</c>, <c>timeServerPort</c>, <c>timeServerTimeoutMs</c>); tests point a world at a responder
/// of their own with <see cref="Set"/>.
/// </summary>
public sealed record TimeServerSettings(IReadOnlyList<string> Servers, int Port, int TimeoutMs)
{
    sealed class Slot { public TimeServerSettings? value; }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    /// <summary>The settings of the current world.</summary>
    public static TimeServerSettings Current
    {
        get
        {
            var slot = S;
            if (slot.value != null) return slot.value;
            var g = Hushtail.Game.GameSettings.Current;
            if (g.TimeServerProblem != null) Log.Warning(g.TimeServerProblem);
            return slot.value = new TimeServerSettings(g.TimeServers, g.TimeServerPort, g.TimeServerTimeoutMs);
        }
    }

    /// <summary>Replaces the current world's settings.</summary>
    public static void Set(TimeServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Servers.Count == 0) throw new ArgumentException("At least one time server is needed.", nameof(settings));
        if (settings.Port is < 1 or > 65535) throw new ArgumentOutOfRangeException(nameof(settings), settings.Port, "The port must be from 1 to 65535.");
        if (settings.TimeoutMs < 1) throw new ArgumentOutOfRangeException(nameof(settings), settings.TimeoutMs, "The time-out must be at least 1 ms.");
        S.value = settings;
    }
}

/// <summary>
/// The network time protocol's client packet and the reading of a server's answer (RFC 5905, used the simple
/// way of RFC 4330: only the transmit time stamp is taken, without the round trip).
/// </summary>
public static class NtpPacket
{
    public const int Size = 48;

    /// <summary>1900-01-01 00:00:00 UTC, where the protocol's seconds start.</summary>
    public static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The 48-byte request: leap indicator 0, version 3, mode 3 (client); every other byte 0.</summary>
    public static byte[] ClientRequest()
    {
        var b = new byte[Size];
        b[0] = 0x1B;
        return b;
    }

    /// <summary>
    /// The transmit time stamp of an answer (bytes 40 to 47: whole seconds and the binary fraction, big-endian) as
    /// a UTC date, to the millisecond. Seconds with the top bit clear belong to the era that began on 2036-02-07
    /// (the counter wraps then), as RFC 4330 reads them; until 2036 every current time has the top bit set.
    /// </summary>
    public static DateTime TransmitTime(ReadOnlySpan<byte> answer)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(40, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(44, 4));
        if ((seconds & 0x8000_0000UL) == 0) seconds += 1UL << 32;
        ulong ms = seconds * 1000UL + ((fraction * 1000UL) >> 32);
        return Epoch.AddMilliseconds(ms);
    }

    /// <summary>
    /// Reads a server's answer. It is refused (false) when it is shorter than 48 bytes, is not in server mode
    /// (mode 4), comes from a server that says its clock is not synchronised (leap indicator 3) or that refuses
    /// service (stratum 0, a "kiss of death"), or carries no transmit time (all zero).
    /// </summary>
    public static bool TryReadServerTime(ReadOnlySpan<byte> answer, out DateTime time)
    {
        time = default;
        if (answer.Length < Size) return false;
        int leap = answer[0] >> 6, mode = answer[0] & 0x7, stratum = answer[1];
        if (mode != 4 || leap == 3 || stratum == 0) return false;
        if (BinaryPrimitives.ReadUInt64BigEndian(answer.Slice(40, 8)) == 0) return false;
        time = TransmitTime(answer);
        return true;
    }
}

/// <summary>
/// One network-time query: a worker thread sends the request to the first server and waits for its answer,
/// while a timed action on the owner checks once per frame whether the time has come. A server that stays
/// silent past the time-out is given up (its socket is closed, which ends the worker's blocking receive) and
/// the next one is asked. Callbacks run on the main thread, from the timed action.
/// </summary>
public sealed class NtpRequest
{
    /// <summary>Largest datagram read; an answer with extension fields is longer than 48 bytes.</summary>
    const int ReceiveBufferSize = 1024;

    DateTime ntpDateTime = DateTime.MinValue;
    Thread? thread;
    Socket? socket;
    volatile bool threadRunning;
    int timeout = Hushtail.Game.GameSettings.DefaultTimeServerTimeoutMs;
    int retryCount;
    readonly string[] NTP_SERVER;
    readonly int port;

    // Guards ntpDateTime and socket between the worker and the main thread. Each worker holds the ticket it was
    // started with; CloseRequest moves the ticket on, so a worker that was given up never writes a time.
    readonly object gate = new();
    int ticket;

    /// <summary>A query of the current world's servers (<see cref="TimeServerSettings.Current"/>).</summary>
    public NtpRequest() : this(TimeServerSettings.Current.Servers, TimeServerSettings.Current.Port) { }

    public NtpRequest(IReadOnlyList<string> servers, int port)
    {
        ArgumentNullException.ThrowIfNull(servers);
        if (servers.Count == 0) throw new ArgumentException("At least one time server is needed.", nameof(servers));
        NTP_SERVER = servers.ToArray();
        this.port = port;
    }

    /// <summary>True while a worker has been started and not yet closed.</summary>
    public bool IsRunning => threadRunning;

    /// <summary>The server being asked (0 first).</summary>
    public int RetryCount => retryCount;

    /// <summary>The time received, or <see cref="DateTime.MinValue"/> while none has arrived.</summary>
    public DateTime NtpDateTime { get { lock (gate) return ntpDateTime; } }

    /// <summary>
    /// Starts the query and returns its waiting timed action, run on <paramref name="owner"/>; returns null (and
    /// does nothing) while this object's query is already running. <paramref name="succeededCallback"/> receives
    /// the network time (UTC); <paramref name="failedCallback"/> runs when every server has stayed silent for
    /// <paramref name="timeout"/> milliseconds.
    /// </summary>
    public Routine? GetNetworkTime(Component owner, Action<DateTime> succeededCallback, Action failedCallback, int timeout)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(succeededCallback);
        ArgumentNullException.ThrowIfNull(failedCallback);
        if (threadRunning) return null;
        this.timeout = Math.Max(1, timeout);
        retryCount = 0;
        lock (gate) ntpDateTime = DateTime.MinValue;
        StartWorker();
        return owner.StartRoutine(Wait(succeededCallback, failedCallback));
    }

    /// <summary>Gives up the running worker, if any: closes its socket (its receive returns) and lets it end.</summary>
    public void CloseRequest()
    {
        Socket? s;
        lock (gate)
        {
            ticket++;
            s = socket;
            socket = null;
        }
        s?.Dispose();
        thread = null;
    }

    void StartWorker()
    {
        int mine;
        lock (gate) mine = ++ticket;
        string host = NTP_SERVER[retryCount];
        int wait = timeout;
        threadRunning = true;
        thread = new Thread(() => Work(mine, host, wait)) { IsBackground = true, Name = "Network time" };
        thread.Start();
    }

    IEnumerator Wait(Action<DateTime> succeeded, Action failed)
    {
        while (true)
        {
            long start = Environment.TickCount64;
            bool timedOut = false;
            while (threadRunning && !HasTime)
            {
                if (Environment.TickCount64 - start <= timeout) yield return null;
                else { timedOut = true; break; }
            }
            DateTime received = NtpDateTime;
            CloseRequest();
            threadRunning = false;
            if (!timedOut && received == DateTime.MinValue) timedOut = true;   // closed from outside without an answer
            if (timedOut)
            {
                if (retryCount < NTP_SERVER.Length - 1)
                {
                    retryCount++;
                    StartWorker();
                    continue;
                }
                failed();
                yield break;
            }
            succeeded(received);
            yield break;
        }
    }

    bool HasTime { get { lock (gate) return ntpDateTime != DateTime.MinValue; } }

    /// <summary>
    /// The worker: resolves the host, sends the request from an IPv4 UDP socket connected to the server (so only
    /// datagrams from that address and port are read) and waits for an answer it can read. Errors end it without
    /// a time; the waiting action then sees a time-out.
    /// </summary>
    void Work(int mine, string host, int waitMs)
    {
        Socket? s = null;
        try
        {
            var address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            if (address == null) return;
            s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            lock (gate)
            {
                if (mine != ticket) return;
                socket = s;
            }
            // A receive never blocks longer than the wait, even if the close were missed.
            s.ReceiveTimeout = waitMs;
            s.Connect(new IPEndPoint(address, port));
            s.Send(NtpPacket.ClientRequest());
            var buffer = new byte[ReceiveBufferSize];
            while (true)
            {
                int n = s.Receive(buffer);
                if (!NtpPacket.TryReadServerTime(buffer.AsSpan(0, n), out var time)) continue;   // not an answer: keep listening
                lock (gate)
                {
                    if (mine == ticket) ntpDateTime = time;
                }
                return;
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (ArgumentException) { }
        finally
        {
            s?.Dispose();
        }
    }
}
