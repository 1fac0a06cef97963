namespace Sight2D;

/// <summary>One sight line of a casting pass.</summary>
public struct RaycastInfo
{
    /// <summary>The collider the line met, or null when it ran to its end.</summary>
    public Collider? collider;

    /// <summary>The local angle the line was aimed at, in degrees.</summary>
    public float localAngle;

    /// <summary>The line's end point in the light's frame.</summary>
    public Vector2 localPosition;

    public RaycastInfo(Collider? collider, float localAngle, Vector2 localPosition)
    {
        this.collider = collider;
        this.localAngle = localAngle;
        this.localPosition = localPosition;
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"({localAngle}°, {localPosition}, {(collider == null ? "none" : collider.SceneObject.Name)})");
}

/// <summary>Orders sight lines by ascending local angle.</summary>
public sealed class RaycastInfoComparer : IComparer<RaycastInfo>
{
    public int Compare(RaycastInfo x, RaycastInfo y)
    {
        if (x.localAngle < y.localAngle) return -1;
        if (x.localAngle > y.localAngle) return 1;
        return 0;
    }
}
