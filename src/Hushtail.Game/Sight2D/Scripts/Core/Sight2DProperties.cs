namespace Sight2D;

/// <summary>The authored settings of one light.</summary>
[Serializable]
public sealed class Sight2DProperties
{
    /// <summary>Reach in world units before the parent's scale.</summary>
    [Serialize] float m_Radius = 10f;

    /// <summary>Width of the lit sector in degrees; 360 or more is a full disc.</summary>
    [Serialize] float m_Angle = 360f;

    /// <summary>Turn of the sector in degrees; its middle lies at local direction rotation + 180.</summary>
    [Serialize] float m_Rotation;

    /// <summary>Number of resolution lines.</summary>
    [Serialize] int m_Resolution = 10;

    /// <summary>Physics layers that block and are met by the sight lines.</summary>
    [Serialize] int m_LayerMask = -1;

    /// <summary>Reach in world units (before the parent's scale). A negative reach is taken as its size.</summary>
    public float radius
    {
        get => m_Radius;
        set => m_Radius = value;
    }

    /// <summary>Width of the lit sector, kept within [0, 360]; 360 is a full disc.</summary>
    public float angle
    {
        get => m_Angle;
        set => m_Angle = value < 0f ? 0f : value > 360f ? 360f : value;
    }

    /// <summary>Turn of the sector, wrapped into [0, 360).</summary>
    public float rotation
    {
        get => m_Rotation;
        set => m_Rotation = Sight2DAngle.Clamp360(value);
    }

    /// <summary>Number of resolution lines; values below 3 are raised to 3.</summary>
    public int resolution
    {
        get => m_Resolution;
        set => m_Resolution = value < 3 ? 3 : value;
    }

    public int layerMask
    {
        get => m_LayerMask;
        set => m_LayerMask = value;
    }
}
