using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// PLACEHOLDER for the stage-mode scene <c>Main</c>, so that the application starts into something: the night
/// room's colour, the title logo of the current language and a hint that the back key (Esc) quits. The stage mode
/// replaces this registration with its own scene.
/// </summary>
public static class MainPlaceholderScene
{
    public const string Name = nameof(GameScenes.Main);

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    /// <summary>The title logo for a language: Japanese, English, or Chinese for both Chinese scripts.</summary>
    public static string LogoFor(LanguageDataType language) => language switch
    {
        LanguageDataType.Japan => "UI/Logos/logo_ja",
        LanguageDataType.ChinaCn or LanguageDataType.ChinaTw => "UI/Logos/logo_zh",
        _ => "UI/Logos/logo_en",
    };

    static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.WallDeep;
        camera.OrthographicSize = 6.087f;

        var canvas = UiKit.Canvas("PlaceholderCanvas", UiKit.MainScreenOrder);
        var language = LanguageManager.ExistsInstance ? LanguageManager.Instance.CurrentLanguage : LanguageDataType.English;
        var logo = UiKit.Rect("TitleLogo", canvas.Transform, new Vector2(600, 200), new Vector2(0, 180));
        var image = UiKit.Image(logo, LogoFor(language));
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var hint = UiKit.Label(UiKit.Rect("QuitHint", canvas.Transform, new Vector2(640, 60), new Vector2(0, -360)), 30, Palette.Moonlight);
        canvas.SceneObject.AddComponent<TextLocalizer>().Add(UiTextIds.PlaceholderQuitHint, hint);
    }
}
