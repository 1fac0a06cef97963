using Hushtail.Walkthrough;

namespace Hushtail.Desktop.Tests;

/// <summary>
/// The walk-through pictures marked in docs/walkthrough/pictures.txt drawn again by the build's preview programs,
/// each a program of its own in the window, and compared with the committed ones.
/// </summary>
public sealed class WalkthroughWindowTests
{
    /// <summary>
    /// The pictures marked with <c>*</c> in docs/walkthrough/pictures.txt, drawn now: each must match the committed
    /// one (the rest are compared by <c>hushtail-walkthrough check</c>). Drawn into artifacts/walkthrough-tests to
    /// be looked at when they do not.
    /// </summary>
    [WindowFact]
    public async Task The_marked_pictures_are_what_the_build_draws()
    {
        var taker = new PictureTaker(WalkthroughTests.Repository, WalkthroughTests.Configuration);
        var pictures = taker.ReadList().Where(p => p.Tested).ToList();
        string folder = Path.Combine(taker.Repository, "artifacts", "walkthrough-tests");
        var taken = await taker.TakeAll(pictures, folder, Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

        var problems = new List<string>();
        foreach (var t in taken.OrderBy(t => t.Picture.File, StringComparer.Ordinal))
        {
            if (!t.Drawn) { problems.Add($"{t.Picture.File} was not drawn (exit {t.ExitCode}): {Tail(t.Output)}"); continue; }
            string committed = Path.Combine(taker.Folder, t.Picture.File);
            if (!File.Exists(committed)) { problems.Add($"{t.Picture.File} is not committed yet"); continue; }
            var d = PictureCompare.Compare(committed, t.Path);
            if (!d.Matches) problems.Add($"{t.Picture.File}: {d} (drawn now: {t.Path})");
        }
        Assert.True(problems.Count == 0,
            "The walk-through no longer shows what the build draws; retake the pictures (docs/walkthrough/README.md) or mend the change:\n"
            + string.Join("\n", problems));
    }

    static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" | ", lines.TakeLast(6));
    }
}
