/*
 * Checks TimeValidator, NtpRequest and NtpPacket with real UDP traffic on loopback addresses. A
 * test starts one or more NtpResponder objects, calls Online to make a world that points at them,
 * and only then creates the validator or query, since a validator starts its check on creation.
 * Answers arrive on other threads, so RunUntil steps frames in real time until the result is
 * there. Each responder records requests on its own thread, and the tests read its count to see
 * who was asked and how often. Silent, held and malformed answers cover time-outs, late packets
 * and rejection.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Hushtail.Game.Tests.Frame;

/// <summary>
/// The device-clock check against network-time responders of the tests' own on the loopback network: real UDP
/// packets, a real worker thread, the frame loop polling for the answer.
/// </summary>
public class TrustedTimeTests
{
    /// <summary>Short waits keep the suite quick; the check multiplies them as the real one does.</summary>
    const int ShortTimeoutMs = 120;

    /// <summary>
    /// The rows lie on both sides of the tolerance: 4 minutes passes and 6 fails in either
    /// direction, so the limit is somewhere between. A negative value means the network is behind
    /// the device, which gives HardwareTimeShiftLater; a positive one gives
    /// HardwareTimeShiftFaster.
    /// </summary>
    [Theory]
    [InlineData(-4.0, TimeValidationResult.Success)]               // the device is 4 minutes ahead
    [InlineData(4.0, TimeValidationResult.Success)]                // 4 minutes behind
    [InlineData(-6.0, TimeValidationResult.HardwareTimeShiftLater)] // 6 ahead
    [InlineData(6.0, TimeValidationResult.HardwareTimeShiftFaster)] // 6 behind
    public void The_difference_between_device_and_network_time_settles_the_result(double networkMinusDeviceMinutes, TimeValidationResult expected)
    {
        using var responder = NtpResponder.Answering(TimeSpan.FromMinutes(networkMinusDeviceMinutes));
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var validator = Make();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);

        Assert.Equal(expected, validator.Result);
        Assert.Equal(expected == TimeValidationResult.Success ? TimeValidateState.Succeeded : TimeValidateState.Failed, validator.State);
        // One request is enough even for a failed comparison: a clock that is off settles the
        // check and is not asked about again.
        Assert.Equal(1, responder.Requests);
        Assert.All(responder.Packets, p => Assert.Equal(NtpPacket.ClientRequest(), p));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Message && e.Text.StartsWith($"Device clock check: {expected}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_caller_during_the_check_is_answered_at_its_end_and_a_caller_after_it_at_once()
    {
        // Holding the answer makes sure the first caller registers while the check is still
        // running, however fast the loopback is.
        using var responder = NtpResponder.Answering(TimeSpan.Zero, held: true);
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var validator = Make();
        var early = new List<TimeValidationResult>();
        var handle = validator.TimeValidation(early.Add);
        Assert.NotNull(handle);
        tw.World.Step();
        Assert.Empty(early);                                   // still waiting for the answer

        responder.Release();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);
        Assert.Equal([TimeValidationResult.Success], early);
        // Answered callers leave the queue, so a later check would not call them a second time.
        Assert.Equal(0, validator.WaitingCount);

        var late = new List<TimeValidationResult>();
        Assert.Null(validator.TimeValidation(late.Add));       // answered inside the call, nothing to remove
        Assert.Equal([TimeValidationResult.Success], late);
        handle.Stop();                                          // removing an answered caller does nothing
        Assert.Single(early);
    }

    [Fact]
    public void A_caller_that_removes_its_handle_before_the_end_is_not_called()
    {
        using var responder = NtpResponder.Answering(TimeSpan.Zero, held: true);
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var validator = Make();
        int removedCalls = 0, keptCalls = 0;
        var removed = validator.TimeValidation(_ => removedCalls++);
        // The second caller shows that removing one handle leaves the others in place.
        validator.TimeValidation(_ => keptCalls++);
        Assert.NotNull(removed);                                // the answer is held back: both callers wait
        removed.Stop();
        removed.Stop();                                         // a second removal does nothing
        responder.Release();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);
        Assert.Equal(0, removedCalls);
        Assert.Equal(1, keptCalls);
    }

    [Fact]
    public void The_second_server_is_asked_only_after_the_first_stays_silent_for_the_time_out()
    {
        // Settings carry a single port for all servers, so both responders must share it. This one
        // takes a free port, and the next binds the same number on a different loopback address.
        using var second = NtpResponder.Answering(TimeSpan.Zero, address: IPAddress.Parse("127.0.0.2"));
        using var first = NtpResponder.Silent(port: second.Port);
        using var tw = Online([first.Host, second.Host], second.Port, timeoutMs: ShortTimeoutMs);
        // Started before the validator exists, so the measured time can only be longer than the
        // wait itself and the lower bound holds.
        var clock = Stopwatch.StartNew();
        var validator = Make();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);

        Assert.Equal(TimeValidationResult.Success, validator.Result);
        Assert.True(clock.ElapsedMilliseconds >= ShortTimeoutMs, $"settled after {clock.ElapsedMilliseconds} ms");
        Assert.Equal(1, RequestsSeen(first, 1));
        // Read directly, because a responder records a request before it answers. The silent one
        // gives no such signal, hence RequestsSeen on the line above.
        Assert.Equal(1, second.Requests);
    }

    [Fact]
    public void When_the_first_server_answers_the_second_is_never_asked()
    {
        using var second = NtpResponder.Answering(TimeSpan.Zero, address: IPAddress.Parse("127.0.0.2"));
        using var first = NtpResponder.Answering(TimeSpan.Zero, port: second.Port);
        using var tw = Online([first.Host, second.Host], second.Port, timeoutMs: 2000);
        var validator = Make();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);
        Assert.Equal(TimeValidationResult.Success, validator.Result);
        // Gives a stray request time to arrive, so that the zero below means none was sent and not
        // that it came late.
        Thread.Sleep(50);
        Assert.Equal(1, first.Requests);
        Assert.Equal(0, second.Requests);
    }

    [Fact]
    public void Three_silent_queries_of_growing_length_settle_a_time_out_for_every_waiting_caller()
    {
        const int timeout = 40;
        using var a = NtpResponder.Silent();
        using var b = NtpResponder.Silent(address: IPAddress.Parse("127.0.0.2"), port: a.Port);
        using var tw = Online([a.Host, b.Host], a.Port, timeoutMs: timeout);
        var clock = Stopwatch.StartNew();
        var validator = Make();
        var answers = new List<TimeValidationResult>();
        validator.TimeValidation(answers.Add);
        // The waits alone add up to almost 2.5 seconds, so the limit is raised well above that for
        // slow machines.
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting, TimeSpan.FromSeconds(20));

        Assert.Equal(TimeValidationResult.TimeOut, validator.Result);
        Assert.Equal(TimeValidateState.Failed, validator.State);
        Assert.Equal([TimeValidationResult.TimeOut], answers);
        Assert.Equal(3, RequestsSeen(a, 3));                    // each query asks both servers
        Assert.Equal(3, RequestsSeen(b, 3));
        // Each query waits the full time-out on both servers, and the time-out grows fivefold from
        // one query to the next: 40, 200 and 1000 ms. That gives 2 × 1240 = 2480 ms at least.
        long least = 2L * (timeout + timeout * 5 + timeout * 25);
        Assert.True(clock.ElapsedMilliseconds >= least, $"failed after {clock.ElapsedMilliseconds} ms, expected at least {least}");
    }

    [Fact]
    public void Offline_settles_at_once_without_traffic_and_an_earlier_caller_waits_for_a_later_check()
    {
        using var responder = NtpResponder.Answering(TimeSpan.Zero);
        // The probe lambda reads this variable each time it is called, so changing it later
        // switches the network on for the same world.
        bool online = false;
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000, probe: () => online);
        var validator = Make();

        // No frame has been run, so being offline is settled while the component is created.
        Assert.Equal(TimeValidateState.Failed, validator.State);
        Assert.Equal(TimeValidationResult.OffLine, validator.Result);
        Assert.Null(validator.ValidationAction);
        tw.World.StepFrames(10);
        Assert.Equal(0, responder.Requests);

        // Sent to the background, the result is forgotten; a caller asking now waits.
        tw.World.SetApplicationPaused(true);
        Assert.Equal(TimeValidateState.Requesting, validator.State);
        var answers = new List<TimeValidationResult>();
        validator.TimeValidation(answers.Add);

        // Back in the foreground, still offline: settled again at once, and the caller stays queued.
        tw.World.SetApplicationPaused(false);
        // OffLine ends the check but does not answer the queue: the caller is kept for a check
        // that can reach a server.
        Assert.Equal(TimeValidationResult.OffLine, validator.Result);
        Assert.Empty(answers);
        Assert.Equal(1, validator.WaitingCount);
        Assert.Equal(0, responder.Requests);

        // The next return with the network up answers it.
        online = true;
        // Pausing drops the OffLine result and resuming starts a new check, which now finds the
        // probe true and sends one request.
        tw.World.SetApplicationPaused(true);
        tw.World.SetApplicationPaused(false);
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);
        Assert.Equal([TimeValidationResult.Success], answers);
        Assert.Equal(1, responder.Requests);
    }

    [Fact]
    public void A_world_without_network_access_is_offline_whatever_the_machine_has()
    {
        // Made without Online, so no probe is set and the world counts as unreachable.
        using var tw = new TestWorld();
        Assert.False(Network.IsReachable);
        var validator = Make();
        Assert.Equal(TimeValidationResult.OffLine, validator.Result);
    }

    [Fact]
    public void A_second_validator_removes_itself_and_asks_nothing()
    {
        using var responder = NtpResponder.Answering(TimeSpan.Zero);
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var first = Make();
        var second = new SceneObject("Another").AddComponent<TimeValidator>();
        // Already destroyed when AddComponent returns, so no frame passes with two live
        // validators.
        Assert.True(second.IsDestroyed);
        RunUntil(tw, () => first.State != TimeValidateState.Requesting);
        // Leaves time for a second request to turn up, should the destroyed validator have sent
        // one.
        Thread.Sleep(50);
        Assert.Equal(1, responder.Requests);
    }

    // ---- single queries: bad answers -------------------------------------------------------

    public static TheoryData<string, Func<byte[], byte[]?>> BadAnswers => new()
    {
        { "a short packet", request => ServerAnswer(DateTime.UtcNow)[..40] },
        { "a zero time stamp", request => { var a = ServerAnswer(DateTime.UtcNow); a.AsSpan(40, 8).Clear(); return a; } },
        { "the request sent back", request => request },
        { "a server that is not synchronised", request => { var a = ServerAnswer(DateTime.UtcNow); a[0] = 0xE4; return a; } },
        { "a kiss of death", request => { var a = ServerAnswer(DateTime.UtcNow); a[1] = 0; return a; } },
        { "random bytes", request => { var r = new System.Random(7); var a = new byte[48]; r.NextBytes(a); a[0] = 0x1B; return a; } },
        { "one byte", request => [0x24] },
    };

    /// <summary>
    /// Each case spoils an answer in its own way. Forty bytes end just before the transmit time
    /// stamp, which fills bytes 40 to 47. The echoed request and the random bytes start with 0x1B,
    /// whose low three bits say client instead of server. 0xE4 sets the leap bits to 3, meaning not
    /// synchronised, and a second byte of 0 is stratum 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_never_taken_and_the_query_times_out(string what, Func<byte[], byte[]?> answer)
    {
        using var responder = new NtpResponder(answer);
        using var tw = Online([responder.Host], responder.Port, timeoutMs: ShortTimeoutMs);
        var (succeeded, failed) = Query(tw, responder, ShortTimeoutMs);
        // Shows that the query really went out, so the time-out comes from rejecting the answer
        // and not from silence.
        Assert.True(responder.Requests >= 1, what);
        Assert.Null(succeeded);
        Assert.True(failed, what);
    }

    [Fact]
    public void An_answer_from_another_address_is_never_read()
    {
        // A separate socket on a third loopback address. Its packet reaches the client's port with
        // valid contents, so only the sender's address can rule it out.
        using var other = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
        using var responder = new NtpResponder(_ => null, onRequest: (request, from) =>
            other.Send(ServerAnswer(DateTime.UtcNow), 48, from));   // the right packet, sent from elsewhere
        using var tw = Online([responder.Host], responder.Port, timeoutMs: ShortTimeoutMs);
        var (succeeded, failed) = Query(tw, responder, ShortTimeoutMs);
        Assert.Equal(1, responder.Requests);
        Assert.Null(succeeded);
        Assert.True(failed);
    }

    [Fact]
    public void A_good_answer_after_garbage_is_still_taken()
    {
        using var responder = new NtpResponder(_ => null, onRequest: (request, from) => { });
        // Set after construction because the handler calls responder.Send, and a lambda cannot use
        // the variable inside its own initializer. The empty handler stands in until then.
        responder.OnRequest = (request, from) =>
        {
            // The garbage goes out first, so the query has to drop it and keep listening within
            // the same wait.
            responder.Send([1, 2, 3], from);
            responder.Send(ServerAnswer(DateTime.UtcNow), from);
        };
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var (succeeded, failed) = Query(tw, responder, 2000);
        Assert.False(failed);
        Assert.NotNull(succeeded);
        // Five seconds either way leaves room for a slow machine between building the answer and
        // this check.
        Assert.InRange((succeeded!.Value - DateTime.UtcNow).TotalSeconds, -5, 5);
    }

    [Fact]
    public void A_time_centuries_away_never_settles_success()
    {
        // Seconds = 1: 1900 as the counter was first read, 2036 in the era after the wrap. Far from now either way.
        using var responder = new NtpResponder(_ =>
        {
            var a = ServerAnswer(DateTime.UtcNow);
            // Overwrites only the whole seconds, bytes 40 to 43. The header stays valid, so the
            // packet is accepted and the time itself has to fail the check.
            BinaryPrimitives.WriteUInt32BigEndian(a.AsSpan(40), 1);
            return a;
        });
        using var tw = Online([responder.Host], responder.Port, timeoutMs: 2000);
        var validator = Make();
        RunUntil(tw, () => validator.State != TimeValidateState.Requesting);
        Assert.Equal(TimeValidateState.Failed, validator.State);
        // Faster is the result for a network time ahead of the device, so the stamp was taken as
        // 2036 and not as 1900.
        Assert.Equal(TimeValidationResult.HardwareTimeShiftFaster, validator.Result);
    }

    [Fact]
    public void A_late_answer_after_the_query_gave_up_is_never_written()
    {
        using var responder = NtpResponder.Answering(TimeSpan.Zero, held: true);
        using var tw = Online([responder.Host], responder.Port, timeoutMs: ShortTimeoutMs);
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var request = new NtpRequest([responder.Host], responder.Port);
        bool failed = false;
        DateTime? got = null;
        request.GetNetworkTime(owner, t => got = t, () => failed = true, ShortTimeoutMs);
        RunUntil(tw, () => failed);
        responder.Release();                                    // the answer goes out only now, after the give-up
        // Waits four time-outs so the late packet has surely had time to arrive; the frames after
        // it would deliver anything still pending.
        Thread.Sleep(ShortTimeoutMs * 4);
        tw.World.StepFrames(3);
        Assert.Null(got);
        // MinValue is the state before any answer, so the late packet has reached neither the
        // callback nor the property.
        Assert.Equal(DateTime.MinValue, request.NtpDateTime);
        Assert.False(request.IsRunning);
    }

    [Fact]
    public void A_running_query_refuses_a_second_start_and_an_unknown_host_appears_as_a_time_out()
    {
        // The .invalid top-level domain is reserved and does not resolve, so name lookup fails
        // wherever the test is run.
        using var tw = Online(["no-such-host.invalid"], 123, timeoutMs: ShortTimeoutMs);
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var request = new NtpRequest(["no-such-host.invalid"], 123);
        bool failed = false;
        Assert.NotNull(request.GetNetworkTime(owner, _ => { }, () => failed = true, ShortTimeoutMs));
        // Null means the second start was refused. The first query keeps running with its own
        // callbacks, which the wait below depends on.
        Assert.Null(request.GetNetworkTime(owner, _ => { }, () => { }, ShortTimeoutMs));
        RunUntil(tw, () => failed);
        Assert.False(request.IsRunning);
    }

    // ---- the packet --------------------------------------------------------------------------

    [Fact]
    public void The_transmit_time_stamp_is_read_as_seconds_and_fraction_since_1900_to_the_millisecond()
    {
        var answer = new byte[48];
        answer[0] = 0x24;   // leap 0, version 4, server
        answer[1] = 2;
        // 2024-01-01 00:00:00 UTC is 3,913,056,000 s after 1900; a fraction of 0xC0000000 is 0.75 s.
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), 3_913_056_000);
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), 0xC000_0000);
        Assert.True(NtpPacket.TryReadServerTime(answer, out var time));
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 750, DateTimeKind.Utc), time);

        // Past the counter's wrap on 2036-02-07 06:28:16 UTC, small seconds are the new era.
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), 10);
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), 0);
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 26, DateTimeKind.Utc), NtpPacket.TransmitTime(answer));

        byte[] request = NtpPacket.ClientRequest();
        Assert.Equal(48, request.Length);
        // 0x1B is leap 0, version 3, mode 3 (client), in the same bit layout as the server's 0x24.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..], b => Assert.Equal(0, b));
    }

    // ---- helpers -----------------------------------------------------------------------------

    sealed class Owner : Component { }

    /// <summary>
    /// Adding the component already begins the check, so the world, probe and server settings must
    /// be in place before this is called.
    /// </summary>
    static TimeValidator Make() => new SceneObject("TimeValidator").AddComponent<TimeValidator>();

    /// <summary>
    /// Without a probe the network counts as always reachable. The settings are stored once the
    /// world exists, and the caller disposes that world.
    /// </summary>
    static TestWorld Online(string[] servers, int port, int timeoutMs, Func<bool>? probe = null)
    {
        var tw = new TestWorld();
        NetworkState.Of(tw.World).Probe = probe ?? (() => true);
        TimeServerSettings.Set(new TimeServerSettings(servers, port, timeoutMs));
        return tw;
    }

    /// <summary>
    /// Runs one query without a validator and returns whichever outcome came first. A success
    /// leaves failed false, a time-out leaves the time null, and if neither comes RunUntil throws.
    /// </summary>
    static (DateTime? succeeded, bool failed) Query(TestWorld tw, NtpResponder responder, int timeoutMs)
    {
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var request = new NtpRequest([responder.Host], responder.Port);
        DateTime? got = null;
        bool failed = false;
        request.GetNetworkTime(owner, t => got = t, () => failed = true, timeoutMs);
        RunUntil(tw, () => got != null || failed);
        return (got, failed);
    }

    /// <summary>
    /// The requests a silent responder has taken, once it has read <paramref name="expected"/> of them or a while
    /// has passed: its own thread reads the packets, so the count can trail the client's time-out on a busy machine.
    /// </summary>
    static int RequestsSeen(NtpResponder responder, int expected)
    {
        // Gives up after two seconds and returns what has been counted, so a missing request shows
        // up as a failed assertion in the caller.
        var clock = Stopwatch.StartNew();
        while (responder.Requests < expected && clock.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(5);
        return responder.Requests;
    }

    /// <summary>Steps frames, in real time, until the condition holds (the answer comes from another thread).</summary>
    static void RunUntil(TestWorld tw, Func<bool> done, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        var max = limit ?? TimeSpan.FromSeconds(10);
        // The condition is tested before each step, so nothing runs when it already holds.
        while (!done())
        {
            if (clock.Elapsed > max) throw new TimeoutException($"Not done after {clock.Elapsed.TotalSeconds:0.0} s.");
            tw.World.Step();
            // A short pause lets the worker and responder threads run; frames stepped without it
            // would spin the processor while waiting.
            Thread.Sleep(2);
        }
    }

    /// <summary>A server's answer carrying <paramref name="time"/> as its transmit time stamp.</summary>
    internal static byte[] ServerAnswer(DateTime time)
    {
        var a = new byte[48];
        a[0] = 0x24;   // leap 0, version 4, mode 4 (server)
        a[1] = 2;      // stratum 2
        double seconds = (time - NtpPacket.Epoch).TotalSeconds;
        // Going through ulong keeps only the low 32 bits, so a time after the wrap starts again
        // from small numbers: 4,294,967,306 seconds becomes 10.
        uint whole = (uint)(ulong)Math.Floor(seconds);
        // The fraction counts in units of 1/2^32 of a second: 0.75 × 4,294,967,296 is
        // 3,221,225,472, or 0xC0000000.
        uint fraction = (uint)((seconds - Math.Floor(seconds)) * 4294967296.0);
        // The transmit time stamp takes the last eight bytes, seconds first and then the fraction,
        // both big-endian as the protocol has it.
        BinaryPrimitives.WriteUInt32BigEndian(a.AsSpan(40), whole);
        BinaryPrimitives.WriteUInt32BigEndian(a.AsSpan(44), fraction);
        return a;
    }
}

/// <summary>
/// A network-time responder on a loopback address: for every datagram it receives it sends back what
/// <c>answer</c> makes of it (nothing for null; a held responder first waits for <see cref="Release"/>), or runs <see cref="OnRequest"/>.
/// </summary>
sealed class NtpResponder : IDisposable
{
    readonly UdpClient udp;
    readonly Func<byte[], byte[]?> answer;
    readonly bool held;
    /// <summary>
    /// Stays set once released, so requests that come later pass the wait without a pause.
    /// </summary>
    readonly ManualResetEventSlim released = new(false);
    readonly Thread thread;
    /// <summary>
    /// Filled by the responder's thread and read by the test's, so each access takes the lock on
    /// this list.
    /// </summary>
    readonly List<byte[]> packets = new();
    /// <summary>
    /// Written by Dispose and read by the other thread's loop; volatile makes the change visible
    /// there.
    /// </summary>
    volatile bool stopping;

    /// <param name="held">Answers only after <see cref="Release"/>, however slowly the test's own thread runs
    /// (a fixed delay could pass before a loaded machine gets back to the test).</param>
    public NtpResponder(Func<byte[], byte[]?> answer, IPAddress? address = null, int port = 0,
        Action<byte[], IPEndPoint>? onRequest = null, bool held = false)
    {
        this.answer = answer;
        this.held = held;
        OnRequest = onRequest;
        udp = new UdpClient(new IPEndPoint(address ?? IPAddress.Loopback, port));
        // With port 0 the system picks a free one, so the real number has to be read back from the
        // bound socket.
        var local = (IPEndPoint)udp.Client.LocalEndPoint!;
        Host = local.Address.ToString();
        Port = local.Port;
        // A background thread cannot keep the test process alive if it is still blocked at exit.
        thread = new Thread(Serve) { IsBackground = true, Name = "NTP responder" };
        // Started last, when the socket, the answer function and the handler are all set, since
        // the loop uses them at once.
        thread.Start();
    }

    /// <summary>
    /// The time is taken anew for each request, so the offset holds however long the responder has
    /// been running.
    /// </summary>
    public static NtpResponder Answering(TimeSpan networkMinusDevice, IPAddress? address = null, int port = 0, bool held = false) =>
        new(_ => TrustedTimeTests.ServerAnswer(DateTime.UtcNow + networkMinusDevice), address, port, held: held);

    /// <summary>Lets a held responder answer the requests it has and will get.</summary>
    public void Release() => released.Set();

    /// <summary>
    /// Takes and counts requests like the others but sends nothing back.
    /// </summary>
    public static NtpResponder Silent(IPAddress? address = null, int port = 0) => new(_ => null, address, port);

    public string Host { get; }
    public int Port { get; }
    public Action<byte[], IPEndPoint>? OnRequest { get; set; }

    public int Requests { get { lock (packets) return packets.Count; } }
    /// <summary>
    /// Returns a copy, so a test can go through it while the thread goes on adding packets.
    /// </summary>
    public IReadOnlyList<byte[]> Packets { get { lock (packets) return packets.ToArray(); } }

    public void Send(byte[] data, IPEndPoint to) => udp.Send(data, data.Length, to);

    void Serve()
    {
        while (!stopping)
        {
            // A socket error drops only the current packet and the loop goes on, unless stopping
            // is set. A disposed socket ends the thread.
            try
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                byte[] request = udp.Receive(ref from);
                // Recorded before any reply is sent, so a client that has its answer can count on
                // this request being included.
                lock (packets) packets.Add(request);
                // A handler takes over completely: neither the answer function nor the hold
                // applies to its requests.
                if (OnRequest != null) { OnRequest(request, from); continue; }
                var reply = answer(request);
                if (reply == null) continue;
                // The reply is already built at this point, so a held answer carries the time at
                // which its request was handled, not the time of release.
                if (held) released.Wait();
                // Dispose also sets the event, so a thread woken that way has to leave here
                // instead of using the closed socket.
                if (stopping) return;
                udp.Send(reply, reply.Length, from);
            }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        // Order matters: the flag is set first, so a thread woken by the event or by the closing
        // socket finds it and leaves. The join then waits one second at most.
        stopping = true;
        released.Set();
        udp.Dispose();
        thread.Join(1000);
    }
}
