using Sight2D;

namespace Hushtail.Game;

/// <summary>
/// Receiver for the pieces of the watcher's light mask: the event light meets them, and every object it can
/// meet must take its messages. Nothing happens.
/// </summary>
public sealed class LightMask : Component
{
    public void OnEnterSight2D(Sight2DBase light) { }

    public void OnExitSight2D(Sight2DBase light) { }
}
