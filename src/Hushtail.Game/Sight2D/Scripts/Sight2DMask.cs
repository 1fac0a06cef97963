/*
 * Passes the light's sprite to and from a lazily cached SpriteMask.
 */
namespace Sight2D;

/// <summary>A light that shapes the sprite mask on its object.</summary>
public class Sight2DMask : Sight2DBase
{
    SpriteMask? m_SpriteMask;

    public SpriteMask? spriteMask
    {
        get
        {
            // A missing or destroyed mask is looked up again, so a later one is found.
            if (m_SpriteMask == null || m_SpriteMask.IsDestroyed) m_SpriteMask = GetComponent<SpriteMask>();
            return m_SpriteMask;
        }
    }

    public override Sprite? GetRendererSprite() => spriteMask?.Sprite;

    public override void SetRendererSprite(Sprite? sprite)
    {
        // Without a mask the sprite is dropped.
        if (spriteMask is { } m) m.Sprite = sprite;
    }
}
