namespace Hushtail.Game;

/// <summary>
/// The root of every background template: three layers of looping tiles (front, middle, back) and four groups of
/// sprite renderers that take the colours of a colour set (the back colour and sprite colours 1 to 3). A
/// background lays its tiles out over 18 units; a tile that scrolls to x = −10 or beyond jumps 18 units right.
/// </summary>
public class Background : Component
{
    /// <summary>A tile at or left of this world x jumps <see cref="TileWrapLength"/> to the right.</summary>
    public const float TileWrapPositionX = -10f;
    public const float TileWrapLength = 18f;

    /// <summary>Seconds of a colour fade.</summary>
    public float fadeTime = 1f;
    /// <summary>Colour sets chosen by index (the endless mode).</summary>
    public BackgroundColorData[] backgroundColorDataArray = [];
    public SpriteRenderer[] backSpriteRendererArray = [];
    public SpriteRenderer[] spriteRenderer1Array = [];
    public SpriteRenderer[] spriteRenderer2Array = [];
    public SpriteRenderer[] spriteRenderer3Array = [];
    public Transform? frontTableParent;
    public Transform? middleTableParent;
    public Transform? backTableParent;

    BackgroundColorData? prevColorData;
    Routine? fadeHandle;

    /// <summary>The colour set last applied (where the next fade starts).</summary>
    public BackgroundColorData? PrevColorData => prevColorData;

    // ---- colours --------------------------------------------------------------------------------

    /// <summary>Every group takes its colour from <paramref name="backgroundColorData"/> at once.</summary>
    public void ChangeColor(BackgroundColorData backgroundColorData)
    {
        this.SafeStop(fadeHandle);
        fadeHandle = null;
        Paint(backSpriteRendererArray, backgroundColorData.GetBackColor());
        Paint(spriteRenderer1Array, backgroundColorData.GetSpriteColor1());
        Paint(spriteRenderer2Array, backgroundColorData.GetSpriteColor2());
        Paint(spriteRenderer3Array, backgroundColorData.GetSpriteColor3());
        prevColorData = backgroundColorData;
    }

    /// <summary>The colour set at <paramref name="index"/>, counted round the sets (index 5 of 4 sets is set 1).</summary>
    public void ChangeColor(int index)
    {
        var target = ColorSet(index);
        if (target != null) ChangeColor(target);
    }

    /// <summary>Fades every group from the colours last applied to the set at <paramref name="index"/> in <see cref="fadeTime"/> seconds.</summary>
    public void ChangeColorFade(int index)
    {
        var target = ColorSet(index);
        if (target == null) return;
        var prev = prevColorData ?? target;
        Color b0 = prev.GetBackColor(), b1 = target.GetBackColor();
        Color c10 = prev.GetSpriteColor1(), c11 = target.GetSpriteColor1();
        Color c20 = prev.GetSpriteColor2(), c21 = target.GetSpriteColor2();
        Color c30 = prev.GetSpriteColor3(), c31 = target.GetSpriteColor3();
        this.SafeStop(fadeHandle);
        fadeHandle = this.CallLerp(fadeTime, t =>
        {
            float k = GameMath.Clamp01(t);
            Paint(backSpriteRendererArray, Mix(b0, b1, k));
            Paint(spriteRenderer1Array, Mix(c10, c11, k));
            Paint(spriteRenderer2Array, Mix(c20, c21, k));
            Paint(spriteRenderer3Array, Mix(c30, c31, k));
        }, () =>
        {
            fadeHandle = null;
            prevColorData = target;
        });
    }

    BackgroundColorData? ColorSet(int index)
    {
        int n = backgroundColorDataArray.Length;
        if (n == 0)
        {
            Log.Warning($"Background '{Name}' has no colour sets; its colours stay.");
            return null;
        }
        return backgroundColorDataArray[((index % n) + n) % n];
    }

    static Color Mix(Color from, Color to, float t) =>
        new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    static void Paint(SpriteRenderer[] renderers, Color color)
    {
        foreach (var r in renderers)
            if (r != null && !r.IsDestroyed) r.Color = color;
    }

    // ---- scrolling ------------------------------------------------------------------------------------

    /// <summary>Moves each layer's tiles left by its distance, wrapping tiles that pass x = −10 by 18 units.</summary>
    public void MoveTiles(float front, float middle, float back)
    {
        MoveLayer(frontTableParent, front);
        MoveLayer(middleTableParent, middle);
        MoveLayer(backTableParent, back);
    }

    static void MoveLayer(Transform? parent, float distance)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var tile = parent.GetChild(i);
            var p = tile.Position;
            float x = p.X - distance;
            if (!float.IsFinite(x)) continue;   // a broken distance must not spin the wrap forever
            while (x <= TileWrapPositionX) x += TileWrapLength;
            tile.Position = new Vector3(x, p.Y, p.Z);
        }
    }
}
