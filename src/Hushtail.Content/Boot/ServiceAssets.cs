using Hushtail.Content.Art;

namespace Hushtail.Content.Boot;

/// <summary>
/// Assets made in code that the services template (Templates/DontDestroyObject) names: the sound's mixer groups
/// (music, effects and voices each through their own group under one master group) and the picture a screenshot
/// shows before one is taken.
/// </summary>
public static class ServiceAssets
{
    public const string MasterPath = "Audio/Mixer/Master";
    public const string BgmPath = "Audio/Mixer/BGM";
    public const string SePath = "Audio/Mixer/SE";
    public const string VoicePath = "Audio/Mixer/Voice";
    public const string ScreenShotDefaultPath = "Textures/ScreenShotDefault";

    public static void Register(ResourceStore store)
    {
        var master = new AudioMixerGroup("Master");
        store.Register(MasterPath, master);
        store.Register(BgmPath, new AudioMixerGroup("BGM", master));
        store.Register(SePath, new AudioMixerGroup("SE", master));
        store.Register(VoicePath, new AudioMixerGroup("Voice", master));
        store.RegisterLazy(ScreenShotDefaultPath, () => Texture.Solid("ScreenShotDefault", 2, 2, Palette.WallDeep));
    }
}
