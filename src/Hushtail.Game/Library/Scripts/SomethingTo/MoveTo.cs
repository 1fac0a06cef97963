/*
 * Moves an object in world space by blending two stored positions, with the base class supplying
 * the progress. Overloads without a start read the position at the call, so a tween that replaces
 * a running one carries on from where the object is.
 */
namespace Hushtail.Library;

/// <summary>Tweens its object's world position.</summary>
public sealed class MoveTo : SomethingTo
{
    public Vector3 fromPosition;
    public Vector3 targetPosition;

    /// <summary>The world position the object had when this component was made.</summary>
    public Vector3 initializePosition;

    public Vector3 InitializePosition => initializePosition;

    protected override void OnCreate() => initializePosition = Transform.Position;

    /// <summary>From the current world position.</summary>
    public void ChangePosition(Vector3 targetPosition, float interval, EasingType easingType = EasingType.Linear) =>
        ChangePosition(Transform.Position, targetPosition, interval, null, easingType);

    public void ChangePosition(Vector3 targetPosition, float interval, Action? callback, EasingType easingType = EasingType.Linear) =>
        ChangePosition(Transform.Position, targetPosition, interval, callback, easingType);

    public void ChangePosition(Vector3 fromPosition, Vector3 targetPosition, float interval, EasingType easingType = EasingType.Linear) =>
        ChangePosition(fromPosition, targetPosition, interval, null, easingType);

    /// <summary>
    /// Nothing moves until the next update, not even to the given start, as Start only resets the
    /// progress. Linear from x = 0 to 10 over 2 seconds, 0.5 seconds gives progress 0.25 and x =
    /// 2.5.
    /// </summary>
    public void ChangePosition(Vector3 fromPosition, Vector3 targetPosition, float interval, Action? callback, EasingType easingType = EasingType.Linear)
    {
        this.fromPosition = fromPosition;
        this.targetPosition = targetPosition;
        SetUpdate(p => Transform.Position = Vector3.Lerp(this.fromPosition, this.targetPosition, GameMath.Clamp01(p)), easingType);
        Start(interval, callback);
    }
}
