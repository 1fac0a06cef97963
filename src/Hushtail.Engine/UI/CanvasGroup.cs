namespace Hushtail.Engine;

/// <summary>
/// Settings for an interface subtree: an alpha that multiplies every graphic below, whether the controls below
/// can be used (<see cref="Interactable"/>), and whether the elements below catch the pointer at all
/// (<see cref="BlocksRaycasts"/>). Nested groups combine unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialize] float alpha = 1f;
    [Serialize] bool interactable = true;
    [Serialize] bool blocksRaycasts = true;
    [Serialize] bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = GameMath.Clamp01(value); }

    /// <summary>When off, buttons, toggles, sliders and scroll views below take no input (they still catch the pointer).</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>When off, nothing below is hit by the pointer: it passes to what lies behind.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>True unless an enabled group at or above <paramref name="t"/> is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.Enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips drawing and pointer hits of everything below to this element's rectangle.</summary>
public sealed class RectMask : Component
{
}
