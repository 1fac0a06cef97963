namespace Hushtail.Library;

/// <summary>Turns its object about the z axis by an angle, relative to the rotation it had when the turn began.</summary>
public sealed class RotateToZ : SomethingTo
{
    public Quaternion fromQuaternion = Quaternion.Identity;

    /// <summary>The turn in degrees (counter-clockwise positive).</summary>
    public float targetAngle;

    public void ChangeRotation(float targetAngle, float interval, EasingType easingType = EasingType.Linear) =>
        ChangeRotation(targetAngle, interval, null, easingType);

    public void ChangeRotation(float targetAngle, float interval, Action? callback, EasingType easingType = EasingType.Linear)
    {
        fromQuaternion = Transform.Rotation;
        this.targetAngle = targetAngle;
        // In the object's own frame: the start rotation, then the turn.
        SetUpdate(p => Transform.Rotation = fromQuaternion * GameMath.RotationZ(GameMath.Clamp01(p) * this.targetAngle), easingType);
        Start(interval, callback);
    }
}
