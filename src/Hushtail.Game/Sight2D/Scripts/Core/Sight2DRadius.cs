namespace Sight2D;

/// <summary>The reach of a light: in world units for casting, and in the sprite's own measures for readers.</summary>
public sealed class Sight2DRadius
{
    float m_LocalRadius;
    float m_WorldRadius;
    float m_SpriteRadius;

    /// <summary>The smaller of the light sprite's rectangle width and height, in pixels.</summary>
    public float localRadius => m_LocalRadius;

    /// <summary>The light's reach in world units.</summary>
    public float worldRadius => m_WorldRadius;

    /// <summary>Half the smaller of the sprite bounds' width and height, in sprite units.</summary>
    public float spriteRadius => m_SpriteRadius;

    public void Init(Transform transform, Sprite sprite, float radius)
    {
        var size = sprite.Bounds.Size;
        m_SpriteRadius = MathF.Min(size.X, size.Y) * 0.5f;
        m_LocalRadius = MathF.Min(sprite.Rect.Width, sprite.Rect.Height);
        m_WorldRadius = GetWorldRadius(transform, radius);
    }

    /// <summary>
    /// The reach in world units: the radius scaled by the parent's world scale (see <see cref="Tools.GetScaleBase"/>).
    /// The light's own scale is left out: it is set to fit the sprite to the radius.
    /// </summary>
    public static float GetWorldRadius(Transform transform, float radius)
    {
        var parent = transform.Parent;
        if (parent == null) return MathF.Abs(radius);
        return MathF.Abs(Tools.GetScaleBase(parent.LossyScale) * radius);
    }
}
