using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>Builders of the plain stage objects the stage files are made of (and tests and the sandbox build by hand): triggers, shelters, floors, coins.</summary>
public static class StageObjects
{
    /// <summary>A trigger the runner passes through (12 units tall, so only its x matters), on the trigger layer.</summary>
    public static T Trigger<T>(Transform? parent, float x, float width = 0.4f, string? name = null) where T : Component, new()
    {
        var o = new SceneObject(name ?? typeof(T).Name, parent) { Layer = GameLayers.Trigger };
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(width, 12f);
        c.Offset = new Vector2(0f, PlayObjects.FloorY);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// A shelter standing on the floor: its drawing (when given) and a solid box collider on the shelter layer of
    /// <paramref name="size"/>, bottom on the floor line.
    /// </summary>
    public static Shelter Shelter(Transform? parent, float x, Vector2 size, string? sprite = null, string name = "Shelter")
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Shelter };
        o.Transform.LocalPosition = new Vector3(x, PlayObjects.FloorY, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Offset = new Vector2(0f, size.Y / 2f);
        if (sprite != null) ArtRefs.Renderer(o, sprite, SortingLayers.StageObject, 0);
        return o.AddComponent<Shelter>();
    }

    /// <summary>A floor gimmick of <paramref name="width"/> centred at <paramref name="x"/>: a trigger strip 0.3 tall on the floor line.</summary>
    public static T Floor<T>(Transform? parent, float x, float width, string? sprite = null, float spriteWidth = 1f) where T : FloorGimmick, new()
    {
        var o = new SceneObject(typeof(T).Name, parent) { Layer = GameLayers.Floor };
        o.Transform.LocalPosition = new Vector3(x, PlayObjects.FloorY, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(width, 0.3f);
        c.Offset = new Vector2(0f, 0f);
        if (sprite != null)
        {
            var art = ArtRefs.Child("Art", o.Transform);
            art.Transform.LocalScale = new Vector3(width / spriteWidth, 1f, 1f);
            ArtRefs.Renderer(art, sprite, SortingLayers.StageObject, -1);
        }
        return o.AddComponent<T>();
    }

    /// <summary>A coin: a spinning drawing and a round trigger, named "Coin" on the trigger layer.</summary>
    public static Coin Coin(Transform? parent, float x, float y = -4.9f, bool withArt = true)
    {
        var o = new SceneObject("Coin", parent) { Layer = GameLayers.Trigger };
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        if (withArt)
        {
            ArtRefs.Renderer(o, "Pickups/coin_1", SortingLayers.StageObject, 2);
            var spin = new AnimationClipBuilder("CoinSpin", 0.6f).Looping()
                .Sprites("", 0.15f, ArtRefs.Sprite("Pickups/coin_1"), ArtRefs.Sprite("Pickups/coin_2"), ArtRefs.Sprite("Pickups/coin_3"), ArtRefs.Sprite("Pickups/coin_4"))
                .Build();
            o.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("Coin").State("Spin", spin).Build();
        }
        return o.AddComponent<Coin>();
    }
}
