using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture = Hushtail.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the engine's textures. A texture is uploaded the first time it is drawn, from
/// <see cref="Texture.GetPixels"/>, and again whenever its <see cref="Texture.Version"/> changes. A texture
/// whose pixels cannot be made is drawn as plain white (tinted by its renderer) and reported once. Once uploaded,
/// the engine's copy of pixels that can be made again is released, so the picture is held once.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version = int.MinValue;
        public bool Failed;
        public bool Repeat;
    }

    readonly ConditionalWeakTable<Texture, Entry> entries = new();
    readonly List<(WeakReference<Texture> owner, Texture2D gpu)> uploaded = new();

    /// <summary>The id of raylib's 1x1 white texture, for untextured shapes.</summary>
    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    /// <summary>Uploads that have happened (for tests and the gallery).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GL texture id to draw <paramref name="texture"/> with (white when null or unreadable).</summary>
    public uint Get(Texture? texture)
    {
        if (texture == null) return WhiteId;
        var e = entries.GetOrCreateValue(texture);
        if (e.Failed && e.Version == texture.Version) return WhiteId;
        if (e.Version == texture.Version && e.Gpu.Id != 0) return e.Gpu.Id;
        Upload(texture, e);
        return e.Gpu.Id != 0 ? e.Gpu.Id : WhiteId;
    }

    readonly ConditionalWeakTable<Texture, Texture?> silhouettes = new();

    /// <summary>
    /// The GL texture of <paramref name="texture"/>'s silhouette: white where it is drawn, with its alpha (tinted by
    /// an outline's colour); white all over when its pixels cannot be read.
    /// </summary>
    public uint Silhouette(Texture? texture)
    {
        if (texture == null) return WhiteId;
        if (!silhouettes.TryGetValue(texture, out var white))
        {
            white = null;
            var px = texture.GetPixels();
            if (px != null)
            {
                var rgba = (byte[])px.Rgba.Clone();
                for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 255; rgba[i + 1] = 255; rgba[i + 2] = 255; }
                white = new Texture(texture.Name + "#silhouette", new TexturePixels(px.Width, px.Height, rgba)) { Smooth = texture.Smooth };
            }
            silhouettes.AddOrUpdate(texture, white);
        }
        return white == null ? WhiteId : Get(white);
    }

    /// <summary>Makes <paramref name="texture"/> repeat beyond its edges (scrolling texture rectangles); it stays so.</summary>
    public void SetRepeat(Texture texture)
    {
        Get(texture);
        if (!entries.TryGetValue(texture, out var e) || e.Repeat || e.Gpu.Id == 0) return;
        e.Repeat = true;
        Rlgl.DrawRenderBatchActive();
        RL.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
    }

    unsafe void Upload(Texture texture, Entry e)
    {
        e.Version = texture.Version;
        var px = texture.GetPixels();
        if (px == null)
        {
            if (!e.Failed) Log.Warning($"Texture '{texture.Name}' has no pixels; it is drawn as a plain rectangle.");
            e.Failed = true;
            return;
        }
        e.Failed = false;
        fixed (byte* data = px.Rgba)
        {
            if (e.Gpu.Id != 0 && e.Gpu.Width == px.Width && e.Gpu.Height == px.Height)
            {
                RL.UpdateTexture(e.Gpu, data);
            }
            else
            {
                if (e.Gpu.Id != 0) Forget(e.Gpu);
                var img = new Raylib_cs.Image { Data = data, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = RL.LoadTextureFromImage(img);
                uploaded.Add((new WeakReference<Texture>(texture), e.Gpu));
            }
        }
        RL.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(e.Gpu, e.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        UploadCount++;
        // The card has the picture now; the game's copy goes when it can be made again (art is read back from its files).
        texture.ReleasePixels();
    }

    void Forget(Texture2D gpu)
    {
        RL.UnloadTexture(gpu);
        for (int i = uploaded.Count - 1; i >= 0; i--)
            if (uploaded[i].gpu.Id == gpu.Id) uploaded.RemoveAt(i);
    }

    /// <summary>Frees the graphics-card copies of textures the game no longer holds (the host calls this now and then).</summary>
    public int ReleaseCollected()
    {
        int freed = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].owner.TryGetTarget(out _)) continue;
            RL.UnloadTexture(uploaded[i].gpu);
            uploaded.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    /// <summary>Textures currently on the graphics card.</summary>
    public int Count => uploaded.Count;

    public void Dispose()
    {
        foreach (var (_, t) in uploaded) RL.UnloadTexture(t);
        uploaded.Clear();
        entries.Clear();
    }
}
