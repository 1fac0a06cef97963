using Hushtail.Game;

namespace Hushtail.Content.Characters;

/// <summary>Scene objects of a play scene made from the play content: the runner.</summary>
public static class PlayObjects
{
    /// <summary>Height of the runner's collider: the part of her the watcher's light must meet. A shelter taller than this hides her.</summary>
    public const float GirlColliderHeight = 1.0f;
    public const float GirlColliderWidth = 0.5f;
    public const float FloorY = -5.5f;

    /// <summary>
    /// The runner, "Girl", at x = 0 on the floor line: her trigger collider on the runner's layer (the light meets
    /// it, and every stage object's trigger pairs with it), the avatar pivot, her four running effects and her
    /// three effect templates.
    /// </summary>
    public static Girl CreateGirl(Transform? parent = null)
    {
        var o = new SceneObject("Girl", parent) { Layer = GameLayers.Girl };
        o.Transform.Position = new Vector3(0f, FloorY, 0f);
        var body = o.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector2(GirlColliderWidth, GirlColliderHeight);
        body.Offset = new Vector2(0f, 0.05f + GirlColliderHeight / 2f);
        var girl = o.AddComponent<Girl>();
        girl.avatarPivot = ArtRefs.Child("AvatarPivot", o.Transform).Transform;
        girl.defaultRunningEffect = PlayEffects.Running(o.Transform, "RunDust", "Effects/dust", 7f, 160f, new Vector2(0.6f, 1.2f), new Vector2(0.25f, 0.45f), new Vector2(-0.15f, 0.05f));
        girl.slowRunningEffect = PlayEffects.Running(o.Transform, "RunHoney", "Effects/honey_drop", 6f, 250f, new Vector2(0.3f, 0.8f), new Vector2(0.18f, 0.28f), new Vector2(0f, 0.1f));
        girl.slipRunningEffect = PlayEffects.Running(o.Transform, "RunIce", "Effects/ice_glint", 9f, 150f, new Vector2(0.8f, 1.6f), new Vector2(0.2f, 0.32f), new Vector2(-0.1f, 0.05f));
        girl.dashEffect = PlayEffects.Running(o.Transform, "DashLines", "Effects/speed_lines", 14f, 180f, new Vector2(2f, 3.5f), new Vector2(0.35f, 0.6f), new Vector2(-0.4f, 0.8f));
        girl.dashEffect.ConeAngle = 8f;
        girl.getCoinEffectTemplate = Resources.Load<SceneObject>(PlayEffects.GetCoinPath);
        girl.getAvatarEffectTemplate = Resources.Load<SceneObject>(PlayEffects.GetAvatarPath);
        girl.presentEffectTemplate = Resources.Load<SceneObject>(PlayEffects.GetPresentPath);
        return girl;
    }
}
