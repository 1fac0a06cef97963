using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Testbed.Sandbox;

/// <summary>Tiles of one room layer, moved at a fraction of the runner's speed and wrapped every 18 units.</summary>
[Serializable]
public sealed class ParallaxLayer
{
    public Transform[] tiles = [];
    public float factor = 1f;
}

/// <summary>
/// The sandbox's stage: a hand-made strip of stage objects scrolled left by the distance run, over a room whose
/// three layers of tiles scroll at 1, 0.35 and 0.1225 of that and wrap round. The goal is reached when the strip
/// has moved by its length.
/// </summary>
public sealed class SandboxStageManager : StageManagerBase
{
    public const float WrapAt = -10f;
    public const float WrapBy = 18f;

    public Transform? strip;
    public float length = 120f;
    public ParallaxLayer[] layers = [];
    float position;
    int continues;

    /// <summary>Distance scrolled so far.</summary>
    public float Position => position;
    public float Length => length;
    public bool IsAtGoal => position >= length;
    public int ContinueCount => continues;

    public override void Move(float speed)
    {
        if (speed == 0f) return;
        position += speed;
        if (strip != null) strip.Position -= new Vector3(speed, 0f, 0f);
        foreach (var layer in layers)
        {
            if (layer == null) continue;
            foreach (var tile in layer.tiles)
            {
                if (tile == null) continue;
                var p = tile.LocalPosition;
                float x = p.X - speed * layer.factor;
                while (x <= WrapAt) x += WrapBy;
                tile.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
        }
    }

    public override void Continue() => continues++;
}
