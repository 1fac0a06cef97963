using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// Base of the 2D colliders. Colliders take their place from their object's transform (objects are moved by
/// writing transforms; there is no simulation). Geometry is in the object's frame and follows its world scale.
/// </summary>
public abstract class Collider : Component
{
    [Serialize] bool isTrigger;
    [Serialize] Vector2 offset;
    static int nextColliderId = 1;

    internal PhysicsWorld.ColliderState? state;
    internal int geometryVersion;

    /// <summary>A stable id for this collider, unique for the run.</summary>
    public int ColliderId { get; } = Interlocked.Increment(ref nextColliderId);

    /// <summary>Increases whenever the shape's own data changes (size, radius, points, offset, trigger flag).</summary>
    public int GeometryVersion => geometryVersion;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; GeometryChanged(); } } }

    /// <summary>Offset of the shape in the object's frame.</summary>
    public Vector2 Offset { get => offset; set { offset = value; GeometryChanged(); } }

    /// <summary>The world bounding box of the shape (after the last transform sync).</summary>
    public Bounds Bounds => World.Physics.GetBounds(this);

    /// <summary>The <see cref="PhysicsBody"/> on this object or its nearest ancestor, if any.</summary>
    public PhysicsBody? AttachedBody => SceneObject.GetComponentInParent<PhysicsBody>();

    protected void GeometryChanged()
    {
        geometryVersion++;
        if (sceneObject != null && !sceneObject.IsTemplate) World.Physics.MarkGeometryDirty(this);
    }

    internal override void EngineEnable() => World.Physics.Add(this);
    internal override void EngineDisable() => World.Physics.Remove(this);
    internal override void EngineDestroy()
    {
        World.Physics.Remove(this);
        World.Physics.OnColliderDestroyed(this);
    }
}

public sealed class BoxCollider : Collider
{
    [Serialize] Vector2 size = Vector2.One;
    public Vector2 Size { get => size; set { size = value; GeometryChanged(); } }
}

public sealed class CircleCollider : Collider
{
    [Serialize] float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; GeometryChanged(); } }
}

public enum CapsuleDirection { Vertical, Horizontal }

public sealed class CapsuleCollider : Collider
{
    [Serialize] Vector2 size = new(0.5f, 1f);
    [Serialize] CapsuleDirection direction;
    public Vector2 Size { get => size; set { size = value; GeometryChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; GeometryChanged(); } }
}

/// <summary>A closed outline; concave outlines are split into convex pieces for the physics engine.</summary>
public sealed class PolygonCollider : Collider
{
    [Serialize] Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline in the object's frame (the offset is not included). Reading returns a fresh copy.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); GeometryChanged(); }
    }

    internal Vector2[] PointsNoCopy => points;
}

/// <summary>An open chain of line segments.</summary>
public sealed class EdgeCollider : Collider
{
    [Serialize] Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The chain in the object's frame (the offset is not included). Reading returns a fresh copy.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); GeometryChanged(); }
    }

    internal Vector2[] PointsNoCopy => points;
}

/// <summary>
/// Groups the colliders on its object and below it: their trigger contacts are also reported to this
/// object's components, and they never report contacts with each other.
/// </summary>
public sealed class PhysicsBody : Component
{
    internal override void EngineEnable() => World.Physics.OnHierarchyChanged();
    internal override void EngineDisable() => World.Physics.OnHierarchyChanged();
}

/// <summary>The result of a ray query.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;

    public readonly bool Hit => Collider != null;
}
