namespace Hushtail.Library;

/// <summary>
/// A sequencer clip that plays one effect when it begins. The clip is authored data; a sequencer makes its player
/// with <see cref="CreatePlayable"/> and calls <see cref="PlaySEClipPlayer.OnClipBegin"/> when playback reaches it.
/// </summary>
[Serializable]
public sealed class PlaySEClip
{
    public string playSEFilename = "";

    public PlaySEClipPlayer CreatePlayable() => new() { playSEFilename = playSEFilename };
}

/// <summary>The player of a <see cref="PlaySEClip"/>: one effect when its clip begins, nothing else.</summary>
public sealed class PlaySEClipPlayer
{
    public string playSEFilename = "";

    public void OnClipBegin() => SoundManager.Instance?.PlaySE(playSEFilename, 0, 1f, 1f);
}
