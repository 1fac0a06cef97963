namespace Hushtail.Engine;

/// <summary>
/// Starts reading, on worker threads, the pixels of the textures a picture of the world will show: the sprites
/// and particles the cameras see, the masks, and the interface's images. A host calls it on its own thread before
/// its first picture (while it opens its window, say), so that picture does not read and decode them one by one
/// while the player waits. What no camera sees is left alone: its pixels are read if and when it is drawn.
/// </summary>
public static class TexturePrefetch
{
    /// <summary>
    /// Starts the reads for <paramref name="model"/> as gathered from <paramref name="world"/>; returns how many
    /// textures it asked for. When <paramref name="asked"/> is given, the textures are added to it, so that the host
    /// can let go of what its first pictures did not draw after all (<see cref="Texture.ForgetPrefetch"/>).
    /// </summary>
    public static int Start(World world, RenderModel model, List<Texture>? asked = null)
    {
        s_Asked = asked;
        try { return Gather(world, model); }
        finally { s_Asked = null; }
    }

    [ThreadStatic] static List<Texture>? s_Asked;

    static int Gather(World world, RenderModel model)
    {
        int n = 0;
        var seen = new List<DrawItem>();
        for (int c = 0; c < model.CameraCount; c++)
        {
            model.ForCamera(model.GetCamera(c), seen);
            foreach (var item in seen)
                n += Ask(item.Renderer switch
                {
                    SpriteRenderer r => r.Sprite?.Texture,
                    ParticleBurst burst => burst.Sprite?.Texture,
                    _ => null,
                });
        }
        foreach (var mask in model.Masks) n += Ask(mask.Sprite?.Texture);
        var loaded = world.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++) n += Interface(loaded[s]);
        n += Interface(world.Scenes.Persistent);
        return n;
    }

    static int Ask(Texture? texture)
    {
        if (texture == null) return 0;
        texture.Prefetch();
        s_Asked?.Add(texture);
        return 1;
    }

    static int Interface(Scene scene)
    {
        int n = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) n += Interface(roots[i]);
        return n;
    }

    static int Interface(SceneObject o)
    {
        if (!o.activeInHierarchy || o.destroyed) return 0;
        int n = 0;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled) continue;
            n += Ask(comps[i] switch
            {
                Image image => image.Sprite?.Texture,
                RawImage raw => raw.Texture,
                _ => null,
            });
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) n += Interface(kids[i].SceneObject);
        return n;
    }
}
