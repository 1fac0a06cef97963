namespace Hushtail.Library;

/// <summary>Tweens the colour of the image on its object, always linearly.</summary>
public sealed class ImageColorTo : SomethingTo
{
    public Color fromColor = Color.White;
    public Color targetColor = Color.White;

    /// <summary>The image on this object, found when the component is made.</summary>
    public Image? image;

    protected override void OnCreate() => image ??= GetComponent<Image>();

    /// <summary>The image, looked up again if a tween starts before this component is made (inside its scene's building).</summary>
    Image Target => (image.IsAlive() ? image : image = GetComponent<Image>()) ?? throw new InvalidOperationException($"ImageColorTo on '{Name}' has no image to colour.");

    /// <summary>Sets the colour at once, stopping any tween.</summary>
    public void ChangeColor(Color targetColor)
    {
        Stop();
        this.targetColor = targetColor;
        Target.Color = targetColor;
    }

    /// <summary>From the current colour to <paramref name="targetColor"/> over <paramref name="interval"/> seconds.</summary>
    public void ChangeColor(Color targetColor, float interval, Action? callback = null) =>
        Tween(Target.Color, targetColor, interval, callback);

    /// <summary>Sets <paramref name="fromColor"/> at once, then tweens to <paramref name="targetColor"/>.</summary>
    public void ChangeColor(Color fromColor, Color targetColor, float interval, Action? callback = null)
    {
        Target.Color = fromColor;
        Tween(fromColor, targetColor, interval, callback);
    }

    void Tween(Color from, Color to, float interval, Action? callback)
    {
        fromColor = from;
        targetColor = to;
        SetUpdate(Apply, EasingType.Linear);
        Start(interval, callback);
    }

    void Apply(float p)
    {
        if (image.IsAlive()) image!.Color = Color.Lerp(fromColor, targetColor, p);
    }
}
