using System.Globalization;
using System.IO.Compression;
using System.Runtime.Serialization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Hushtail.Library;

/// <summary>Parsing lists, colours and layers, version comparison, the data-contract XML form, deflate packing.</summary>
public static partial class StringExtensions
{
    /// <summary>A decimal integer; blanks around it are allowed, anything else is a <see cref="FormatException"/>.</summary>
    public static int ToInt(this string str) => int.Parse(str, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The colour of an HTML colour text ("#RRGGBB", "#RRGGBBAA", short forms, a few names); magenta when it does not parse.</summary>
    public static Color ToColor(this string? str) => Color.TryParseHtml(str, out var c) ? c : Color.Magenta;

    /// <summary>The index of a named layer, −1 when no layer has that name.</summary>
    public static int ToLayer(this string str) => Layers.NameToLayer(str);

    /// <summary>The mask bit of a named layer; 0 for a name no layer has.</summary>
    public static int ToLayerMask(this string str)
    {
        int layer = str.ToLayer();
        return layer < 0 ? 0 : 1 << layer;
    }

    /// <summary>The OR of the masks of the named layers (unknown names add nothing).</summary>
    public static int ToLayerMask(this string[] strArray)
    {
        int mask = 0;
        foreach (var s in strArray) mask |= s.ToLayerMask();
        return mask;
    }

    /// <summary>
    /// Comma-separated ints: an absent text gives an empty list; otherwise every piece (empty ones included) is
    /// parsed with <see cref="ToInt"/>, so a piece that is not a number is a <see cref="FormatException"/>.
    /// </summary>
    public static List<int> ToIntList(this string? str)
    {
        var list = new List<int>();
        if (str == null) return list;
        foreach (var piece in str.Split(',')) list.Add(piece.ToInt());
        return list;
    }

    static Encoding? shiftJis;

    /// <summary>True when the text holds characters that Shift_JIS cannot carry (pictographs, for example).</summary>
    public static bool CheckPictograph(this string text)
    {
        if (shiftJis == null)
        {
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            shiftJis = Encoding.GetEncoding("shift_jis", EncoderFallback.ReplacementFallback, DecoderFallback.ReplacementFallback);
        }
        return shiftJis.GetString(shiftJis.GetBytes(text)) != text;
    }

    /// <summary>
    /// Compares dotted versions part by part as integers: 0 when equal, else the difference of the first differing
    /// parts (positive when <paramref name="a"/> is newer); a version that runs out of parts first counts as the
    /// greater ("1.3" against "1.3.0" gives 1). Equal texts give 0 without being parsed. A part that is not an
    /// integer is a <see cref="FormatException"/>. The result is limited to ±<see cref="int.MaxValue"/>, so
    /// swapping the arguments always negates it.
    /// </summary>
    public static int CompareVersion(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (string.Equals(a, b, StringComparison.Ordinal)) return 0;
        string[] pa = a.Split('.'), pb = b.Split('.');
        int n = Math.Max(pa.Length, pb.Length);
        for (int i = 0; i < n; i++)
        {
            if (i >= pa.Length) return 1;
            if (i >= pb.Length) return -1;
            long x = pa[i].ToInt(), y = pb[i].ToInt();
            if (x != y) return (int)Math.Clamp(x - y, -int.MaxValue, int.MaxValue);
        }
        return 0;
    }

    /// <summary>Whether every dotted part of the text is an integer, so that <see cref="CompareVersion"/> can read it.</summary>
    public static bool IsComparableVersion(this string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        foreach (var part in str.Split('.'))
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        return true;
    }

    [GeneratedRegex("[0-9]+\\.[0-9]+\\.[0-9]+", RegexOptions.CultureInvariant)]
    private static partial Regex VersionPattern();

    /// <summary>Whether three dotted numbers appear anywhere in the text.</summary>
    public static bool IsVersion(this string str) => VersionPattern().IsMatch(str);

    /// <summary>UTF-8, raw deflate (no header), then Base64 with a line break after every 76 characters.</summary>
    public static string Compression(this string str)
    {
        var input = Encoding.UTF8.GetBytes(str);
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(input);
        return Convert.ToBase64String(output.ToArray(), Base64FormattingOptions.InsertLineBreaks);
    }

    /// <summary>The reverse of <see cref="Compression"/>.</summary>
    public static string DeCompression(this string str)
    {
        var packed = Convert.FromBase64String(str);
        using var input = new MemoryStream(packed);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflate.CopyTo(output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>Longest XML text <see cref="XMLToData{T}"/> reads; larger texts are refused rather than parsed.</summary>
    public const int MaxXmlCharacters = 8 * 1024 * 1024;

    /// <summary>The data-contract XML of a record: no declaration, no blanks between elements. <paramref name="isShorten"/> is not used.</summary>
    public static string DataToXML<T>(this T data, bool isShorten = false)
    {
        _ = isShorten;
        var serializer = new DataContractSerializer(typeof(T));
        using var stream = new MemoryStream();
        using (var writer = XmlDictionaryWriter.CreateTextWriter(stream, new UTF8Encoding(false), ownsStream: false))
            serializer.WriteObject(writer, data);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// A record from its data-contract XML. Document type declarations are refused and the text's size is limited,
    /// so a damaged or hostile file cannot make the reader expand entities or run out of memory.
    /// </summary>
    public static T XMLToData<T>(this string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        if (xml.Length > MaxXmlCharacters) throw new SerializationException($"The XML text is too long ({xml.Length} characters).");
        var serializer = new DataContractSerializer(typeof(T));
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxXmlCharacters,
            MaxCharactersFromEntities = 0,
        };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        object? read = serializer.ReadObject(reader);
        if (read is not T value) throw new SerializationException($"The XML text does not hold a {typeof(T).Name}.");
        return value;
    }
}
