/*
 * Sizes and positions the children of an interface element, as a line or a grid, and can resize
 * the element itself to suit them. A group measures through PreferredSize and writes through
 * Arrange; both pick children with Participates, and every child is written by SetChildAlongAxis,
 * one axis at a time. ContentSizeFitter reads the group's preferred size and changes the element,
 * while Arrange takes the element's size as given, so a fit has to come before the arranging that
 * should reflect it. Nothing is cached: property setters only store values, which take effect at
 * the next measure or arrange.
 */
using System.Numerics;

namespace Hushtail.Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    /// <summary>
    /// The two horizontal margins come first, then the two vertical ones, unlike slice borders,
    /// which go left, bottom, right, top.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Per-child layout settings: leave the child out of its parent's layout, or give it a preferred size.</summary>
public sealed class LayoutElement : Component
{
    [Serialize] bool ignoreLayout;
    /// <summary>
    /// A negative value marks the axis as unset. Zero counts as a real preference and gives the
    /// child no width, because ChildSize accepts everything from 0 up.
    /// </summary>
    [Serialize] float preferredWidth = -1f;
    [Serialize] float preferredHeight = -1f;

    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }

    /// <summary>Width the layout gives the child; negative means its current width.</summary>
    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }
    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }
}

/// <summary>
/// Places the active children of its element (those without <see cref="LayoutElement.IgnoreLayout"/>) in sibling
/// order. The canvas runs layout before the pointer is handled and before drawing; a group also reports the size
/// it would like (<see cref="PreferredSize"/>) for a <see cref="ContentSizeFitter"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    [Serialize] RectOffset padding;
    [Serialize] TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding { get => padding; set => padding = value; }

    /// <summary>Where the children sit when they take less room than the element has.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => childAlignment = value; }

    /// <summary>The size the group needs for its children as they are now.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>
    /// Writes anchors, sizes and positions of the participating children from the current size of
    /// the element, which it leaves unchanged.
    /// </summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>Runs this group's layout now.</summary>
    public void LayoutNow()
    {
        if (Transform is RectTransform rt) Arrange(rt);
    }

    /// <summary>
    /// The one filter used for counting, measuring and placing, so the child count and the running
    /// cell index stay in step. When it returns false, the out value is null and must not be used.
    /// </summary>
    internal static bool Participates(Transform child, out RectTransform rt)
    {
        rt = null!;
        if (child is not RectTransform r || !child.SceneObject.activeInHierarchy) return false;
        var le = child.SceneObject.GetComponent<LayoutElement>();
        // A disabled LayoutElement is treated as if it were absent, so its ignore flag has no
        // effect; ChildSize follows the same rule.
        if (le != null && le.Enabled && le.IgnoreLayout) return false;
        rt = r;
        return true;
    }

    internal int CountChildren()
    {
        int n = 0;
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) if (Participates(kids[i], out _)) n++;
        return n;
    }

    /// <summary>
    /// Starts from the child's current size and replaces each axis on its own: a child of 80 by 30
    /// with a preferred width of 120 and an unset height gives 120 by 30. Without a preference, a
    /// size written by an earlier Arrange is what the next measurement reads.
    /// </summary>
    internal static Vector2 ChildSize(RectTransform rt)
    {
        var s = rt.Size;
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
        }
        return s;
    }

    /// <summary>Alignment fraction along an axis: 0 at the left (or top), 0.5 centre, 1 right (or bottom).</summary>
    internal float AlignmentOn(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Places a child along one axis: <paramref name="pos"/> is the distance of its near edge from the element's
    /// left edge (x) or top edge (y); anchors go to the upper-left corner.
    /// </summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var amin = child.AnchorMin; var amax = child.AnchorMax;
        // With both anchors on the upper-left corner, SizeDelta is the size itself and the
        // position is an offset from that corner. The anchors are set before the other values are
        // read, so the axis not being placed is written back as SetAnchors left it.
        if (amin != new Vector2(0, 1) || amax != new Vector2(0, 1)) child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0) { sd.X = size; ap.X = pos + size * pivot.X; }
        else { sd.Y = size; ap.Y = -pos - size * (1f - pivot.Y); }
        child.SizeDelta = sd;
        child.AnchoredPosition = ap;
    }
}

