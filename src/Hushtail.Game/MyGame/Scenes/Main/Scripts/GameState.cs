namespace Hushtail.Game;

/// <summary>The play scene's state.</summary>
public enum GameState
{
    /// <summary>Before the scene's set-up has run.</summary>
    None = 0,
    /// <summary>Title screen shown; no play.</summary>
    Title = 1,
    /// <summary>After a continue was granted: waiting for the player's touch, then running again, to the end of the run.</summary>
    Continue = 2,
    /// <summary>The first run of this scene.</summary>
    Running = 3,
    /// <summary>The runner has been found; play is frozen.</summary>
    Found = 4,
    /// <summary>The runner reached the goal (stage mode).</summary>
    Goal = 5,
}

/// <summary>The scene's receiver of the trigger objects the runner touches.</summary>
public interface IAnimalManager
{
    /// <summary>A watch-pattern trigger was touched.</summary>
    void BeginCatAction(CatActionTrigger catActionTrigger);

    /// <summary>A cancel trigger was touched.</summary>
    void CancelCatAction(CatCancelTrigger catCancelTrigger);

    /// <summary>A dog trigger was touched.</summary>
    void ShowDog(DogActionTrigger dogActionTrigger);
}
