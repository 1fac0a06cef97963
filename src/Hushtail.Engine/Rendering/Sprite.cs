using System.Numerics;

namespace Hushtail.Engine;

/// <summary>Pixels of a texture in RGBA8, rows from the top.</summary>
public sealed class TexturePixels
{
    public TexturePixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width; Height = height; Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Alpha at (x, y) with y measured from the bottom, 0 outside.</summary>
    public byte AlphaAt(int x, int yFromBottom)
    {
        if (x < 0 || yFromBottom < 0 || x >= Width || yFromBottom >= Height) return 0;
        int row = Height - 1 - yFromBottom;
        return Rgba[(row * Width + x) * 4 + 3];
    }
}

/// <summary>
/// An image the host uploads to the graphics card. Its pixels are made on demand (an SVG rasterised, a PNG
/// decoded, a texture made in code). Headless runs never ask for them unless a feature reads pixels.
/// </summary>
public sealed class Texture : Asset
{
    readonly Func<TexturePixels>? load;
    readonly Func<TexturePixels?>? prefetch;
    Task<TexturePixels?>? prefetching;
    TexturePixels? pixels;
    bool loadFailed;
    bool pixelsLoaded;   // the pixels held are the loader's (they can be made again)

    public Texture(string name, int width, int height, Func<TexturePixels>? load)
    {
        Name = name; Width = width; Height = height; this.load = load;
    }

    /// <summary>
    /// A texture whose pixels can also be read ahead on a worker thread by <paramref name="prefetch"/> (see
    /// <see cref="Prefetch"/>): a quick, quiet way to the same pixels (reading a file made before) that touches
    /// nothing but what it reads, logs nothing and returns null when it cannot; <paramref name="load"/> then makes
    /// them as usual.
    /// </summary>
    public Texture(string name, int width, int height, Func<TexturePixels> load, Func<TexturePixels?> prefetch)
        : this(name, width, height, load)
    {
        this.prefetch = prefetch;
    }

    public Texture(string name, TexturePixels pixels) : this(name, pixels.Width, pixels.Height, null) { this.pixels = pixels; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Changes each time the pixels are replaced, so hosts know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear filtering when drawn scaled (false: nearest pixel).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixels, made on first use; null when they cannot be made.</summary>
    public TexturePixels? GetPixels()
    {
        if (pixels != null || loadFailed || load == null) return pixels;
        if (prefetching is { } ahead)
        {
            prefetching = null;
            TexturePixels? read = null;
            try { read = ahead.GetAwaiter().GetResult(); }
            catch (Exception) { /* made the usual way below */ }
            if (read != null && read.Width == Width && read.Height == Height)
            {
                pixels = read;
                pixelsLoaded = true;
                return pixels;
            }
        }
        try { pixels = load(); pixelsLoaded = pixels != null; }
        catch (Exception e) { loadFailed = true; Log.Warning($"Texture '{Name}' could not be made: {e.Message}"); }
        return pixels;
    }

    /// <summary>
    /// Starts reading the pixels on a worker thread when the texture has a quick way to them and they are not there
    /// yet, so that the first <see cref="GetPixels"/> (the first draw) finds them made, or waits only for the rest.
    /// Call it from the thread that uses the texture.
    /// </summary>
    public void Prefetch()
    {
        if (prefetch == null || prefetching != null || pixels != null || loadFailed) return;
        var read = prefetch;
        prefetching = Task.Run(read);
    }

    /// <summary>Lets go of pixels read ahead that nothing has taken (a picture that was not drawn after all).</summary>
    public void ForgetPrefetch() => prefetching = null;

    /// <summary>
    /// Drops the pixels when they can be made again from where they came from (a host calls this once it holds
    /// its own copy, so the picture is not kept twice); pixels given with <see cref="SetPixels"/> are kept.
    /// </summary>
    public void ReleasePixels()
    {
        if (!pixelsLoaded) return;
        pixels = null;
        pixelsLoaded = false;
    }

    public bool IsReadable => GetPixels() != null;

    public void SetPixels(TexturePixels p)
    {
        if (p.Width != Width || p.Height != Height) throw new ArgumentException("New pixels must keep the texture's size.");
        pixels = p;
        pixelsLoaded = false;
        Version++;
    }

    /// <summary>A small texture of one colour, made in code.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var data = new byte[width * height * 4];
        for (int i = 0; i < data.Length; i += 4) { data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a; }
        return new Texture(name, new TexturePixels(width, height, data));
    }
}

/// <summary>
/// A drawable part of a texture: a rectangle in pixels, a pivot in pixels from the rectangle's lower-left corner,
/// and a scale of pixels per world unit. Its geometry is a quad unless replaced with <see cref="OverrideGeometry"/>.
/// </summary>
public sealed class Sprite : Asset
{
    Vector2[] vertices = Array.Empty<Vector2>();  // pixel positions inside the rectangle
    ushort[] triangles = Array.Empty<ushort>();
    int vertexCount, indexCount;
    bool overridden;

