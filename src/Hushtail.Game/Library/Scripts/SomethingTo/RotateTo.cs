namespace Hushtail.Library;

/// <summary>Tweens its object's world rotation to a target rotation (a normalised blend of the two).</summary>
public sealed class RotateTo : SomethingTo
{
    public Quaternion fromQuaternion = Quaternion.Identity;
    public Quaternion targetQuaternion = Quaternion.Identity;

    /// <summary>From the current world rotation.</summary>
    public void ChangeRotation(Quaternion targetQuaternion, float interval, EasingType easingType = EasingType.Linear) =>
        ChangeRotation(targetQuaternion, interval, null, easingType);

    public void ChangeRotation(Quaternion targetQuaternion, float interval, Action? callback, EasingType easingType = EasingType.Linear)
    {
        fromQuaternion = Transform.Rotation;
        this.targetQuaternion = targetQuaternion;
        SetUpdate(p => Transform.Rotation = Quaternion.Lerp(fromQuaternion, this.targetQuaternion, GameMath.Clamp01(p)), easingType);
        Start(interval, callback);
    }
}