/// <summary>
/// The numbers matter: Arrange takes value % 2 as the right side and value / 2 as the bottom, so
/// LowerRight, 3, gives 1 and 1.
/// </summary>
public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in a grid of equal cells, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Serialize] Vector2 cellSize = new(100f, 100f);
    [Serialize] Vector2 spacing;
    [Serialize] GridCorner startCorner;
    [Serialize] GridAxis startAxis;
    [Serialize] GridConstraint constraint;
    [Serialize] int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    public GridCorner StartCorner { get => startCorner; set => startCorner = value; }
    public GridAxis StartAxis { get => startAxis; set => startAxis = value; }
    public GridConstraint Constraint { get => constraint; set => constraint = value; }
    /// <summary>
    /// Kept at 1 or more because the grid arithmetic divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = CountChildren();
            int cols, rows;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3
                    // rows. The full column count is reported even when fewer children exist.
                    cols = constraintCount; rows = (n + cols - 1) / cols; break;
                case GridConstraint.FixedRowCount:
                    rows = constraintCount; cols = (n + rows - 1) / rows; break;
                default:
                    float width = Transform is RectTransform rt ? rt.Size.X : 0f;
                    // n cells have only n - 1 gaps, so one spacing is added before dividing by
                    // cell plus gap: width 320, cells of 100 and spacing 10 give 330 / 110 = 3.
                    // The 0.001 keeps rounding from dropping a column that fits exactly.
                    cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                    if (n > 0) cols = Math.Min(cols, n);
                    rows = n == 0 ? 0 : (n + cols - 1) / cols;
                    break;
            }
            // An empty grid needs only its padding, even with a fixed count.
            if (n == 0) { cols = 0; rows = 0; }
            return new Vector2(
                Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }

    internal override void Arrange(RectTransform self)
    {
        int n = CountChildren();
        if (n == 0) return;
        var size = self.Size;
        int cellsX, cellsY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = constraintCount; cellsY = (n + cellsX - 1) / cellsX; break;
            case GridConstraint.FixedRowCount:
                cellsY = constraintCount; cellsX = (n + cellsY - 1) / cellsY; break;
            default:
                cellsX = Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                // In the flexible case both counts come from the element's size; the one along the
                // start axis decides where the sequence wraps.
                cellsY = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // perMain is the number of cells before the sequence wraps; actualX and actualY measure
        // the block that gets aligned, capped by what the children can occupy. Five children with
        // three cells per row and enough height make a block of 3 by 2.
        int perMain, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (n + perMain - 1) / perMain);
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        // The leftover room is not clamped, so a centred block wider than the element extends past
        // both sides equally.
        float startX = Padding.Left + (size.X - Padding.Horizontal - required.X) * AlignmentOn(0);
        float startY = Padding.Top + (size.Y - Padding.Vertical - required.Y) * AlignmentOn(1);

        int index = 0;
        var kids = self.children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Skipped children do not advance index, so they leave no empty cell.
            if (!Participates(kids[i], out var child)) continue;
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = index % perMain; py = index / perMain; }
            else { px = index / perMain; py = index % perMain; }
            // Mirrors the cell within the occupied block, not the whole element: in a block of
            // three columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // The cell size replaces the child's own size, and preferred sizes from a
            // LayoutElement are not consulted.
            SetChildAlongAxis(child, 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(child, 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
            index++;
        }
    }
}

