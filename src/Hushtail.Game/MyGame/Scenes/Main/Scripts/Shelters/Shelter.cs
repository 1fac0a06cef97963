using Sight2D;

namespace Hushtail.Game;

/// <summary>
/// An object the runner hides behind: its collider, on the shelter layer, stops the watcher's light. The light
/// meets the shelter itself, so it takes the light's messages and ignores them.
/// </summary>
public class Shelter : Component
{
    public void OnEnterSight2D(Sight2DBase light) { }

    public void OnExitSight2D(Sight2DBase light) { }
}
