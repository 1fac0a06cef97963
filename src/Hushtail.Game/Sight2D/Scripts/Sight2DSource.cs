namespace Sight2D;

/// <summary>A light shown through the sprite renderer on its object.</summary>
public class Sight2DSource : Sight2DBase
{
    SpriteRenderer? m_SpriteRenderer;

    SpriteRenderer? Renderer
    {
        get
        {
            if (m_SpriteRenderer == null || m_SpriteRenderer.IsDestroyed) m_SpriteRenderer = GetComponent<SpriteRenderer>();
            return m_SpriteRenderer;
        }
    }

    /// <summary>The renderer's colour (white when there is no renderer).</summary>
    public Color color
    {
        get => Renderer?.Color ?? Color.White;
        set { if (Renderer is { } r) r.Color = value; }
    }

    /// <summary>The renderer's sprite itself (the working copy once the light has updated).</summary>
    public new Sprite? sprite
    {
        get => Renderer?.Sprite;
        set { if (Renderer is { } r) r.Sprite = value; }
    }

    public override Sprite? GetRendererSprite() => Renderer?.Sprite;

    public override void SetRendererSprite(Sprite? sprite)
    {
        if (Renderer is { } r) r.Sprite = sprite;
    }
}
