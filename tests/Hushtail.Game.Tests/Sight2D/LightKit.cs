using Sight2D;

namespace Hushtail.Game.Tests.LightCone;

/// <summary>Builders shared by the light tests: light sprites, lights, obstacles and a message recorder.</summary>
internal static class LightKit
{
    /// <summary>A 200 × 200 pixel light sprite at 100 pixels per unit, pivot in the middle: inscribed radius 1 unit.</summary>
    public static Sprite LightSprite(string name = "light") =>
        Sprite.Create(new Texture(name, 200, 200, null), new Vector2(0.5f, 0.5f), 100f, name);

    public static Sight2DSource Light(Vector2 at, float angle = 360f, float rotation = 0f, int resolution = 10, float radius = 10f,
        bool events = false, Sprite? source = null, Transform? parent = null, string name = "light")
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = new Vector3(at, 0);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = source ?? LightSprite();
        var light = o.AddComponent<Sight2DSource>();
        light.angle = angle;
        light.rotation = rotation;
        light.resolution = resolution;
        light.radius = radius;
        light.sendEventMessage = events;
        return light;
    }

    public static T Obstacle<T>(string name, Vector2 at, Action<T>? shape = null, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0);
        var c = o.AddComponent<T>();
        shape?.Invoke(c);
        return c;
    }

    public static BoxCollider Box(string name, Vector2 at, Vector2 size) => Obstacle<BoxCollider>(name, at, b => b.Size = size);

    /// <summary>A caster set up by hand for a light at <paramref name="at"/>, unscaled, as one pass's Init leaves it.</summary>
    public static Sight2DRaycast Caster(Vector2 at, float angle, float rotation, float radius, out Transform light)
    {
        var o = new SceneObject("caster");
        o.Transform.Position = new Vector3(at, 0);
        light = o.Transform;
        var a = new Sight2DAngle();
        a.Init(angle, rotation);
        var r = new Sight2DRadius();
        r.Init(light, LightSprite(), radius);
        var caster = new Sight2DRaycast(1024);
        caster.Init(light, r, a, -1);
        return caster;
    }

    public static RaycastInfo[] Results(Sight2DRaycast caster) => caster.results.array.AsSpan(0, caster.results.length).ToArray();

    public static float AngleOf(Vector2 d) => Sight2DAngle.Clamp360(MathF.Atan2(d.Y, d.X) * 57.29578f);
}

/// <summary>Writes every light message its object receives into a shared journal.</summary>
public sealed class LightJournal : Component
{
    public List<string> journal = new();

    public void OnEnterSight2D(Sight2DBase light) => journal.Add($"{Name} enter {light.Name}");

    public void OnExitSight2D(Sight2DBase light) => journal.Add($"{Name} exit {light.Name}");
}
