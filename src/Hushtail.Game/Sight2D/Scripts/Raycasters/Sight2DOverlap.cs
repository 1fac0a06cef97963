namespace Sight2D;

/// <summary>Finds the colliders within a light's reach with the engine's non-allocating circle query.</summary>
public sealed class Sight2DOverlap
{
    readonly ScalableArray<Collider> m_Results;

    public Sight2DOverlap(int defaultCapacity)
    {
        m_Results = new ScalableArray<Collider>(Math.Max(defaultCapacity, 1));
    }

    /// <summary>The colliders of the last query; read <c>length</c> items, in the order the engine gave them.</summary>
    public ScalableArray<Collider> results => m_Results;

    public void CircleOverlap(Transform lightTransform, float radius, int layerMask)
    {
        var physics = lightTransform.SceneObject.World.Physics;
        var p = lightTransform.Position;
        var center = new Vector2(p.X, p.Y);
        int found = physics.OverlapCircle(center, radius, m_Results.array, layerMask);
        while (found >= m_Results.capacity)
        {
            m_Results.Rescale(m_Results.capacity * 2, false);
            found = physics.OverlapCircle(center, radius, m_Results.array, layerMask);
        }
        m_Results.SetLength(found);
    }
}
