namespace Hushtail.Game;

/// <summary>
/// The sound operations an advertisement needs: hold the music and silence the effects while it is on screen,
/// and start the music again afterwards. The game's sound service provides them; <see cref="AdManager"/> finds
/// the first live component that implements this in the loaded scenes.
/// </summary>
public interface IAdPausableSound
{
    void PauseBGM();

    /// <summary>Stops every one-shot effect.</summary>
    void StopSE();

    /// <summary>Plays the current music again from the start.</summary>
    void ReplayBGM();
}
