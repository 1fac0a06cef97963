namespace Hushtail.Game;

/// <summary>
/// The physics layers of the play scenes, and the mask the watcher's lights cast against. Lights meet the
/// runner, shelters, floors and the pieces of the light mask; coins, triggers, presents and sensors sit on
/// <see cref="Trigger"/>, outside the lights' mask, so light never stops at them and they need no receiver.
/// </summary>
public static class GameLayers
{
    /// <summary>The runner's collider (the object named "Girl").</summary>
    public const int Girl = 8;

    /// <summary>Shelters: colliders that block the watcher's light.</summary>
    public const int Shelter = 9;

    /// <summary>Floor gimmicks: they lie in the light and take its messages.</summary>
    public const int Floor = 10;

    /// <summary>The wedges at the edges of the watcher's cone.</summary>
    public const int LightMask = 11;

    /// <summary>Coins, watch, cancel and dog triggers, present boxes, sensors: touched by the runner, ignored by light.</summary>
    public const int Trigger = 12;

    public const string GirlName = "Girl";
    public const string ShelterName = "Shelter";
    public const string FloorName = "Floor";
    public const string LightMaskName = "LightMask";
    public const string TriggerName = "Trigger";

    /// <summary>The layers the watcher's lights cast against.</summary>
    public const int LightLayerMask = (1 << Girl) | (1 << Shelter) | (1 << Floor) | (1 << LightMask);

    /// <summary>Names the play layers in a world (idempotent).</summary>
    public static void Register(LayerNames layers)
    {
        layers.SetName(Girl, GirlName);
        layers.SetName(Shelter, ShelterName);
        layers.SetName(Floor, FloorName);
        layers.SetName(LightMask, LightMaskName);
        layers.SetName(Trigger, TriggerName);
    }
}

/// <summary>
/// Drawing groups of the play view, back to front. Renderers within a group are ordered by their sorting order.
/// The cat's parts are drawn only above its ledge (a sprite mask over <see cref="Watcher"/>); the visible light
/// is drawn outside the cover that its growth pulls back (a sprite mask over <see cref="Light"/>).
/// </summary>
public static class SortingLayers
{
    public const int Back = 0;
    public const int Middle = 10;
    public const int Front = 20;
    public const int Light = 30;
    public const int StageObject = 40;
    public const int Character = 50;
    public const int Watcher = 60;
    public const int WatcherFront = 70;
    public const int Effect = 80;
}
