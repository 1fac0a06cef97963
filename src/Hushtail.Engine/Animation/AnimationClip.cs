namespace Hushtail.Engine;

/// <summary>What a float curve of a clip drives.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees (z is the in-plane turn).</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Interface elements: <see cref="RectTransform.AnchoredPosition"/> and <see cref="RectTransform.SizeDelta"/>.</summary>
    AnchoredPositionX, AnchoredPositionY, SizeDeltaX, SizeDeltaY,
    /// <summary>Colour channels of the object's sprite renderer, interface graphic or text renderer (the first found).</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's own active flag: on while the value is 0.5 or more.</summary>
    Active,
    /// <summary>A float, int or bool field or property of a component type, by name (bools: on at 0.5 or more).</summary>
    Member,
}

/// <summary>A float curve of a clip and the property it drives on the object at <see cref="Path"/> ("" is the animated object itself).</summary>
public sealed class FloatCurveBinding
{
    public FloatCurveBinding(string path, AnimatedProperty property, AnimationCurve curve, Type? componentType = null, string? member = null)
    {
        if (property == AnimatedProperty.Member && (componentType == null || string.IsNullOrEmpty(member)))
            throw new ArgumentException("A member curve needs a component type and a member name.");
        Path = path ?? "";
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        ComponentType = componentType;
        Member = member;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; }
    public Type? ComponentType { get; }
    public string? Member { get; }

    /// <summary>A shake or a flash: under reduced motion (<see cref="World.ReducedMotion"/>) it holds its first key.</summary>
    public bool Motion { get; init; }
}

/// <summary>Sprites shown over time by the sprite renderer or image of the object at <see cref="Path"/>: each key holds until the next.</summary>
public sealed class SpriteCurveBinding
{
    readonly (float time, Sprite? sprite)[] keys;

    public SpriteCurveBinding(string path, IEnumerable<(float time, Sprite? sprite)> keys)
    {
        Path = path ?? "";
        this.keys = keys.OrderBy(k => k.time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A sprite curve needs at least one key.", nameof(keys));
    }

    public string Path { get; }
    public IReadOnlyList<(float time, Sprite? sprite)> Keys => keys;

    public Sprite? Evaluate(float time)
    {
        var k = keys;
        int lo = 0, hi = k.Length - 1;
        if (time < k[0].time) return k[0].sprite;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid - 1;
        }
        return k[lo].sprite;
    }
}

/// <summary>Which argument an animation event passes to the method it calls.</summary>
public enum AnimationEventArgument { None, String, Int, Float, Event }

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the method <see cref="FunctionName"/> of every
/// component on the animated object that has one, with no argument, the text, the int, the float, or (for
/// <see cref="AnimationEventArgument.Event"/>) this record itself, carrying all three.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, AnimationEventArgument argument = AnimationEventArgument.None,
        string? stringParameter = null, int intParameter = 0, float floatParameter = 0f)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs a method name.", nameof(functionName));
        Time = time;
        FunctionName = functionName;
        Argument = argument;
        StringParameter = stringParameter ?? "";
        IntParameter = intParameter;
        FloatParameter = floatParameter;
        // Boxed once here, so firing the event allocates nothing.
        Boxed = argument switch
        {
            AnimationEventArgument.String => StringParameter,
            AnimationEventArgument.Int => intParameter,
            AnimationEventArgument.Float => floatParameter,
            AnimationEventArgument.Event => this,
            _ => null,
        };
    }

    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventArgument Argument { get; }
    public string StringParameter { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }
    internal object? Boxed { get; }

    public override string ToString() => $"AnimationEvent({FunctionName} at {Time})";
}

/// <summary>
/// An animation: curves over <see cref="Length"/> seconds and events. An asset shared by every animator that
/// plays it. Build one with <see cref="AnimationClipBuilder"/>.
/// </summary>
public sealed class AnimationClip : Asset
{
    internal readonly FloatCurveBinding[] floatCurves;
    internal readonly SpriteCurveBinding[] spriteCurves;
    internal readonly AnimationEvent[] events;

    public AnimationClip(string name, float length, bool loop, IEnumerable<FloatCurveBinding>? floatCurves = null,
        IEnumerable<SpriteCurveBinding>? spriteCurves = null, IEnumerable<AnimationEvent>? events = null)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
        this.floatCurves = floatCurves?.ToArray() ?? Array.Empty<FloatCurveBinding>();
        this.spriteCurves = spriteCurves?.ToArray() ?? Array.Empty<SpriteCurveBinding>();
        this.events = events?.OrderBy(e => e.Time).ToArray() ?? Array.Empty<AnimationEvent>();
    }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Looping clips start again at the end; others hold their last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<FloatCurveBinding> FloatCurves => floatCurves;
    public IReadOnlyList<SpriteCurveBinding> SpriteCurves => spriteCurves;
    public IReadOnlyList<AnimationEvent> Events => events;
}

