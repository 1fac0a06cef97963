namespace Hushtail.Game;

/// <summary>The stage as the play flow drives it: scrolled once per running frame, reset after a continue.</summary>
public abstract class StageManagerBase : Component
{
    /// <summary>Scrolls the stage left by <paramref name="speed"/>: the distance in world units the runner advanced this frame.</summary>
    public abstract void Move(float speed);

    /// <summary>Called when play resumes after a continue.</summary>
    public abstract void Continue();
}

/// <summary>A stage object that moves by itself and can be told to stop.</summary>
public interface IStopMove
{
    void StopMove();
}

/// <summary>A stage object that puts itself right when play continues after the runner was found.</summary>
public interface IContinueInitializer
{
    void Continue();
}
