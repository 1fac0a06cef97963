using System.Buffers.Binary;
using System.Text;

namespace Hushtail.Engine;

/// <summary>Fills <paramref name="interleaved"/> with the samples of frames starting at <paramref name="startFrame"/> (channels interleaved, −1 to 1).</summary>
public delegate void AudioSampleGenerator(Span<float> interleaved, int startFrame);

/// <summary>
/// A sound: its length, sample rate and channels, and its samples (held in memory, made by a generator, or read
/// from the file it was loaded from). Load it by resource name (<c>Resources.Load&lt;AudioClip&gt;("Sounds/SE/se_n_run_a")</c>);
/// content registers clips in code, or puts .wav and .ogg files in a resource folder.
/// </summary>
public sealed class AudioClip : Asset
{
    float[]? samples;
    readonly AudioSampleGenerator? generator;
    readonly Func<float[]?>? loadSamples;
    bool loadTried;

    AudioClip(string name, int frames, int channels, int frequency, string? sourcePath)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        SourcePath = sourcePath;
    }

    AudioClip(string name, int frames, int channels, int frequency, string? sourcePath, AudioSampleGenerator? generator, Func<float[]?>? load)
        : this(name, frames, channels, frequency, sourcePath)
    {
        this.generator = generator;
        loadSamples = load;
    }

    /// <summary>A clip of samples held in memory, channels interleaved.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1 || interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels.", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, channels, frequency, null) { samples = interleaved };
    }

    /// <summary>A clip whose samples are made on demand by <paramref name="generator"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, AudioSampleGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, frames, channels, frequency, null, generator, null);
    }

    /// <summary>A silent clip of the given length (for tests and placeholders).</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 44100) =>
        Create(name, (int)MathF.Round(seconds * frequency), 1, frequency, static (buf, _) => buf.Clear());

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)Frequency;

    /// <summary>The file the clip was read from, if any (a host may hand it to its own decoder).</summary>
    public string? SourcePath { get; }

    /// <summary>True when <see cref="GetData"/> can supply samples.</summary>
    public bool HasSamples => samples != null || generator != null || (loadSamples != null && EnsureLoaded());

    bool EnsureLoaded()
    {
        if (samples != null) return true;
        if (loadTried || loadSamples == null) return false;
        loadTried = true;
        try { samples = loadSamples(); }
        catch (Exception e) { Log.Warning($"Audio clip '{Name}' could not be read: {e.Message}"); }
        return samples != null;
    }

    /// <summary>
    /// Copies samples of frames from <paramref name="startFrame"/> into <paramref name="interleaved"/>; frames past
    /// the end are silence. Returns false (and writes silence) when the clip has no readable samples.
    /// </summary>
    public bool GetData(Span<float> interleaved, int startFrame)
    {
        if (generator != null) { generator(interleaved, startFrame); return true; }
        if (!EnsureLoaded()) { interleaved.Clear(); return false; }
        var s = samples!;
        int start = Math.Max(0, startFrame) * Channels;
        int available = Math.Max(0, s.Length - start);
        int n = Math.Min(available, interleaved.Length);
        if (startFrame >= 0 && n > 0) s.AsSpan(start, n).CopyTo(interleaved);
        else n = 0;
        interleaved[n..].Clear();
        return true;
    }

    // ---- files -------------------------------------------------------------------------

    /// <summary>Reads a clip from a .wav (PCM 8/16/24/32-bit or float) or .ogg (Vorbis; length only, samples left to the host) file.</summary>
    public static AudioClip? FromFile(string file, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(file);
        try
        {
            return Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".wav" => ReadWav(file, name),
                ".ogg" => ReadOggVorbis(file, name),
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Audio file '{file}' could not be read: {e.Message}");
            return null;
        }
    }

    static AudioClip ReadWav(string file, string name)
    {
        var header = WavInfo.Read(file);
        return new AudioClip(name, header.Frames, header.Channels, header.Frequency, file, null, () => WavInfo.Decode(file));
    }

    static AudioClip ReadOggVorbis(string file, string name)
    {
        using var fs = File.OpenRead(file);
        Span<byte> head = stackalloc byte[58];
        if (fs.Read(head) < 58 || !head[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg stream");
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length)
        {
            var more = new byte[packet + 16];
            fs.Position = 0;
            fs.ReadExactly(more);
            head = more;
        }
        if (head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) throw new InvalidDataException("not an Ogg Vorbis stream");
        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(packet + 12, 4));
        long granule = LastGranule(fs);
        if (channels < 1 || rate <= 0 || granule < 0) throw new InvalidDataException("bad Vorbis header");
        return new AudioClip(name, (int)Math.Min(int.MaxValue, granule), channels, rate, file, null, null);
    }

    /// <summary>The granule position (frames decoded so far) of the stream's last page.</summary>
    static long LastGranule(FileStream fs)
    {
        long len = fs.Length;
        int window = (int)Math.Min(len, 65536 + 27);
        var buf = new byte[window];
        fs.Position = len - window;
        fs.ReadExactly(buf);
        for (int i = window - 27; i >= 0; i--)
        {
            if (buf[i] == 'O' && buf[i + 1] == 'g' && buf[i + 2] == 'g' && buf[i + 3] == 'S')
                return BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6, 8));
        }
        throw new InvalidDataException("no Ogg page found");
    }
}

