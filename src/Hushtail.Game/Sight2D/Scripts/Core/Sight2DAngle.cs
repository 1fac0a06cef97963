namespace Sight2D;

/// <summary>
/// The lit sector of a light. Local angles are measured in the light's frame, counter-clockwise from its +x
/// axis, minus <see cref="rotate"/>, and wrapped into [0, 360). A light of angle A lights the local angles from
/// 180 − A/2 to 180 + A/2, ends included, so the sector's middle is local direction <see cref="rotate"/> + 180.
/// A sector narrower than 360 degrees never straddles the 0/360 seam.
/// </summary>
public sealed class Sight2DAngle
{
    float m_Angle = 360f;
    float m_Rotate;

    public void Init(float angle, float rotate)
    {
        m_Angle = ClampAngle(angle);
        m_Rotate = rotate;
    }

    /// <summary>Width of the sector in degrees, kept within [0, 360]; 360 is a full disc.</summary>
    public float angle
    {
        get => m_Angle;
        set => m_Angle = ClampAngle(value);
    }

    public float halfAngle => m_Angle * 0.5f;

    public bool isFullAngle => m_Angle >= 360f;

    /// <summary>Turn of the sector in degrees.</summary>
    public float rotate
    {
        get => m_Rotate;
        set => m_Rotate = value;
    }

    /// <summary>True when the local angle lies in the lit sector (always for a full light).</summary>
    public bool IsOnAngle(float localAngle)
    {
        if (isFullAngle) return true;
        float a = 180f + m_Angle * -0.5f;
        return a <= localAngle && localAngle <= a + m_Angle;
    }

    /// <summary>The local angle of a direction given in the light's frame.</summary>
    public float ToAngle(Vector2 direction) => Clamp360(MathF.Atan2(direction.Y, direction.X) * 57.29578f - m_Rotate);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Clamp360(float angle)
    {
        // Within one turn either side the remainder is the angle itself, and the last one subtracts 360 at most
        // (exactly), so this gives the same value as the general form below, without its two divisions.
        if (angle >= -360f && angle < 360f)
        {
            float s = angle + 360f;
            return s >= 360f ? s - 360f : s;
        }
        return ((angle % 360f) + 360f) % 360f;
    }

    static float ClampAngle(float value) => value < 0f ? 0f : value > 360f ? 360f : value;
}