/// <summary>
/// Builds a clip in code:
/// <code>
/// var run = new AnimationClipBuilder("Run", 0.6f).Looping()
///     .Sprites("", 0.1f, runFrames)
///     .PositionY("Body", AnimationCurve.Smooth((0, 0), (0.3f, 0.1f), (0.6f, 0)))
///     .Event(0.15f, "OnEvent2")
///     .Build();
/// </code>
/// Paths name descendants of the animated object ("Body/Tail"); "" is the object itself.
/// </summary>
public sealed class AnimationClipBuilder
{
    readonly string name;
    readonly float length;
    bool loop;
    readonly List<FloatCurveBinding> floats = new();
    readonly List<SpriteCurveBinding> sprites = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClipBuilder(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public AnimationClipBuilder Looping(bool loop = true) { this.loop = loop; return this; }

    public AnimationClipBuilder Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        floats.Add(new FloatCurveBinding(path, property, curve));
        return this;
    }

    public AnimationClipBuilder PositionX(string path, AnimationCurve c) => Curve(path, AnimatedProperty.PositionX, c);
    public AnimationClipBuilder PositionY(string path, AnimationCurve c) => Curve(path, AnimatedProperty.PositionY, c);

    public AnimationClipBuilder Position(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x != null) PositionX(path, x);
        if (y != null) PositionY(path, y);
        return this;
    }

    /// <summary>The in-plane turn in degrees.</summary>
    public AnimationClipBuilder RotationZ(string path, AnimationCurve c) => Curve(path, AnimatedProperty.RotationZ, c);

    public AnimationClipBuilder Scale(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x != null) Curve(path, AnimatedProperty.ScaleX, x);
        if (y != null) Curve(path, AnimatedProperty.ScaleY, y);
        return this;
    }

    /// <summary>The same curve on x and y scale.</summary>
    public AnimationClipBuilder UniformScale(string path, AnimationCurve c) => Scale(path, c, c);

    public AnimationClipBuilder AnchoredPosition(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x != null) Curve(path, AnimatedProperty.AnchoredPositionX, x);
        if (y != null) Curve(path, AnimatedProperty.AnchoredPositionY, y);
        return this;
    }

    public AnimationClipBuilder Alpha(string path, AnimationCurve c) => Curve(path, AnimatedProperty.ColorA, c);

    /// <summary>Colour keys, blended linearly channel by channel.</summary>
    public AnimationClipBuilder Color(string path, params (float time, Color color)[] keys)
    {
        Curve(path, AnimatedProperty.ColorR, AnimationCurve.Linear(keys.Select(k => (k.time, k.color.R)).ToArray()));
        Curve(path, AnimatedProperty.ColorG, AnimationCurve.Linear(keys.Select(k => (k.time, k.color.G)).ToArray()));
        Curve(path, AnimatedProperty.ColorB, AnimationCurve.Linear(keys.Select(k => (k.time, k.color.B)).ToArray()));
        Curve(path, AnimatedProperty.ColorA, AnimationCurve.Linear(keys.Select(k => (k.time, k.color.A)).ToArray()));
        return this;
    }

    /// <summary>The object at <paramref name="path"/> turned on and off at the given times.</summary>
    public AnimationClipBuilder Active(string path, params (float time, bool active)[] keys) =>
        Curve(path, AnimatedProperty.Active, AnimationCurve.Steps(keys.Select(k => (k.time, k.active ? 1f : 0f)).ToArray()));

    /// <summary>A float, int or bool field or property of component <typeparamref name="T"/> (for example <c>Member&lt;Image&gt;("Gauge", "FillAmount", curve)</c>).</summary>
    public AnimationClipBuilder Member<T>(string path, string member, AnimationCurve c) where T : Component
    {
        floats.Add(new FloatCurveBinding(path, AnimatedProperty.Member, c, typeof(T), member));
        return this;
    }

    /// <summary>A component's enabled flag over time.</summary>
    public AnimationClipBuilder Enabled<T>(string path, params (float time, bool on)[] keys) where T : Component =>
        Member<T>(path, nameof(Component.Enabled), AnimationCurve.Steps(keys.Select(k => (k.time, k.on ? 1f : 0f)).ToArray()));

    public AnimationClipBuilder Sprite(string path, params (float time, Sprite? sprite)[] keys)
    {
        sprites.Add(new SpriteCurveBinding(path, keys));
        return this;
    }

    /// <summary>Frames shown one after another, <paramref name="frameTime"/> seconds each, from time 0.</summary>
    public AnimationClipBuilder Sprites(string path, float frameTime, params Sprite?[] frames) =>
        Sprite(path, frames.Select((s, i) => (i * frameTime, s)).ToArray());

    public AnimationClipBuilder Event(float time, string method)
    {
        events.Add(new AnimationEvent(time, method));
        return this;
    }

    public AnimationClipBuilder Event(float time, string method, string text)
    {
        events.Add(new AnimationEvent(time, method, AnimationEventArgument.String, stringParameter: text));
        return this;
    }

    public AnimationClipBuilder Event(float time, string method, int value)
    {
        events.Add(new AnimationEvent(time, method, AnimationEventArgument.Int, intParameter: value));
        return this;
    }

    public AnimationClipBuilder Event(float time, string method, float value)
    {
        events.Add(new AnimationEvent(time, method, AnimationEventArgument.Float, floatParameter: value));
        return this;
    }

    /// <summary>An event passing the whole record (text, int and float) to a method taking an <see cref="AnimationEvent"/>.</summary>
    public AnimationClipBuilder Event(float time, string method, string text, int intValue, float floatValue)
    {
        events.Add(new AnimationEvent(time, method, AnimationEventArgument.Event, text, intValue, floatValue));
        return this;
    }

    public AnimationClip Build() => new(name, length, loop, floats, sprites, events);
}
