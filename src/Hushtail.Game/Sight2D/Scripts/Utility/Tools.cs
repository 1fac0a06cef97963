namespace Sight2D;

/// <summary>Small helpers shared by the light classes.</summary>
public static class Tools
{
    /// <summary>
    /// One number standing for a world scale: the smaller of x and y when either is negative (a mirrored
    /// parent), otherwise the larger. z is ignored.
    /// </summary>
    public static float GetScaleBase(Vector3 lossyScale)
    {
        if (lossyScale.X < 0f || lossyScale.Y < 0f) return MathF.Min(lossyScale.X, lossyScale.Y);
        return MathF.Max(lossyScale.X, lossyScale.Y);
    }
}
