namespace Hushtail.Game;

/// <summary>
/// A coin on the stage. The runner takes it when she touches a collider whose object's name contains "Coin"; the
/// object carrying this component (that collider's own, or its nearest ancestor with one) is then destroyed.
/// </summary>
public class Coin : Component, IContinueInitializer
{
    /// <summary>After a continue, a coin the runner has already passed is gone.</summary>
    public virtual void Continue()
    {
        if (Transform.Position.X < 0f) SceneObject.Destroy();
    }
}
