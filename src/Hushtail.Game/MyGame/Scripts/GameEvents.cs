namespace Hushtail.Game;

/// <summary>What the game puts before the player to answer.</summary>
public enum OfferKind
{
    /// <summary>A dialog has opened (the continue offer, a collectible, a notice ...): the source is its manager.</summary>
    Dialog,
    /// <summary>The result's coin reward, plain or more for a video: the source is its <see cref="ResultManager"/>.</summary>
    CoinReward,
    /// <summary>The stage-clear gauge's video for extra progress: the source is its <see cref="AvatarProgress"/>.</summary>
    GaugeVideo,
    /// <summary>A granted collectible has been unwrapped and waits for its OK: the source is its <see cref="GetAvatarDialogManager"/>.</summary>
    Unwrapped,
    /// <summary>An advertisement card is up (a rewarded video or an interstitial): the source is its <see cref="HouseAdCard"/>.</summary>
    Advertisement,
}

/// <summary>
/// What happens in play, told as it happens, for whoever listens (the play sessions' observer, tools): the play
/// states, the watcher's phases, the stage-1 lesson, the cats counted, the main scenes loaded and the offers put
/// before the player and taken away. One per world (<see cref="Of"/>); raising costs nothing when no one listens.
/// </summary>
public sealed class GameEvents
{
    /// <summary>A play manager (the stage mode's or the endless mode's) entered a state.</summary>
    public event Action<Component, GameState>? PlayStateChanged;

    /// <summary>A watcher entered a phase.</summary>
    public event Action<Cat, CatState>? CatStateChanged;

    /// <summary>The stage mode's lesson moved on.</summary>
    public event Action<TutorialState>? TutorialChanged;

    /// <summary>The endless mode counted a cat (the count so far).</summary>
    public event Action<int>? CatCounted;

    /// <summary>A main scene is about to replace the one in play (the same one again for the next attempt).</summary>
    public event Action<GameScenes>? MainSceneLoading;

    /// <summary>An offer was put before the player.</summary>
    public event Action<OfferKind, Component>? OfferShown;

    /// <summary>An offer was answered, closed or went away with its scene.</summary>
    public event Action<OfferKind, Component>? OfferClosed;

    /// <summary>The events of <paramref name="world"/>.</summary>
    public static GameEvents Of(World world) => world.GetService(static _ => new GameEvents());

    static GameEvents? Current => World.Current is { } world ? world.TryGetService<GameEvents>() : null;

    internal static void PlayState(Component manager, GameState state) => Current?.PlayStateChanged?.Invoke(manager, state);
    internal static void CatState(Cat cat, CatState state) => Current?.CatStateChanged?.Invoke(cat, state);
    internal static void Tutorial(TutorialState state) => Current?.TutorialChanged?.Invoke(state);
    internal static void Counted(int cats) => Current?.CatCounted?.Invoke(cats);
    internal static void Loading(GameScenes scene) => Current?.MainSceneLoading?.Invoke(scene);
    internal static void Shown(OfferKind kind, Component source) => Current?.OfferShown?.Invoke(kind, source);
    internal static void Closed(OfferKind kind, Component source) => Current?.OfferClosed?.Invoke(kind, source);
}
