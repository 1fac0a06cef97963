namespace Hushtail.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value of a controller that code sets and transitions test.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
        Index = index;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    internal int Index { get; }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter. Triggers and bools use If / IfNot; numbers compare against the threshold.</summary>
public readonly record struct AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A way out of a state. It is taken when all its conditions hold and, with an exit time, when the state's
/// normalised time reaches <see cref="ExitTime"/> (for a looping clip and an exit time below 1: each time a
/// loop passes that fraction). Triggers among its conditions are used up when it is taken. The destination
/// starts at <see cref="Offset"/> (a fraction of its clip).
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly AnimatorCondition[] conditions;

    internal AnimatorTransition(int destination, AnimatorCondition[] conditions, bool hasExitTime, float exitTime, float offset, bool canTransitionToSelf)
    {
        Destination = destination;
        this.conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; }
    public float ExitTime { get; }
    public float Offset { get; }

    /// <summary>For any-state transitions: may it restart the state it leads to?</summary>
    public bool CanTransitionToSelf { get; }
}

/// <summary>A state of a layer: a clip played at a speed, and its transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();

    internal AnimatorState(string name, AnimationClip? clip, float speed, bool writeDefaults, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        WriteDefaults = writeDefaults;
        Index = index;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>On entering, properties animated by other states of the layer but not by this one go back to their values from before animation.</summary>
    public bool WriteDefaults { get; }

    public int Index { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of one pass (1 for a state without a clip or with an empty one).</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;
    public bool Loop => Clip?.Loop ?? false;
}

/// <summary>A state machine of a controller; layers are evaluated in order, later ones writing over earlier ones.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorState[] states = Array.Empty<AnimatorState>();
    internal AnimatorTransition[] anyState = Array.Empty<AnimatorTransition>();

    internal AnimatorLayer(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public int DefaultState { get; internal set; }

    public int FindState(int nameHash)
    {
        for (int i = 0; i < states.Length; i++) if (states[i].NameHash == nameHash) return i;
        return -1;
    }
}

/// <summary>
/// The shared part of an animation setup: parameters, layers of states with clips, and transitions. An asset:
/// every animator playing it (and every copy of a template) keeps its own parameters and state.
/// Build one with <see cref="AnimatorControllerBuilder"/>.
/// </summary>
public sealed class AnimatorController : Asset
{
    internal AnimatorParameter[] parameters = Array.Empty<AnimatorParameter>();
    internal AnimatorLayer[] layers = Array.Empty<AnimatorLayer>();
    readonly Dictionary<int, int> parameterByHash = new();

    // Every distinct property the controller animates, and per state which of them its clip drives.
    internal BindingKey[] bindingKeys = Array.Empty<BindingKey>();
    internal StateBindings[][] stateBindings = Array.Empty<StateBindings[]>();

    internal AnimatorController(string name) { Name = name; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Index of the parameter with this name hash, or −1.</summary>
    public int FindParameter(int nameHash) => parameterByHash.TryGetValue(nameHash, out int i) ? i : -1;

    internal void Seal()
    {
        parameterByHash.Clear();
        foreach (var p in parameters) parameterByHash[p.NameHash] = p.Index;

        var keys = new List<BindingKey>();
        var keyIndex = new Dictionary<BindingKey, int>();
        int KeyOf(BindingKey k)
        {
            if (keyIndex.TryGetValue(k, out int i)) return i;
            keyIndex[k] = keys.Count;
            keys.Add(k);
            return keys.Count - 1;
        }

        stateBindings = new StateBindings[layers.Length][];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            var perState = new StateBindings[layer.states.Length];
            var layerKeys = new HashSet<int>();
            for (int s = 0; s < layer.states.Length; s++)
            {
                var clip = layer.states[s].Clip;
                var f = clip == null ? Array.Empty<int>() : clip.floatCurves.Select(c => KeyOf(BindingKey.Of(c))).ToArray();
                var sp = clip == null ? Array.Empty<int>() : clip.spriteCurves.Select(c => KeyOf(BindingKey.Of(c))).ToArray();
                layerKeys.UnionWith(f);
                layerKeys.UnionWith(sp);
                perState[s] = new StateBindings(f, sp, Array.Empty<int>());
            }
            for (int s = 0; s < perState.Length; s++)
            {
                var own = new HashSet<int>(perState[s].FloatKeys.Concat(perState[s].SpriteKeys));
                var restore = layerKeys.Where(k => !own.Contains(k)).OrderBy(k => k).ToArray();
                perState[s] = perState[s] with { RestoreKeys = restore };
            }
            stateBindings[l] = perState;
        }
        bindingKeys = keys.ToArray();
    }
}

/// <summary>Identifies one animated property of one object below the animator.</summary>
internal readonly record struct BindingKey(string Path, AnimatedProperty Property, Type? ComponentType, string? Member, bool IsSprite)
{
    public static BindingKey Of(FloatCurveBinding b) => new(b.Path, b.Property, b.ComponentType, b.Member, false);
    public static BindingKey Of(SpriteCurveBinding b) => new(b.Path, default, null, null, true);
}

/// <summary>Per state: the binding index of each float and sprite curve of its clip, and the bindings to restore on entry.</summary>
internal readonly record struct StateBindings(int[] FloatKeys, int[] SpriteKeys, int[] RestoreKeys);

/// <summary>
/// Builds a controller in code:
/// <code>
/// var c = new AnimatorControllerBuilder("Girl")
///     .Bool("IsRunning").Trigger("BeFound")
///     .State("Idle", idle).State("Run", run).State("Found", found)     // the first state is the default
///     .Transition("Idle", "Run", t => t.When("IsRunning"))
///     .Transition("Run", "Idle", t => t.WhenNot("IsRunning"))
///     .FromAnyState("Found", t => t.When("BeFound"))
///     .Transition("Found", "Idle", t => t.AfterExitTime(1f))
///     .Build();
/// </code>
/// <see cref="Layer"/> starts another layer; states and transitions after it belong to it.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    readonly string name;
    readonly List<(string name, AnimatorParameterType type, float f, int i, bool b)> parameters = new();
    readonly List<LayerDraft> layers = new();
    LayerDraft current;

    sealed class LayerDraft
    {
        public string Name = "Base Layer";
        public readonly List<(string name, AnimationClip? clip, float speed, bool writeDefaults)> States = new();
        public string? DefaultState;
        public readonly List<(string? from, string to, TransitionBuilder t)> Transitions = new();
    }

    public AnimatorControllerBuilder(string name)
    {
        this.name = name;
        current = new LayerDraft();
        layers.Add(current);
    }

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) => Param(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Param(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Param(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorControllerBuilder Trigger(string name) => Param(name, AnimatorParameterType.Trigger, 0f, 0, false);

    AnimatorControllerBuilder Param(string n, AnimatorParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrEmpty(n)) throw new ArgumentException("A parameter needs a name.");
        if (parameters.Any(p => p.name == n)) throw new ArgumentException($"The parameter '{n}' is declared twice.");
        parameters.Add((n, type, f, i, b));
        return this;
    }

    /// <summary>Starts a new layer (evaluated after the ones before it).</summary>
    public AnimatorControllerBuilder Layer(string layerName)
    {
        current = new LayerDraft { Name = layerName };
        layers.Add(current);
        return this;
    }

    /// <summary>Adds a state to the current layer; the layer's first state is its default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string stateName, AnimationClip? clip, float speed = 1f, bool writeDefaults = true)
    {
        if (current.States.Any(s => s.name == stateName)) throw new ArgumentException($"The state '{stateName}' is declared twice in layer '{current.Name}'.");
        if (!(speed >= 0f)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be 0 or more.");
        current.States.Add((stateName, clip, speed, writeDefaults));
        return this;
    }

    public AnimatorControllerBuilder DefaultState(string stateName)
    {
        current.DefaultState = stateName;
        return this;
    }

    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder> configure)
    {
        var t = new TransitionBuilder();
        configure(t);
        current.Transitions.Add((from, to, t));
        return this;
    }

    /// <summary>A transition tested in every state of the layer, before the state's own.</summary>
    public AnimatorControllerBuilder FromAnyState(string to, Action<TransitionBuilder> configure)
    {
        var t = new TransitionBuilder();
        configure(t);
        current.Transitions.Add((null, to, t));
        return this;
    }

    public AnimatorController Build()
    {
        var c = new AnimatorController(name);
        c.parameters = parameters.Select((p, i) => new AnimatorParameter(p.name, p.type, p.f, p.i, p.b, i)).ToArray();
        var layerList = new List<AnimatorLayer>();
        foreach (var draft in layers)
        {
            if (draft.States.Count == 0)
            {
                if (draft == layers[0] && layers.Count == 1) throw new InvalidOperationException($"Controller '{name}' has no states.");
                throw new InvalidOperationException($"Layer '{draft.Name}' of controller '{name}' has no states.");
            }
            var layer = new AnimatorLayer(draft.Name);
            layer.states = draft.States.Select((s, i) => new AnimatorState(s.name, s.clip, s.speed, s.writeDefaults, i)).ToArray();
            int StateIndex(string n) => Array.FindIndex(layer.states, s => s.Name == n) is int k and >= 0 ? k
                : throw new InvalidOperationException($"Controller '{name}', layer '{draft.Name}': no state named '{n}'.");
            layer.DefaultState = draft.DefaultState == null ? 0 : StateIndex(draft.DefaultState);
            var own = new List<AnimatorTransition>[layer.states.Length];
            for (int i = 0; i < own.Length; i++) own[i] = new List<AnimatorTransition>();
            var any = new List<AnimatorTransition>();
            foreach (var (from, to, tb) in draft.Transitions)
            {
                var t = tb.Build(c, StateIndex(to), $"{from ?? "Any State"} -> {to}");
                if (from == null) any.Add(t); else own[StateIndex(from)].Add(t);
            }
            for (int i = 0; i < own.Length; i++) layer.states[i].transitions = own[i].ToArray();
            layer.anyState = any.ToArray();
            layerList.Add(layer);
        }
        c.layers = layerList.ToArray();
        c.Seal();
        return c;
    }
}

/// <summary>Conditions and timing of one transition.</summary>
public sealed class TransitionBuilder
{
    readonly List<(string param, AnimatorConditionMode mode, float threshold)> conditions = new();
    bool hasExitTime;
    float exitTime = 1f;
    float offset;
    bool toSelf;

    /// <summary>A trigger is set, or a bool is true.</summary>
    public TransitionBuilder When(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>A bool is false.</summary>
    public TransitionBuilder WhenNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);

    public TransitionBuilder Greater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);
    public TransitionBuilder Less(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>An int equals the value.</summary>
    public TransitionBuilder Equal(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public TransitionBuilder NotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Only once the state's normalised time reaches <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public TransitionBuilder AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "The exit time must be 0 or more.");
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>The destination starts at this fraction of its clip.</summary>
    public TransitionBuilder StartAt(float normalizedOffset) { offset = normalizedOffset; return this; }

    /// <summary>Any-state transitions only: may restart the destination while it plays.</summary>
    public TransitionBuilder CanTransitionToSelf(bool allow = true) { toSelf = allow; return this; }

    TransitionBuilder Add(string p, AnimatorConditionMode m, float th)
    {
        conditions.Add((p, m, th));
        return this;
    }

    internal AnimatorTransition Build(AnimatorController c, int destination, string what)
    {
        if (conditions.Count == 0 && !hasExitTime)
            throw new InvalidOperationException($"Transition {what} of controller '{c.Name}' has neither conditions nor an exit time, so it would be taken every frame.");
        var conds = new AnimatorCondition[conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var (p, m, th) = conditions[i];
            int index = c.FindParameterByName(p);
            if (index < 0) throw new InvalidOperationException($"Transition {what} of controller '{c.Name}' tests '{p}', which is not a parameter.");
            var type = c.parameters[index].Type;
            bool ok = m switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && !(m == AnimatorConditionMode.IfNot && type == AnimatorParameterType.Trigger),
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!ok) throw new InvalidOperationException($"Transition {what} of controller '{c.Name}': '{p}' is a {type} parameter and cannot be tested with {m}.");
            conds[i] = new AnimatorCondition(index, m, th);
        }
        return new AnimatorTransition(destination, conds, hasExitTime, exitTime, offset, toSelf);
    }
}

internal static class AnimatorControllerLookup
{
    public static int FindParameterByName(this AnimatorController c, string name)
    {
        for (int i = 0; i < c.parameters.Length; i++) if (c.parameters[i].Name == name) return i;
        return -1;
    }
}
