namespace Hushtail.Content.Interface;

/// <summary>
/// Keeps <see cref="objects"/> shown while <see cref="watched"/> is hidden and hidden while it is shown, so two
/// things can share one place on a screen when code switches only one of them (the gacha's video button shows its
/// caption until its countdown appears there). Checked late in every frame.
/// </summary>
public sealed class ShownWhileHidden : Component
{
    public SceneObject? watched;
    public SceneObject[] objects = [];

    protected override void OnEnable() => Apply();

    protected override void OnLateUpdate() => Apply();

    void Apply()
    {
        if (watched == null || watched.IsDestroyed) return;
        bool show = !watched.ActiveSelf;
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed && o.ActiveSelf != show) o.SetActive(show);
    }
}