    public Sprite(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture; Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit; Border = border;
        ResetGeometry();
    }

    /// <summary>A sprite over a whole texture with the pivot given as a fraction of its size (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture texture, Vector2 normalizedPivot, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width * normalizedPivot.X, texture.Height * normalizedPivot.Y), pixelsPerUnit)
        { Name = name ?? texture.Name };

    public Texture? Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Slice borders in pixels: left, bottom, right, top (for nine-slice interface images).</summary>
    public Vector4 Border { get; }

    /// <summary>Increases whenever the geometry changes.</summary>
    public int GeometryVersion { get; private set; }

    public bool IsGeometryOverridden => overridden;

    /// <summary>Bounds in the sprite's own units, relative to its pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0);
            var center = new Vector3((Rect.Width * 0.5f - Pivot.X) / PixelsPerUnit, (Rect.Height * 0.5f - Pivot.Y) / PixelsPerUnit, 0);
            return new Bounds(center, size);
        }
    }

    /// <summary>Vertex positions in pixels inside the rectangle (0..width, 0..height).</summary>
    public ReadOnlySpan<Vector2> PixelVertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<ushort> Triangles => triangles.AsSpan(0, indexCount);

    /// <summary>
    /// Replaces the geometry: vertices as pixel positions inside the rectangle, triangles as indices into them.
    /// The data is copied; the sprite keeps its own storage between calls.
    /// </summary>
    /// <summary>Makes room for geometry of up to this many vertices and indices, so replacing it later allocates nothing.</summary>
    public void ReserveGeometry(int vertexCapacity, int indexCapacity)
    {
        if (vertices.Length < vertexCapacity) Array.Resize(ref vertices, vertexCapacity);
        if (triangles.Length < indexCapacity) Array.Resize(ref triangles, indexCapacity);
    }

    public void OverrideGeometry(ReadOnlySpan<Vector2> pixelVertices, ReadOnlySpan<ushort> tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(tris));
        if (pixelVertices.Length > 65535) throw new ArgumentException("A sprite holds at most 65,535 vertices.", nameof(pixelVertices));
        for (int i = 0; i < tris.Length; i++)
            if (tris[i] >= pixelVertices.Length) throw new ArgumentException($"Triangle index {tris[i]} is outside the {pixelVertices.Length} vertices.", nameof(tris));
        if (vertices.Length < pixelVertices.Length) vertices = new Vector2[System.Math.Max(pixelVertices.Length, vertices.Length * 2)];
        if (triangles.Length < tris.Length) triangles = new ushort[System.Math.Max(tris.Length, triangles.Length * 2)];
        pixelVertices.CopyTo(vertices);
        tris.CopyTo(triangles);
        vertexCount = pixelVertices.Length;
        indexCount = tris.Length;
        overridden = true;
        GeometryVersion++;
    }

    /// <summary>Back to the plain quad over the rectangle.</summary>
    public void ResetGeometry()
    {
        if (vertices.Length < 4) vertices = new Vector2[4];
        if (triangles.Length < 6) triangles = new ushort[6];
        vertices[0] = new Vector2(0, 0);
        vertices[1] = new Vector2(Rect.Width, 0);
        vertices[2] = new Vector2(Rect.Width, Rect.Height);
        vertices[3] = new Vector2(0, Rect.Height);
        triangles[0] = 0; triangles[1] = 1; triangles[2] = 2;
        triangles[3] = 0; triangles[4] = 2; triangles[5] = 3;
        vertexCount = 4;
        indexCount = 6;
        overridden = false;
        GeometryVersion++;
    }

    /// <summary>
    /// Whether this is a copy of <paramref name="source"/> (same texture, rectangle, pivot, scale and borders),
    /// so it can take the source's geometry again instead of a new copy being made.
    /// </summary>
    public bool IsCopyOf(Sprite source) =>
        source != this && Texture == source.Texture && Rect.Equals(source.Rect) && Pivot == source.Pivot && PixelsPerUnit == source.PixelsPerUnit && Border == source.Border;

    /// <summary>Takes <paramref name="source"/>'s geometry (a copy of it), keeping this sprite's storage.</summary>
    public void CopyGeometryFrom(Sprite source)
    {
        if (source.overridden) OverrideGeometry(source.PixelVertices, source.Triangles);
        else ResetGeometry();
    }

    /// <summary>A copy sharing the texture, with its own geometry (which starts as this one's).</summary>
    public Sprite Clone()
    {
        var s = new Sprite(Texture, Rect, Pivot, PixelsPerUnit, Border) { Name = Name };
        if (overridden) s.OverrideGeometry(PixelVertices, Triangles);
        return s;
    }

    /// <summary>A vertex's position in the sprite's local units (relative to the pivot).</summary>
    public Vector2 VertexToLocal(Vector2 pixel) => (pixel - Pivot) / PixelsPerUnit;
}
