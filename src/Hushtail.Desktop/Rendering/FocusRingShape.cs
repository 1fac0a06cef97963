namespace Hushtail.Desktop.Rendering;

/// <summary>
/// The keys' focus ring around a control: a rounded band drawn in three strokes (dark, bright, dark) so it reads on
/// the night-blue room and on the cream panels alike. Its size is in canvas units times the canvas's pixels per unit;
/// it breathes slowly (the band's gap to the control widens and narrows) unless the player asked for calm.
/// </summary>
public static class FocusRingShape
{
    /// <summary>Corner segments of each rounded corner.</summary>
    public const int CornerSegments = 6;

    /// <summary>Points round one outline: four corners of <see cref="CornerSegments"/> + 1 points.</summary>
    public const int OutlinePoints = 4 * (CornerSegments + 1);

    /// <summary>Gap between the control and the ring, the strokes' widths and the corner radius, in canvas units.</summary>
    public const float Gap = 5f, DarkWidth = 3.5f, BrightWidth = 6f, Radius = 16f;

    /// <summary>How far the gap breathes (canvas units) and the breath's period (real seconds).</summary>
    public const float BreathDepth = 3f, BreathPeriod = 1.4f;

    /// <summary>The gap of the ring at <paramref name="seconds"/>: steady when calm, else breathing.</summary>
    public static float GapAt(float seconds, bool breathe) =>
        breathe ? Gap + BreathDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * seconds / BreathPeriod)) : Gap;

    /// <summary>
    /// The points of a rounded rectangle <paramref name="outset"/> outside <paramref name="r"/>, clockwise from the
    /// top of the left side, with corners of radius <paramref name="radius"/> + <paramref name="outset"/>.
    /// </summary>
    public static void Outline(Rect r, float outset, float radius, Span<Vector2> points)
    {
        if (points.Length < OutlinePoints) throw new ArgumentException("Too few points for the outline.", nameof(points));
        float x0 = r.X - outset, y0 = r.Y - outset, x1 = r.XMax + outset, y1 = r.YMax + outset;
        float rad = MathF.Max(0f, MathF.Min(radius + outset, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        // corner centres and the angle each corner's arc starts at (y down: the window's way)
        ReadOnlySpan<(float cx, float cy, float start)> corners =
        [
            (x0 + rad, y0 + rad, MathF.PI),            // top left
            (x1 - rad, y0 + rad, 1.5f * MathF.PI),     // top right
            (x1 - rad, y1 - rad, 0f),                  // bottom right
            (x0 + rad, y1 - rad, 0.5f * MathF.PI),     // bottom left
        ];
        int k = 0;
        foreach (var (cx, cy, start) in corners)
        {
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + 0.5f * MathF.PI * i / CornerSegments;
                points[k++] = new Vector2(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a));
            }
        }
    }

    /// <summary>The triangles of a band between two outlines of <see cref="OutlinePoints"/> each (inner first, then outer).</summary>
    public static void BandIndices(Span<ushort> indices)
    {
        if (indices.Length < OutlinePoints * 6) throw new ArgumentException("Too few indices for the band.", nameof(indices));
        int n = OutlinePoints;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            int o = i * 6;
            indices[o] = (ushort)i; indices[o + 1] = (ushort)(n + i); indices[o + 2] = (ushort)(n + j);
            indices[o + 3] = (ushort)i; indices[o + 4] = (ushort)(n + j); indices[o + 5] = (ushort)j;
        }
    }
}
