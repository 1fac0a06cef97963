namespace Hushtail.Library;

/// <summary>Sprites from whole textures.</summary>
public static class Texture2DExtensions
{
    /// <summary>A sprite over the whole texture, its pivot at the lower-left corner.</summary>
    public static Sprite ToSprite(this Texture tex) => Sprite.Create(tex, Vector2.Zero, name: tex.Name);
}

/// <summary>Comparing image bytes and recognising an image that failed to load.</summary>
public static class TextureExtensions
{
    /// <summary>The two byte arrays have the same length and contents (two absent arrays are alike).</summary>
    public static bool Equivalent(byte[]? bytes1, byte[]? bytes2)
    {
        if (bytes1 == null || bytes2 == null) return bytes1 == bytes2;
        return bytes1.AsSpan().SequenceEqual(bytes2);
    }

    /// <summary>The texture is gone, or its pixels cannot be made (a file that failed to decode).</summary>
    public static bool isBogus(this Texture? tex) => tex == null || !tex.IsReadable;
}
