/*
 * Blends the local scale between two stored end points as the base class advances its progress.
 * The overloads all lead to the last one, which stores the end points, installs the blend and
 * restarts the progress. Calling one during a tween replaces that tween and drops its callback.
 */
namespace Hushtail.Library;

/// <summary>Tweens its object's local scale.</summary>
public sealed class LocalScaleTo : SomethingTo
{
    public Vector3 fromLocalScale = Vector3.One;
    public Vector3 targetLocalScale = Vector3.One;

    /// <summary>From the current local scale.</summary>
    public void ChangeLocalScale(Vector3 targetLocalScale, float interval, EasingType easingType = EasingType.Linear) =>
        ChangeLocalScale(Transform.LocalScale, targetLocalScale, interval, null, easingType);

    public void ChangeLocalScale(Vector3 targetLocalScale, float interval, Action? callback, EasingType easingType = EasingType.Linear) =>
        ChangeLocalScale(Transform.LocalScale, targetLocalScale, interval, callback, easingType);

    public void ChangeLocalScale(Vector3 fromLocalScale, Vector3 targetLocalScale, float interval, EasingType easingType = EasingType.Linear) =>
        ChangeLocalScale(fromLocalScale, targetLocalScale, interval, null, easingType);

    public void ChangeLocalScale(Vector3 fromLocalScale, Vector3 targetLocalScale, float interval, Action? callback, EasingType easingType = EasingType.Linear)
    {
        this.fromLocalScale = fromLocalScale;
        this.targetLocalScale = targetLocalScale;
        // Reads the fields, not the parameters, so changing either field during a tween alters its
        // path from the next update.
        SetUpdate(p => Transform.LocalScale = Vector3.Lerp(this.fromLocalScale, this.targetLocalScale, GameMath.Clamp01(p)), easingType);
        Start(interval, callback);
    }
}
