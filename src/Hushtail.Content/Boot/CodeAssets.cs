using Hushtail.Content.Art;

namespace Hushtail.Content.Boot;

/// <summary>
/// Assets made in code that the scene and template files name: the sound's mixer groups (music, effects and
/// voices each through their own group under one master group) and the picture a screenshot shows before one is
/// taken, both of the services template (Templates/DontDestroyObject), and plain shapes.
/// </summary>
public static class CodeAssets
{
    public const string MasterPath = "Audio/Mixer/Master";
    public const string BgmPath = "Audio/Mixer/BGM";
    public const string SePath = "Audio/Mixer/SE";
    public const string VoicePath = "Audio/Mixer/Voice";
    public const string ScreenShotDefaultPath = "Textures/ScreenShotDefault";

    /// <summary>A white square one unit across, hanging from its top edge (plain shapes: the floor under the room).</summary>
    public const string WhiteSquareTopPath = "Sprites/WhiteSquareTop";

    public static void Register(ResourceStore store)
    {
        var master = new AudioMixerGroup("Master");
        store.Register(MasterPath, master);
        store.Register(BgmPath, new AudioMixerGroup("BGM", master));
        store.Register(SePath, new AudioMixerGroup("SE", master));
        store.Register(VoicePath, new AudioMixerGroup("Voice", master));
        store.RegisterLazy(ScreenShotDefaultPath, () => Texture.Solid("ScreenShotDefault", 2, 2, Palette.WallDeep));
        store.RegisterLazy(WhiteSquareTopPath, () => Sprite.Create(Texture.Solid("StageModeWhite", 4, 4, Color.White), new Vector2(0.5f, 1f), 4f, "StageModeWhite"));
    }
}
