namespace Hushtail.Engine;

/// <summary>
/// A strong outline round what is drawn at and below its object, while it is enabled: the sprites drawn from
/// pictures get a band round their shared silhouette (drawn behind them, all of them first, so the band rings the
/// whole figure and not each part), and a sprite of its own geometry (a light's lit area) gets its edge traced
/// over it. <see cref="Width"/> is in world units.
/// </summary>
public sealed class Outline : Component
{
    [Serialize] Color color = Color.White;
    [Serialize] float width = 0.06f;

    public Color Color { get => color; set => color = value; }

    /// <summary>The band's width in world units (0 or less draws none).</summary>
    public float Width { get => width; set => width = value; }

    /// <summary>The enabled outline at or above <paramref name="renderer"/>'s object, or null.</summary>
    public static Outline? Of(Renderer renderer)
    {
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Outline o && o.IsActiveAndEnabled && o.width > 0f) return o;
        }
        return null;
    }
}
