using Hushtail.App.Play;

namespace Hushtail.Game.Tests.Frame;

/// <summary>
/// A player with the keyboard's arrows, Enter and Escape, or a gamepad's pad, A and B, and nothing else: presses
/// are made as the test goes, on top of the session's own input, and the focus is moved the way a player looks
/// for a control, one arrow at a time towards it.
/// </summary>
sealed class KeyPlayer : IInputSource
{
    readonly PlaySession session;
    readonly IInputSource? inner;
    readonly bool gamepad;
    KeyPress? pending;

    KeyPlayer(PlaySession session, bool gamepad)
    {
        this.session = session;
        this.gamepad = gamepad;
        session.World.MakeCurrent();
        inner = session.World.Input.Source;
        session.World.Input.Source = this;
    }

    public static KeyPlayer Attach(PlaySession session, bool gamepad) => new(session, gamepad);

    void IInputSource.Sample(ref InputSample sample, int frame, float realtime)
    {
        inner?.Sample(ref sample, frame, realtime);
        if (pending is { } key) key.Apply(ref sample, wentDown: true, down: true);
        pending = null;
    }

    public FocusNavigator Focus
    {
        get { session.World.MakeCurrent(); return UiSystem.Of(session.World).Focus; }
    }

    public string? Focused => Focus.Current?.SceneObject.Name;

    /// <summary>Presses a key (or a button) for one frame and lets the game run on for <paramref name="frames"/>.</summary>
    public void Press(string name, int frames = 12)
    {
        Assert.True(KeyPress.TryParse(name, gamepad, out var key), name);
        pending = key;
        Frames(frames);
    }

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) session.Step();
        session.World.MakeCurrent();
    }

    /// <summary>Runs the game (whether or not the session counts its attempt as over) until <paramref name="until"/> holds.</summary>
    public void WaitFor(Func<bool> until, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            session.World.MakeCurrent();
            if (until()) return;
            session.Step();
        }
        Assert.Fail($"Waited {seconds} s for {what} (the focus is on {Focused ?? "nothing"}).");
    }

    public void Submit() => Press(gamepad ? "a" : "enter", 30);
    public void Back() => Press(gamepad ? "b" : "escape", 30);

    /// <summary>The focusable control named <paramref name="name"/> (it must be one now).</summary>
    public Selectable Control(string name) =>
        Focus.Candidates().SingleOrDefault(c => c.SceneObject.Name == name)
        ?? throw new InvalidOperationException($"No control {name} can be focused now (there are {string.Join(", ", Focus.Candidates().Select(c => c.SceneObject.Name))}).");

    public void MoveTo(string name) => MoveTo(Control(name));

    /// <summary>Moves the focus to <paramref name="target"/> by the arrows, each time the way the target lies.</summary>
    public void MoveTo(Selectable target)
    {
        for (int i = 0; i < 40; i++)
        {
            var at = Focus.Current;
            Assert.NotNull(at);
            if (ReferenceEquals(at, target)) return;
            var d = ((RectTransform)target.Transform).GetScreenRect().Center - ((RectTransform)at!.Transform).GetScreenRect().Center;
            // the longer way first (screen y is up); if that way is taken by something in between, the other
            bool vertical = MathF.Abs(d.Y) >= MathF.Abs(d.X);
            Press(vertical ? (d.Y > 0 ? "up" : "down") : (d.X > 0 ? "right" : "left"));
            if (ReferenceEquals(Focus.Current, at)) Press(vertical ? (d.X > 0 ? "right" : "left") : (d.Y > 0 ? "up" : "down"));
        }
        Assert.Fail($"The arrows never reached {target.SceneObject.Name} (the focus is on {Focused}).");
    }
}
