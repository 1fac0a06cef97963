namespace Sight2D;

/// <summary>
/// Shows a light's working sprite on this object's own sprite renderer (for instance on another layer), and
/// makes sure the light is updated this frame first.
/// </summary>
public sealed class SpriteOfSight2D : Component
{
    /// <summary>The light to mirror.</summary>
    public Sight2DBase? source;

    SpriteRenderer? m_SpriteRenderer;

    protected override void OnLateUpdate()
    {
        var light = source;
        if (light == null || light.IsDestroyed) return;
        light.UpdateGeometry();
        var shown = light.GetRendererSprite();
        if (m_SpriteRenderer == null || m_SpriteRenderer.IsDestroyed) m_SpriteRenderer = GetComponent<SpriteRenderer>();
        if (m_SpriteRenderer != null && m_SpriteRenderer.Sprite != shown) m_SpriteRenderer.Sprite = shown;
    }
}