/// <summary>The header and samples of a RIFF WAVE file.</summary>
internal readonly struct WavInfo
{
    public int Channels { get; init; }
    public int Frequency { get; init; }
    public int Bits { get; init; }
    public bool Float { get; init; }
    public long DataOffset { get; init; }
    public int DataLength { get; init; }
    public int Frames => DataLength / (Channels * (Bits / 8));

    public static WavInfo Read(string file)
    {
        using var fs = File.OpenRead(file);
        using var r = new BinaryReader(fs, Encoding.ASCII, leaveOpen: true);
        if (fs.Length < 12 || new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        while (fs.Position + 8 <= fs.Length)
        {
            string id = new(r.ReadChars(4));
            uint size = r.ReadUInt32();
            long next = fs.Position + size + (size & 1);
            if (id == "fmt ")
            {
                format = r.ReadUInt16();
                channels = r.ReadUInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadUInt16();
                bits = r.ReadUInt16();
                if (format == 0xFFFE && size >= 40) { r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32(); format = r.ReadUInt16(); }
            }
            else if (id == "data")
            {
                bool isFloat = format == 3;
                if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
                    throw new InvalidDataException($"unsupported WAVE format {format} with {bits} bits");
                if (channels < 1 || rate <= 0) throw new InvalidDataException("bad WAVE header");
                long length = Math.Min(size, fs.Length - fs.Position);
                return new WavInfo { Channels = channels, Frequency = rate, Bits = bits, Float = isFloat, DataOffset = fs.Position, DataLength = (int)Math.Min(int.MaxValue, length) };
            }
            fs.Position = next;
        }
        throw new InvalidDataException("no WAVE data chunk");
    }

    public static float[] Decode(string file)
    {
        var info = Read(file);
        var bytes = new byte[info.DataLength];
        using (var fs = File.OpenRead(file))
        {
            fs.Position = info.DataOffset;
            fs.ReadExactly(bytes);
        }
        int bps = info.Bits / 8;
        var result = new float[info.Frames * info.Channels];
        for (int i = 0; i < result.Length; i++)
        {
            int o = i * bps;
            result[i] = info.Bits switch
            {
                8 => (bytes[o] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(o)) / 32768f,
                24 => ((bytes[o] | (bytes[o + 1] << 8) | ((sbyte)bytes[o + 2] << 16))) / 8388608f,
                _ => info.Float ? BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(o)) : BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(o)) / 2147483648f,
            };
        }
        return result;
    }
}
