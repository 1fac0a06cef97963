/*
 * Runs the chart program in-process through Program.Run with string writers for its output and
 * errors, then checks the exit code, the messages and the picture file. The cases cover exit code
 * 0 for a drawn chart, 1 for a report that can't be used and 2 for a wrong command line.
 */
namespace Hushtail.Chart.Tests;

/// <summary>The difficulty chart drawn from a playtest report.</summary>
public sealed class ChartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("hushtail-chart-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Stage 3 leaves out tightestWindow, so a missing value must not stop the drawing. The counts
    /// of three stages and one pool row must match the message asserted below.
    /// </summary>
    const string Report = """
        {
          "stages": [
            { "stage": 1, "cleared": true, "stops": 1, "attempts": 10, "tightestWindow": 1.5, "difficulty": 0.7 },
            { "stage": 2, "cleared": true, "stops": 2, "attempts": 18, "tightestWindow": 1.1, "difficulty": 1.9 },
            { "stage": 3, "cleared": true, "stops": 3, "attempts": 26, "difficulty": 0 }
          ],
          "pool": [ { "stage": 61, "pool": 1, "cleared": true, "stops": 5, "attempts": 40, "tightestWindow": 0.4, "difficulty": 11.5 } ],
          "windowFloors": [ { "from": 1, "to": 5, "window": 1.0 }, { "from": 0, "to": 0, "window": 0.35 } ]
        }
        """;

    [Fact]
    public void A_report_is_drawn_as_a_png_of_the_chart_size()
    {
        string png = Path.Combine(folder, "chart.png");
        var output = new StringWriter();
        Assert.Equal(0, Program.Run([Write("report.json", Report), png], output, new StringWriter()));
        Assert.Contains("3 stages and 1 pool rows", output.ToString());
        var bytes = File.ReadAllBytes(png);
        // Width starts at byte 16, after the 8-byte signature and the first chunk's 4-byte length
        // and 4-byte type; height follows at 20. Bytes 0, 0, 3, 32 would read as 3 * 256 + 32 =
        // 800.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // the header's width and height, big-endian
        Assert.Equal(Program.Width, bytes[16] << 24 | bytes[17] << 16 | bytes[18] << 8 | bytes[19]);
        Assert.Equal(Program.Height, bytes[20] << 24 | bytes[21] << 16 | bytes[22] << 8 | bytes[23]);
    }

    [Theory]
    [InlineData("not json", 1, "cannot read")]
    [InlineData("""{ "stages": [] }""", 1, "has no stages")]
    public void A_report_that_cannot_be_drawn_is_refused_with_its_reason(string text, int code, string message)
    {
        var errors = new StringWriter();
        string png = Path.Combine(folder, "chart.png");
        Assert.Equal(code, Program.Run([Write("bad.json", text), png], new StringWriter(), errors));
        Assert.Contains(message, errors.ToString());
        // The folder starts empty for each case, so a file here could only come from this refused
        // run.
        Assert.False(File.Exists(png));
    }

    [Fact]
    public void A_wrong_command_line_prints_the_usage()
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["only-one.json"], new StringWriter(), errors));
        Assert.Contains("Usage", errors.ToString());
    }
}
