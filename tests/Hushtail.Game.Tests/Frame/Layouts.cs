namespace Hushtail.Game.Tests.Frame;

/// <summary>Checks on where the parts of a screen lie on it.</summary>
public static class Layouts
{
    /// <summary>
    /// Fails, naming the pair and their rectangles, when two of the interface objects overlap on the screen by
    /// more than <paramref name="slack"/> pixels either way (their rectangles as drawn, with every scale applied).
    /// </summary>
    public static void AssertApart(IReadOnlyList<(string Name, SceneObject Object)> parts, float slack = 0.5f)
    {
        Canvas.ForceUpdateCanvases();
        var rects = parts.Select(p => (p.Name, Rect: ((RectTransform)p.Object.Transform).GetScreenRect())).ToList();
        var overlaps = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                if (w > slack && h > slack) overlaps.Add($"{rects[i].Name} {a} and {rects[j].Name} {b} overlap by {w:0.#} x {h:0.#} px");
            }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }
}
