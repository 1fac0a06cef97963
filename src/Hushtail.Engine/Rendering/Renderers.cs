using System.Numerics;

namespace Hushtail.Engine;

/// <summary>How a renderer reacts to sprite masks.</summary>
public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>Base of everything drawn in the world. Drawing order: sorting layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    [Serialize] int sortingOrder;
    [Serialize] int sortingLayer;

    /// <summary>Order within the sorting layer; higher is drawn later (in front).</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Coarse drawing group; higher layers are drawn after lower ones.</summary>
    public int SortingLayer { get => sortingLayer; set => sortingLayer = value; }

    public bool IsVisible => IsActiveAndEnabled;
}

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Serialize] Sprite? sprite;
    [Serialize] Color color = Color.White;
    [Serialize] bool flipX, flipY;
    [Serialize] MaskInteraction maskInteraction;
    [Serialize] bool additive;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }
    public MaskInteraction MaskInteraction { get => maskInteraction; set => maskInteraction = value; }

    /// <summary>Drawn with additive blending (lights and glows).</summary>
    public bool Additive { get => additive; set => additive = value; }

    /// <summary>World bounds of the drawn sprite (its rectangle, through the transform).</summary>
    public Bounds Bounds
    {
        get
        {
            if (sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = sprite.Bounds;
            var t = Transform;
            var min = b.Min; var max = b.Max;
            var result = new Bounds(t.TransformPoint(min), Vector3.Zero);
            result.Encapsulate(t.TransformPoint(new Vector3(max.X, min.Y, 0)));
            result.Encapsulate(t.TransformPoint(new Vector3(max.X, max.Y, 0)));
            result.Encapsulate(t.TransformPoint(new Vector3(min.X, max.Y, 0)));
            return result;
        }
    }
}

/// <summary>
/// A mask shaped by its sprite's geometry. Renderers whose <see cref="MaskInteraction"/> is not None and whose
/// sorting layer lies within [<see cref="BackSortingLayer"/>, <see cref="FrontSortingLayer"/>] are clipped by
/// every active mask of that range.
/// </summary>
public sealed class SpriteMask : Component
{
    [Serialize] Sprite? sprite;
    [Serialize] int backSortingLayer = int.MinValue;
    [Serialize] int frontSortingLayer = int.MaxValue;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public int BackSortingLayer { get => backSortingLayer; set => backSortingLayer = value; }
    public int FrontSortingLayer { get => frontSortingLayer; set => frontSortingLayer = value; }
}

/// <summary>Draws text in the world (labels over objects).</summary>
public sealed class TextRenderer : Renderer
{
    [Serialize] string text = "";
    [Serialize] Color color = Color.White;
    [Serialize] float size = 0.5f;
    [Serialize] string? fontName;
    [Serialize] Vector2 alignment = new(0.5f, 0.5f);

    public string Text { get => text; set => text = value ?? ""; }
    public Color Color { get => color; set => color = value; }

    /// <summary>Line height in world units.</summary>
    public float Size { get => size; set => size = value; }

    public string? FontName { get => fontName; set => fontName = value; }

    /// <summary>Which point of the text sits at the transform: (0,0) lower left, (0.5,0.5) centre.</summary>
    public Vector2 Alignment { get => alignment; set => alignment = value; }
}
