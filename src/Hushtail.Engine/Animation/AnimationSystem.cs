namespace Hushtail.Engine;

/// <summary>
/// Steps the animators and particle bursts of a world once per frame, after the frame-stepped routines and
/// before the late calls: animators in the order they were enabled, then the bursts.
/// </summary>
internal sealed class AnimationSystem
{
    readonly World world;
    Animator?[] animators = new Animator?[16];
    int animatorCount;
    bool animatorHoles;
    readonly List<ParticleBurst> bursts = new();

    AnimationSystem(World world) { this.world = world; }

    public static AnimationSystem Of(World world) => world.animation ??= new AnimationSystem(world);

    public void Register(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (animatorCount == animators.Length) Array.Resize(ref animators, animators.Length * 2);
        animators[animatorCount] = a;
        a.systemSlot = animatorCount++;
    }

    public void Unregister(Animator a)
    {
        if (a.systemSlot < 0) return;
        animators[a.systemSlot] = null;
        a.systemSlot = -1;
        animatorHoles = true;
    }

    public void Register(ParticleBurst b) { if (!bursts.Contains(b)) bursts.Add(b); }
    public void Unregister(ParticleBurst b) => bursts.Remove(b);

    public void Step()
    {
        float scaled = world.Time.DeltaTime, real = world.Time.UnscaledDeltaTime;
        int n = animatorCount;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.StepFromSystem(scaled, real); }
            catch (Exception e) { world.HandleException(e, $"Animator on '{(a.IsDestroyed ? "(destroyed)" : a.SceneObject.Transform.GetPath())}'"); }
        }
        if (animatorHoles) Compact();

        // Backwards, so a burst that disables or removes itself when it ends does not make the loop skip another.
        for (int i = bursts.Count - 1; i >= 0; i--)
        {
            if (i >= bursts.Count) continue;
            var b = bursts[i];
            try { b.Simulate(b.UseUnscaledTime ? real : scaled); }
            catch (Exception e) { world.HandleException(e, $"Particle burst on '{b.SceneObject.Name}'"); }
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animatorCount; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            animators[w] = a;
            a.systemSlot = w++;
        }
        for (int i = w; i < animatorCount; i++) animators[i] = null;
        animatorCount = w;
        animatorHoles = false;
    }
}
