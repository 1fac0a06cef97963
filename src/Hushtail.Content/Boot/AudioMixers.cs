namespace Hushtail.Content.Boot;

/// <summary>
/// The sound's mixer groups, as resources that the services template (Templates/DontDestroyObject) names: music,
/// effects and voices each through their own group under one master group.
/// </summary>
public static class AudioMixers
{
    public const string MasterPath = "Audio/Mixer/Master";
    public const string BgmPath = "Audio/Mixer/BGM";
    public const string SePath = "Audio/Mixer/SE";
    public const string VoicePath = "Audio/Mixer/Voice";

    public static void Register(ResourceStore store)
    {
        var master = new AudioMixerGroup("Master");
        store.Register(MasterPath, master);
        store.Register(BgmPath, new AudioMixerGroup("BGM", master));
        store.Register(SePath, new AudioMixerGroup("SE", master));
        store.Register(VoicePath, new AudioMixerGroup("Voice", master));
    }
}