/// <summary>Places children one after another along an axis (base of the horizontal and vertical groups).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Serialize] float spacing;
    [Serialize] bool childControlWidth;
    [Serialize] bool childControlHeight;
    [Serialize] bool childForceExpandWidth;
    [Serialize] bool childForceExpandHeight;
    [Serialize] bool reverseArrangement;

    public float Spacing { get => spacing; set => spacing = value; }

    /// <summary>The last child comes first (right to left, or bottom to top).</summary>
    public bool ReverseArrangement { get => reverseArrangement; set => reverseArrangement = value; }

    /// <summary>The group sets its children's widths (else they keep their own).</summary>
    public bool ChildControlWidth { get => childControlWidth; set => childControlWidth = value; }
    public bool ChildControlHeight { get => childControlHeight; set => childControlHeight = value; }

    /// <summary>Children share all the room along the axis (along the main axis) or fill it (across).</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => childForceExpandHeight = value; }

    /// <summary>
    /// 0 for x or 1 for y; the cross axis is computed as 1 minus this.
    /// </summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// Adds sizes and gaps along the main axis and takes the largest across it. Widths of 50 and 70
    /// with spacing 10 and padding of 5 on each side give 140. The force-expand flags play no part.
    /// </summary>
    public override Vector2 PreferredSize
    {
        get
        {
            int main = MainAxis, cross = 1 - main;
            float along = 0f, across = 0f;
            int n = 0;
            var kids = Transform.children;
            for (int i = 0; i < kids.Count; i++)
            {
                if (!Participates(kids[i], out var child)) continue;
                var s = ChildSize(child);
                along += Axis(s, main);
                across = MathF.Max(across, Axis(s, cross));
                n++;
            }
            along += Math.Max(0, n - 1) * spacing;
            return main == 0
                ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
                : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
        }
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal override void Arrange(RectTransform self)
    {
        int n = CountChildren();
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        var size = self.Size;
        float availMain = Axis(size, main) - (main == 0 ? Padding.Horizontal : Padding.Vertical);
        float availCross = Axis(size, cross) - (cross == 0 ? Padding.Horizontal : Padding.Vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;
        // Equal slots after the gaps are taken out: 320 of room, three children and spacing 10
        // give 300 / 3 = 100. The early return above keeps n from being zero.
        float share = (availMain - spacing * (n - 1)) / n;

        float total = 0f;
        var kids = self.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var child)) continue;
            total += expandMain ? share : Axis(ChildSize(child), main);
        }
        total += spacing * (n - 1);
        // When children expand, total equals the available room and alignment acts only inside the
        // slots. The clamp makes an overfull line start at the padding edge and run past the far
        // end, whatever the alignment.
        float pos = (main == 0 ? Padding.Left : Padding.Top) + MathF.Max(0f, availMain - total) * AlignmentOn(main);
        float crossStart = cross == 0 ? Padding.Left : Padding.Top;

        for (int k = 0; k < kids.Count; k++)
        {
            // Only the visiting order flips; pos still grows from the left or top, so the last
            // sibling takes the first place.
            int i = reverseArrangement ? kids.Count - 1 - k : k;
            if (!Participates(kids[i], out var child)) continue;
            var own = ChildSize(child);
            float slot = expandMain ? share : Axis(own, main);
            float sizeMain = controlMain ? slot : Axis(own, main);
            // Nonzero only for an expanded slot whose child keeps its own size: a child of 60 in a
            // slot of 100, centred, is shifted by 20.
            float offsetInSlot = (slot - sizeMain) * AlignmentOn(main);
            // Filling across needs both flags; otherwise the child gets its ChildSize, so a
            // preferred size is applied even when the group does not control that axis.
            float sizeCross = controlCross && expandCross ? availCross : Axis(own, cross);
            float crossPos = crossStart + (availCross - sizeCross) * AlignmentOn(cross);
            SetChildAlongAxis(child, main, pos + offsetInSlot, sizeMain);
            SetChildAlongAxis(child, cross, crossPos, sizeCross);
            // Advances by the slot rather than the child's size, which keeps expanded slots evenly
            // spaced.
            pos += slot + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Resizes its element to the preferred size of the layout group on it (for example a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component
{
    [Serialize] FitMode horizontalFit;
    [Serialize] FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => horizontalFit = value; }
    public FitMode VerticalFit { get => verticalFit; set => verticalFit = value; }

    internal void Fit(RectTransform self)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var group = SceneObject.GetComponent<LayoutGroup>();
        Vector2 preferred;
        // Both axes are measured before either is written, so a flexible grid's height here is
        // based on the width it had before this fit.
        if (group != null && group.Enabled) preferred = group.PreferredSize;
        else preferred = LayoutGroup.ChildSize(self);
        if (horizontalFit == FitMode.PreferredSize) self.SetSizeWithCurrentAnchors(RectAxis.Horizontal, preferred.X);
        if (verticalFit == FitMode.PreferredSize) self.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferred.Y);
    }
}
