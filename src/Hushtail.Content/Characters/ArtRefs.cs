namespace Hushtail.Content.Characters;

/// <summary>Sprites of the art folder by name, for template builders. A missing drawing is a content error.</summary>
public static class ArtRefs
{
    public static Sprite Sprite(string path) =>
        Resources.Load<Sprite>("Art/" + path) ?? throw new InvalidOperationException($"The drawing \"Art/{path}\" is not registered; register the art (ArtLibrary.RegisterAll) before the templates are loaded.");

    public static SpriteRenderer Renderer(SceneObject o, string path, int sortingLayer, int order, MaskInteraction mask = MaskInteraction.None)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite(path);
        r.SortingLayer = sortingLayer;
        r.SortingOrder = order;
        r.MaskInteraction = mask;
        return r;
    }

    public static SceneObject Child(string name, Transform parent, float x = 0f, float y = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>Alternates two frames for <paramref name="length"/> seconds, <paramref name="frameTime"/> each.</summary>
    public static Sprite[] Alternate(Sprite a, Sprite b, float length, float frameTime)
    {
        int n = Math.Max(1, (int)MathF.Round(length / frameTime));
        var frames = new Sprite[n];
        for (int i = 0; i < n; i++) frames[i] = i % 2 == 0 ? a : b;
        return frames;
    }
}
