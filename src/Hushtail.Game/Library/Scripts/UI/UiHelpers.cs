namespace Hushtail.Library;

/// <summary>A button whose <see cref="text"/> reads and writes its label.</summary>
public sealed class ButtonWithText : Button
{
    public Label? textObject;

    public string text
    {
        get => textObject.IsAlive() ? textObject!.Text : "";
        set { if (textObject.IsAlive()) textObject!.Text = value; }
    }
}

/// <summary>
/// A touch filter for an image: a touch counts only where the image's texture has a visible pixel (alpha above
/// 0), so a touch on a transparent corner goes to what lies behind. When the texture's pixels cannot be read the
/// filter logs why, removes itself and rejects that touch.
/// </summary>
public sealed class RaycastMask : Component, IRaycastFilter
{
    public const string UnreadableMessage = "Mask texture not readable, set your sprite to Texture Type 'Advanced' and check 'Read/Write Enabled'";

    Image? _image;
    Sprite? _sprite;

    protected override void OnCreate() => _image = GetComponent<Image>();

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_image.IsAlive()) return true;
        _sprite = _image!.ActiveSprite;
        if (_sprite == null) return true;
        var pixels = _sprite.Texture?.GetPixels();
        if (pixels == null)
        {
            Log.Error(UnreadableMessage);
            Destroy();
            return false;
        }
        if (!_image.TryGetTexturePixel(screenPoint, out var p)) return false;
        return pixels.AlphaAt((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)) > 0;
    }
}

/// <summary>Moves its object to the last place among its siblings on its first frame, so it is drawn in front of them.</summary>
public sealed class SiblingIndexLastSetter : Component
{
    protected override void OnStart() => Transform.SetAsLastSibling();
}
