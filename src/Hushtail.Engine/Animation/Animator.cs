/*
 * Runs one object's layered state machine and writes the sampled clips onto transforms, sprites,
 * colours and component members. AnimationSystem calls StepFromSystem once a frame for a
 * registered animator; control goes through Update to StepLayer, layer by layer, which settles the
 * state, moves its clock, sends clip events and ends in Apply. Two caches stand behind this: the
 * parameter and layer arrays that EnsureRuntime makes for the present controller, and the Bound
 * array that Bind fills on the first step, one entry per binding key of the controller. Event
 * handlers may play another state, swap the controller, or disable or destroy the animator in
 * mid-step, so the stepping code checks for that after each event.
 */
using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// Picks which of the two frame times handed over by AnimationSystem.Step is used. The mode is read
/// on each step, so a change takes effect at the next one.
/// </summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is frozen (interface animations).</summary>
    UnscaledTime,
}

/// <summary>Where a layer of an animator is: its state and how far into it.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>
    /// Copies the values out of the state, so an info kept by the caller does not follow the
    /// animator when it moves on.
    /// </summary>
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        NameHash = state.NameHash;
        Length = state.Length;
        // The layer's time is not wrapped at the clip's end, so whole passes stay in the result:
        // 1.35 s into a state of 0.6 s gives 2.25.
        NormalizedTime = time / state.Length;
        Loop = state.Loop;
        Speed = state.Speed;
        Name = state.Name;
    }

    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Passes through the clip so far: 0.5 is halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    /// <summary>
    /// Compares hashes, not text, so it is case-sensitive like the hash itself.
    /// </summary>
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Code sets parameters (by name or by a hash from
/// <see cref="StringToHash"/>); each frame, after the frame-stepped routines and before the late calls, every
/// enabled animator on an active object steps each layer:
/// <list type="number">
/// <item>transitions without an exit time whose conditions hold (any-state transitions first, then the
///   state's own, in order) — the first one found is taken and its triggers are used up;</item>
/// <item>time advances by the frame time (scaled or real, see <see cref="UpdateMode"/>) × <see cref="Speed"/>
///   × the state's speed, and the clip's events in the time passed are sent, in order;</item>
/// <item>transitions with an exit time reached in that step are tried the same way;</item>
/// <item>the state's clip is applied at the new time.</item>
/// </list>
/// Parameters and state are per component; the controller is shared. Enabling the animator (or activating its
/// object) starts it over in the default state with default parameters unless <see cref="KeepStateOnDisable"/>
/// is set, so a trigger set right after an object is made or reactivated, before its first step, is taken by
/// that step. Parameters set while the animator is disabled are dropped by that restart.
/// Properties are looked up below the object at the first step; call <see cref="Rebind"/> after adding
/// animated children later. Their values at that moment are the defaults that states restore on entry.
/// </summary>
public sealed class Animator : Component
{
    [Serialize] AnimatorController? controller;
    [Serialize] float speed = 1f;
    [Serialize] AnimatorUpdateMode updateMode;
    [Serialize] bool keepStateOnDisable;

    /// <summary>
    /// The controller that the arrays below were sized and filled for. EnsureRuntime compares it
    /// with the controller field and rebuilds them when the two differ.
    /// </summary>
    AnimatorController? runtimeFor;
    /// <summary>
    /// Parameter values. The three arrays have the same length and share the controller's parameter
    /// index; a parameter uses the slot in the array of its type, and triggers live in bools.
    /// </summary>
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    bool[] bools = Array.Empty<bool>();
    LayerRun[] layers = Array.Empty<LayerRun>();
    /// <summary>
    /// Resolved targets, index for index with the controller's bindingKeys. The contents count only
    /// while isBound is true.
    /// </summary>
    Bound[] bound = Array.Empty<Bound>();
    bool isBound;
    /// <summary>
    /// Goes up whenever a state is entered or the runtime is reset. StepLayer and FireEvents
    /// compare it with a value taken earlier to learn that an event handler changed the state,
    /// which the state index alone would not show when the same state is played again.
    /// </summary>
    int stateVersion;
    /// <summary>
    /// Index in AnimationSystem's array, or -1 when not registered. The system sets it on
    /// registering and changes it when it closes gaps, so nothing here should write to it.
    /// </summary>
    internal int systemSlot = -1;

    /// <summary>
    /// Playback of one layer. State indexes the layer's states and Time is in seconds since the
    /// state's start. JustEntered lets an event lying exactly at the entry time be sent.
    /// NeedsRestore puts the restoring of defaults off until the first step, when the properties
    /// are bound.
    /// </summary>
    struct LayerRun
    {
        public int State;
        public float Time;
        public bool JustEntered;
        public bool NeedsRestore;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Assigning the same controller again changes nothing, so playback goes on without a
            // restart. A different one gets fresh parameters and its default states at once, while
            // its properties are looked up at the next step.
            if (controller == value) return;
            controller = value;
            runtimeFor = null;
            isBound = false;
            EnsureRuntime();
        }
    }

    /// <summary>Playback speed multiplier (0 or more).</summary>
    public float Speed { get => speed; set => speed = float.IsNaN(value) ? 1f : MathF.Max(0f, value); }

    public AnimatorUpdateMode UpdateMode { get => updateMode; set => updateMode = value; }

    /// <summary>Keep parameters and state when disabled and enabled again (off: start over on enable).</summary>
    public bool KeepStateOnDisable { get => keepStateOnDisable; set => keepStateOnDisable = value; }

    /// <summary>
    /// Read from the controller rather than the runtime arrays, so it holds before the first step
    /// too; 0 without a controller.
    /// </summary>
    public int LayerCount => controller?.layers.Length ?? 0;

    /// <summary>A stable hash of a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        // 32-bit FNV-1a taken over whole UTF-16 characters. The multiplication relies on wrapping
        // round, hence unchecked. string.GetHashCode would not do here, as .NET seeds it anew in
        // each process. For example "a" gives -468965076.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters --------------------------------------------------------------------

    public bool HasParameter(string name) => controller != null && controller.FindParameter(StringToHash(name)) >= 0;

    /// <summary>
    /// The overloads taking a name hash it on each call and pass the text on only for the warning
    /// in Find. Code that sets a parameter every frame can keep the hash instead.
    /// </summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int hash) => GetBool(hash, null);

    /// <summary>
    /// A trigger stays set until a transition that lists it is taken, ResetTrigger clears it, or
    /// the runtime is reset; it does not lapse at the end of the frame.
    /// </summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int hash) => SetTriggerValue(hash, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int hash) => SetTriggerValue(hash, false, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int hash) => GetInteger(hash, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int hash) => GetFloat(hash, null);

    /// <summary>
    /// Gives the index of a parameter whose type is t1 or t2, or -1 after logging a warning.
    /// Setters then do nothing and getters return false or 0, so a misspelt name shows up in the
    /// log and not as an exception.
    /// </summary>
    int Find(int hash, AnimatorParameterType t1, AnimatorParameterType t2, string? name)
    {
        // Must come before the index is used: it makes the value arrays match the controller, so
        // that an index found there is in range for them.
        EnsureRuntime();
        int i = controller?.FindParameter(hash) ?? -1;
        if (i >= 0 && (controller!.parameters[i].Type == t1 || controller.parameters[i].Type == t2)) return i;
        string what = name != null ? $"'{name}'" : $"with hash {hash}";
        string owner = sceneObject != null ? $" on '{sceneObject.Name}'" : "";
        Log.Warning(i < 0 ? $"Animator{owner}: parameter {what} does not exist." : $"Animator{owner}: parameter {what} is not a {t1} parameter.");
        return -1;
    }

    void SetBool(int hash, bool v, string? name) { int i = Find(hash, AnimatorParameterType.Bool, AnimatorParameterType.Bool, name); if (i >= 0) bools[i] = v; }
    /// <summary>
    /// Accepts triggers as well as bools, so code can ask whether a trigger is still waiting.
    /// SetBool accepts bools only.
    /// </summary>
    bool GetBool(int hash, string? name) { int i = Find(hash, AnimatorParameterType.Bool, AnimatorParameterType.Trigger, name); return i >= 0 && bools[i]; }
    void SetTriggerValue(int hash, bool v, string? name) { int i = Find(hash, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger, name); if (i >= 0) bools[i] = v; }
    void SetInteger(int hash, int v, string? name) { int i = Find(hash, AnimatorParameterType.Int, AnimatorParameterType.Int, name); if (i >= 0) ints[i] = v; }
    int GetInteger(int hash, string? name) { int i = Find(hash, AnimatorParameterType.Int, AnimatorParameterType.Int, name); return i >= 0 ? ints[i] : 0; }
    void SetFloat(int hash, float v, string? name) { int i = Find(hash, AnimatorParameterType.Float, AnimatorParameterType.Float, name); if (i >= 0) floats[i] = v; }
    float GetFloat(int hash, string? name) { int i = Find(hash, AnimatorParameterType.Float, AnimatorParameterType.Float, name); return i >= 0 ? floats[i] : 0f; }

    // ---- states ------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureRuntime();
        // Throws for a missing layer or controller, as there is no state to describe; Play only
        // warns in that case.
        if (controller == null || layer < 0 || layer >= layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), layer, "No such layer.");
        return new AnimatorStateInfo(controller.layers[layer].states[layers[layer].State], layers[layer].Time);
    }

    /// <summary>Jumps to a state now (no transition), at a fraction of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>
    /// Works on the state at once, but the pose is written by the next Apply: in the next step, or
    /// later in the same one when called from one of this layer's events.
    /// </summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        EnsureRuntime();
        if (controller == null || layer < 0 || layer >= layers.Length) { Log.Warning($"Animator on '{Name}': no layer {layer} to play in."); return; }
        int s = controller.layers[layer].FindState(hash);
        if (s < 0) { Log.Warning($"Animator on '{Name}': no state {(name != null ? $"'{name}'" : $"with hash {hash}")} in layer {layer}."); return; }
        // Playing the state that is already current starts it over at the given fraction.
        Enter(layer, s, normalizedTime);
    }

    /// <summary>
    /// The one way into a state, for both Play and transitions. It moves the layer's clock, marks
    /// the entry, and restores defaults if the state asks for it. It does not sample the clip.
    /// </summary>
    void Enter(int layer, int state, float normalizedTime)
    {
        // A reference into the array, as LayerRun is a struct and changes to a copy would be lost.
        ref var run = ref layers[layer];
        var st = controller!.layers[layer].states[state];
        run.State = state;
        // Negative fractions become 0. A fraction of 0.5 in a state of 0.6 s starts at 0.3 s, and
        // 2.25 starts at 1.35 s, in the third pass if the clip loops.
        run.Time = MathF.Max(0f, normalizedTime) * st.Length;
        run.JustEntered = true;
        stateVersion++;
        if (st.WriteDefaults) Restore(layer, state);
    }

    // ---- lifecycle ---------------------------------------------------------------------

    void EnsureRuntime()
    {
        // The usual case, which makes this cheap enough to call at the head of public methods. It
        // looks at the field itself, so a controller that was set without the property is noticed
        // as well.
        if (runtimeFor == controller && controller != null) return;
        if (controller == null)
        {
            // Without a controller the arrays are emptied, so no index into an earlier controller
            // can still find a value.
            runtimeFor = null;
            floats = Array.Empty<float>(); ints = Array.Empty<int>(); bools = Array.Empty<bool>();
            layers = Array.Empty<LayerRun>();
            return;
        }
        runtimeFor = controller;
        int n = controller.parameters.Length;
        floats = new float[n]; ints = new int[n]; bools = new bool[n];
        layers = new LayerRun[controller.layers.Length];
        // The bound entries are numbered by the controller's binding keys and mean nothing under
        // another controller.
        isBound = false;
        ResetRuntime();
    }

    /// <summary>
    /// Puts parameters and layers back to their starting values in the arrays that exist. It leaves
    /// isBound alone, so after a restart under the same controller the defaults are still those
    /// read at the last binding, not the pose the animation stopped in.
    /// </summary>
    void ResetRuntime()
    {
        if (controller == null) return;
        var ps = controller.parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].DefaultInt;
            // Triggers start unset, whatever their DefaultBool holds.
            bools[i] = ps[i].Type == AnimatorParameterType.Bool && ps[i].DefaultBool;
        }
        // JustEntered makes events at time 0 fire on the first step. Restore cannot run here,
        // since the properties may not be bound yet, so NeedsRestore leaves it to StepLayer.
        for (int l = 0; l < layers.Length; l++)
            layers[l] = new LayerRun { State = controller.layers[l].DefaultState, Time = 0f, JustEntered = true, NeedsRestore = true };
        stateVersion++;
    }

    internal override void EngineEnable()
    {
        // State is kept only when keepStateOnDisable is set and the arrays already belong to the
        // present controller. Otherwise the runtime is made if needed and then reset.
        if (runtimeFor != controller || controller == null || !keepStateOnDisable) { EnsureRuntime(); if (runtimeFor == controller) ResetRuntime(); }
        AnimationSystem.Of(World).Register(this);
    }

    /// <summary>
    /// Leaves a gap in the system's array instead of shifting it, so an animator can be disabled
    /// from its own event while the system is looping.
    /// </summary>
    internal override void EngineDisable() => AnimationSystem.Of(World).Unregister(this);

    /// <summary>
    /// Reads World.animation directly, because Of would create a system only to remove something
    /// from it. After EngineDisable the slot is already -1 and this does nothing.
    /// </summary>
    internal override void EngineDestroy() => World.animation?.Unregister(this);

    /// <summary>Looks the animated properties up again (after children were added), taking their current values as defaults.</summary>
    public void Rebind() => isBound = false;

    // ---- stepping ----------------------------------------------------------------------

    internal void StepFromSystem(float scaledDelta, float realDelta) =>
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : scaledDelta);

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds now (before <see cref="Speed"/>).</summary>
    public void Update(float deltaTime)
    {
        // Order matters: the runtime must fit the controller before Bind reads the controller's
        // keys, and Bind must come before the layers, which write through the bound entries.
        EnsureRuntime();
        if (controller == null || sceneObject == null || destroyed) return;
        if (!isBound) Bind();
        // A delta that is negative or not a number counts as 0. A step of 0 still tries
        // transitions and applies the pose, so parameters take effect while time stands still.
        float dt = float.IsNaN(deltaTime) ? 0f : MathF.Max(0f, deltaTime) * speed;
        // Kept to notice an event handler that swaps the controller. The remaining layers are then
        // left alone, as they would be stepped with a delta meant for another controller.
        var c = controller;
        for (int l = 0; l < layers.Length; l++)
        {
            StepLayer(l, dt);
            if (controller != c || runtimeFor != c || destroyed || !IsActiveAndEnabled) return;
        }
    }

    /// <summary>
    /// One step of one layer. The first transitions run before time moves, so a state entered there
    /// already advances by the whole delta in this step.
    /// </summary>
    void StepLayer(int l, float dt)
    {
        var c = controller!;
        var layer = c.layers[l];
        // The first step after a reset. Doing this before the transitions means the default
        // state's restore comes first, and a state entered right after restores over it.
        if (layers[l].NeedsRestore)
        {
            layers[l].NeedsRestore = false;
            if (layer.states[layers[l].State].WriteDefaults) Restore(l, layers[l].State);
        }

        // 1. transitions that wait for no exit time
        TryTransitions(l, exitPhase: false, 0f, 0f);

        // 2. time and events
        var state = layer.states[layers[l].State];
        // Time and JustEntered are read into locals and stored back before any event is sent. A
        // handler thus sees the new time, and if it calls Play, the values written by Enter are
        // not overwritten afterwards.
        float len = state.Length;
        float prev = layers[l].Time;
        bool entered = layers[l].JustEntered;
        float now = prev + dt * state.Speed;
        layers[l].Time = now;
        layers[l].JustEntered = false;
        // Taken after the first transitions, so that only a change made by an event handler counts
        // as one.
        int version = stateVersion;
        if (state.Clip is { } clip && clip.events.Length > 0)
        {
            // False means that the animator was disabled or destroyed or has another controller,
            // so c, layer and l may no longer fit and nothing more is written.
            if (!FireEvents(clip, prev, now, entered, version)) return;
        }
        // A handler changed the state. The times prev and now belong to the state that was left,
        // so testing exit times with them would be wrong; the pose of the present state is shown
        // in this same step.
        if (version != stateVersion)
        {
            Apply(l);
            return;
        }

        // 3. transitions whose exit time came in this step
        TryTransitions(l, exitPhase: true, prev / len, now / len);

        // 4. the pose
        Apply(l);
    }

    /// <summary>
    /// Takes at most one transition per call, the first that passes, so a layer makes at most two
    /// in a step: one per phase. The times are in passes of the clip and matter only in the exit
    /// phase.
    /// </summary>
    void TryTransitions(int l, bool exitPhase, float prevNt, float nt)
    {
        var layer = controller!.layers[l];
        int current = layers[l].State;
        var state = layer.states[current];
        var any = layer.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.HasExitTime != exitPhase) continue;
            // Without this an any-state transition on a bool that stays true would enter its own
            // destination again on each step, and the clip would never get past its start. The
            // state's own transitions do not look at this flag.
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Passes(t, state, prevNt, nt)) { Take(l, t); return; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime != exitPhase) continue;
            if (Passes(t, state, prevNt, nt)) { Take(l, t); return; }
        }
    }

    bool Passes(AnimatorTransition t, AnimatorState state, float prevNt, float nt)
    {
        if (t.HasExitTime)
        {
            // In a looping state an exit time below 1 is met once per pass, in the step that
            // crosses it. With 0.75, a step from 1.7 to 1.8 passes, as the floors go from 0 to 1,
            // while 1.8 to 1.9 does not; conditions that fail at the crossing wait for the next
            // pass. In other cases it stays met once reached, so a condition may come true later.
            float e = t.ExitTime;
            bool reached = state.Loop && e < 1f
                ? MathF.Floor(nt - e) > MathF.Floor(prevNt - e)
                : nt >= e;
            if (!reached) return false;
        }
        var conds = t.conditions;
        // All conditions must hold. A transition with none passes here.
        for (int i = 0; i < conds.Length; i++)
        {
            var cnd = conds[i];
            int p = cnd.ParameterIndex;
            // Greater and Less are strict. The two equality modes read the int slot and cut the
            // threshold to a whole number, so 2.9 compares as 2.
            bool ok = cnd.Mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => ValueOf(p) > cnd.Threshold,
                AnimatorConditionMode.Less => ValueOf(p) < cnd.Threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)cnd.Threshold,
                _ => ints[p] != (int)cnd.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Lets Greater and Less work on int and float parameters alike.
    /// </summary>
    float ValueOf(int p) => controller!.parameters[p].Type == AnimatorParameterType.Int ? ints[p] : floats[p];

    /// <summary>
    /// Uses up just the triggers named in this transition's conditions; others stay set. Layers
    /// share the parameters, so a trigger taken by layer 0 is gone when layer 1 is tried in the
    /// same step.
    /// </summary>
    void Take(int l, AnimatorTransition t)
    {
        var conds = t.conditions;
        var ps = controller!.parameters;
        for (int i = 0; i < conds.Length; i++)
            if (ps[conds[i].ParameterIndex].Type == AnimatorParameterType.Trigger) bools[conds[i].ParameterIndex] = false;
        // Starts at the transition's offset. Time by which the step overshot an exit time is not
        // carried over.
        Enter(l, t.Destination, t.Offset);
    }

    /// <summary>Sends the events of the clip between two times of the state. False when the animator stopped on the way.</summary>
    bool FireEvents(AnimationClip clip, float from, float to, bool includeStart, int version)
    {
        // The span leaves out its start and includes its end. With steps 0.1 to 0.2 and 0.2 to
        // 0.3, an event at 0.2 is sent by the first only. includeStart closes the start as well
        // for the first step in a state, or an event at time 0 would be missed.
        var events = clip.events;
        float len = clip.Length;
        var c = controller;
        // Clips of length 0 come here even when they loop, because the branch below divides by the
        // length.
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                // Events are sorted by time, so the rest lie past the end too. For a clip of
                // length 0 the limit is off and events go out as the state's time reaches them.
                if (t > len && len > 0f) break;
                if ((includeStart ? t >= from : t > from) && t <= to)
                {
                    Send(events[i]);
                    if (controller != c || destroyed || !IsActiveAndEnabled) return false;
                    // The remaining events belong to a state that was left. True, because the
                    // animator itself still runs and StepLayer has a pose to apply.
                    if (version != stateVersion) return true;
                }
            }
            return true;
        }
        // Passes touched by this step. For a 0.6 s clip stepped from 0.5 to 0.7 these are 0 and 1.
        int firstCycle = (int)MathF.Floor(from / len);
        int lastCycle = (int)MathF.Floor(to / len);
        // A step from pass 0 to pass 20 sends the events of passes 12 to 20.
        if (lastCycle - firstCycle > 8) firstCycle = lastCycle - 8;   // a huge step: only the last passes matter
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            // The step's span seen from the start of this pass. In the example of 0.5 to 0.7, pass
            // 0 gets 0.5 to 0.7 and pass 1 gets -0.1 to 0.1, so an event at 0 is sent as the clip
            // starts over.
            float lo = from - cycle * len, hi = to - cycle * len;
            bool inclusive = includeStart && cycle == firstCycle;
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if ((inclusive ? t >= lo : t > lo) && t <= hi)
                {
                    Send(events[i]);
                    if (controller != c || destroyed || !IsActiveAndEnabled) return false;
                    if (version != stateVersion) return true;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// An exception in a handler is reported here and goes no further, so later events and the pose
    /// still follow.
    /// </summary>
    void Send(AnimationEvent e)
    {
        try { SceneObject.SendMessage(e.FunctionName, e.Boxed, requireReceiver: true); }
        catch (Exception ex) { World.HandleException(ex, $"Animation event {e.FunctionName} on '{SceneObject.Transform.GetPath()}'"); }
    }

    // ---- applying clips ----------------------------------------------------------------

    void Apply(int l)
    {
        var c = controller!;
        int s = layers[l].State;
        var state = c.layers[l].states[s];
        var clip = state.Clip;
        // A state without a clip writes nothing, and properties stay as they are.
        if (clip == null) return;
        float len = clip.Length;
        float time = layers[l].Time;
        // At 1.5 s a clip of 0.6 s is sampled at 0.3 if it loops, and at 0.6, its last pose, if it
        // does not.
        float sample = len <= 0f ? 0f : clip.Loop ? GameMath.Repeat(time, len) : MathF.Min(time, len);
        // Should rounding leave the wrapped time at the full length, the first pose is shown
        // instead of the last.
        if (clip.Loop && len > 0f && sample >= len) sample = 0f;
        // Gives, curve by curve in the clip's order, the index of the target in bound. Layers
        // write one after another without blending, so where two drive the same property the later
        // one wins.
        var map = c.stateBindings[l][s];
        var fc = clip.floatCurves;
        bool calm = World.ReducedMotion;
        for (int i = 0; i < fc.Length; i++)
        {
            ref var b = ref bound[map.FloatKeys[i]];
            // Under reduced motion a Motion curve is read at time 0 on each step, while the clip's
            // other curves and its events run on. Targets that were not found are passed over
            // without a message.
            if (b.Valid) b.Set(fc[i].Curve.Evaluate(calm && fc[i].Motion ? 0f : sample));
        }
        var sc = clip.spriteCurves;
        for (int i = 0; i < sc.Length; i++)
        {
            ref var b = ref bound[map.SpriteKeys[i]];
            if (b.Valid) b.SetSprite(sc[i].Evaluate(sample));
        }
    }

    void Restore(int l, int s)
    {
        // Before binding no defaults are known. Nothing is lost: ResetRuntime has set
        // NeedsRestore, and StepLayer restores after Bind.
        if (!isBound || controller == null) return;
        // Properties to put back for this state. Without this, a value written by the former state
        // would stay when the new clip does not drive it.
        var keys = controller.stateBindings[l][s].RestoreKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            ref var b = ref bound[keys[i]];
            if (!b.Valid) continue;
            if (b.IsSprite) b.SetSprite(b.DefaultSprite);
            else b.Set(b.DefaultValue);
        }
    }

    /// <summary>
    /// Resolves each key once, so that stepping needs no path or component lookups. Each Resolve
    /// also reads the property's present value as its default.
    /// </summary>
    void Bind()
    {
        var keys = controller!.bindingKeys;
        if (bound.Length != keys.Length) bound = new Bound[keys.Length];
        for (int i = 0; i < keys.Length; i++) bound[i] = Bound.Resolve(Transform, keys[i]);
        isBound = true;
    }

    enum ColorTarget { None, SpriteRenderer, Graphic, TextRenderer }

    /// <summary>One animated property, resolved to its object and component.</summary>
    struct Bound
    {
        /// <summary>
        /// False when the object, component or member was not found. Callers must check it before
        /// Set or SetSprite, which use the targets without null checks.
        /// </summary>
        public bool Valid;
        public bool IsSprite;
        public AnimatedProperty Property;
        public Transform? Transform;
        public Component? Target;
        public ColorTarget ColorKind;
        public MemberAccessor? Accessor;
        /// <summary>
        /// Angles read when binding. A rotation curve sets one axis and takes the other two from
        /// here, since Euler angles worked back from a rotation are not unique and could jump
        /// between steps.
        /// </summary>
        public Vector3 DefaultEuler;
        public float DefaultValue;
        public Sprite? DefaultSprite;

        public static Bound Resolve(Transform root, in BindingKey key)
        {
            // The empty path means the animator's own object; others are searched below it.
            var t = key.Path.Length == 0 ? root : root.Find(key.Path);
            var b = new Bound { Property = key.Property, IsSprite = key.IsSprite, Transform = t };
            if (t == null) return b;
            var o = t.SceneObject;
            if (key.IsSprite)
            {
                // The sprite renderer comes before the image when an object has both.
                var sr = o.GetComponent<SpriteRenderer>();
                if (sr != null) { b.Target = sr; b.DefaultSprite = sr.Sprite; b.Valid = true; return b; }
                var img = o.GetComponent<Image>();
                if (img != null) { b.Target = img; b.DefaultSprite = img.Sprite; b.Valid = true; }
                return b;
            }
            switch (key.Property)
            {
                case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY or AnimatedProperty.SizeDeltaX or AnimatedProperty.SizeDeltaY:
                    // Makes the casts to RectTransform in Get and Set hold.
                    if (t is not RectTransform) return b;
                    break;
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                    if (o.GetComponent<SpriteRenderer>() is { } sr2) { b.Target = sr2; b.ColorKind = ColorTarget.SpriteRenderer; }
                    else if (o.GetComponent<Graphic>() is { } g) { b.Target = g; b.ColorKind = ColorTarget.Graphic; }
                    else if (o.GetComponent<TextRenderer>() is { } tr) { b.Target = tr; b.ColorKind = ColorTarget.TextRenderer; }
                    else return b;
                    break;
                case AnimatedProperty.Member:
                    // FloatCurveBinding refuses a Member curve without a type or name, which is
                    // what the null-forgiving marks rely on.
                    var comp = o.GetComponent(key.ComponentType!);
                    var acc = comp == null ? null : MemberAccessor.For(key.ComponentType!, key.Member!);
                    if (comp == null || acc == null) return b;
                    b.Target = comp;
                    b.Accessor = acc;
                    break;
            }
            // Must be set before Get is called, because Get answers the rotation properties from
            // it.
            b.DefaultEuler = t.LocalEulerAngles;
            b.Valid = true;
            b.DefaultValue = b.Get();
            return b;
        }

        /// <summary>
        /// Used while resolving, to read the default. Flags come back as 1 or 0, which Set turns
        /// back with its limit of 0.5.
        /// </summary>
        readonly float Get()
        {
            var t = Transform!;
            switch (Property)
            {
                case AnimatedProperty.PositionX: return t.LocalPosition.X;
                case AnimatedProperty.PositionY: return t.LocalPosition.Y;
                case AnimatedProperty.PositionZ: return t.LocalPosition.Z;
                case AnimatedProperty.RotationX: return DefaultEuler.X;
                case AnimatedProperty.RotationY: return DefaultEuler.Y;
                case AnimatedProperty.RotationZ: return DefaultEuler.Z;
                case AnimatedProperty.ScaleX: return t.LocalScale.X;
                case AnimatedProperty.ScaleY: return t.LocalScale.Y;
                case AnimatedProperty.ScaleZ: return t.LocalScale.Z;
                case AnimatedProperty.AnchoredPositionX: return ((RectTransform)t).AnchoredPosition.X;
                case AnimatedProperty.AnchoredPositionY: return ((RectTransform)t).AnchoredPosition.Y;
                case AnimatedProperty.SizeDeltaX: return ((RectTransform)t).SizeDelta.X;
                case AnimatedProperty.SizeDeltaY: return ((RectTransform)t).SizeDelta.Y;
                case AnimatedProperty.ColorR: return GetColor().R;
                case AnimatedProperty.ColorG: return GetColor().G;
                case AnimatedProperty.ColorB: return GetColor().B;
                case AnimatedProperty.ColorA: return GetColor().A;
                case AnimatedProperty.Active: return t.SceneObject.ActiveSelf ? 1f : 0f;
                case AnimatedProperty.Member: return Accessor!.Get(Target!);
                default: return 0f;
            }
        }

        /// <summary>
        /// Vectors and colours are read, changed in one component and written back, so the other
        /// components keep what code or other curves gave them. Position, scale and anchored
        /// position are written only when the value differs, which saves the setter's work for a
        /// curve that stands still.
        /// </summary>
        public readonly void Set(float v)
        {
            var t = Transform!;
            switch (Property)
            {
                case AnimatedProperty.PositionX: { var p = t.LocalPosition; if (p.X != v) { p.X = v; t.LocalPosition = p; } break; }
                case AnimatedProperty.PositionY: { var p = t.LocalPosition; if (p.Y != v) { p.Y = v; t.LocalPosition = p; } break; }
                case AnimatedProperty.PositionZ: { var p = t.LocalPosition; if (p.Z != v) { p.Z = v; t.LocalPosition = p; } break; }
                case AnimatedProperty.RotationX: t.LocalRotation = GameMath.FromEuler(new Vector3(v, DefaultEuler.Y, DefaultEuler.Z)); break;
                case AnimatedProperty.RotationY: t.LocalRotation = GameMath.FromEuler(new Vector3(DefaultEuler.X, v, DefaultEuler.Z)); break;
                case AnimatedProperty.RotationZ:
                    // With no tilt on x or y, a turn about z alone is enough; otherwise all three
                    // angles are needed.
                    t.LocalRotation = DefaultEuler.X == 0f && DefaultEuler.Y == 0f ? GameMath.RotationZ(v) : GameMath.FromEuler(new Vector3(DefaultEuler.X, DefaultEuler.Y, v));
                    break;
                case AnimatedProperty.ScaleX: { var s = t.LocalScale; if (s.X != v) { s.X = v; t.LocalScale = s; } break; }
                case AnimatedProperty.ScaleY: { var s = t.LocalScale; if (s.Y != v) { s.Y = v; t.LocalScale = s; } break; }
                case AnimatedProperty.ScaleZ: { var s = t.LocalScale; if (s.Z != v) { s.Z = v; t.LocalScale = s; } break; }
                case AnimatedProperty.AnchoredPositionX: { var r = (RectTransform)t; var p = r.AnchoredPosition; if (p.X != v) { p.X = v; r.AnchoredPosition = p; } break; }
                case AnimatedProperty.AnchoredPositionY: { var r = (RectTransform)t; var p = r.AnchoredPosition; if (p.Y != v) { p.Y = v; r.AnchoredPosition = p; } break; }
                case AnimatedProperty.SizeDeltaX: { var r = (RectTransform)t; var s = r.SizeDelta; s.X = v; r.SizeDelta = s; break; }
                case AnimatedProperty.SizeDeltaY: { var r = (RectTransform)t; var s = r.SizeDelta; s.Y = v; r.SizeDelta = s; break; }
                case AnimatedProperty.ColorR: { var c = GetColor(); c.R = v; SetColor(c); break; }
                case AnimatedProperty.ColorG: { var c = GetColor(); c.G = v; SetColor(c); break; }
                case AnimatedProperty.ColorB: { var c = GetColor(); c.B = v; SetColor(c); break; }
                case AnimatedProperty.ColorA: { var c = GetColor(); c.A = v; SetColor(c); break; }
                case AnimatedProperty.Active: t.SceneObject.SetActive(v >= 0.5f); break;
                case AnimatedProperty.Member: Accessor!.Set(Target!, v); break;
            }
        }

        /// <summary>
        /// The casts follow the kind that Resolve stored together with the target. With None the
        /// binding stays invalid, so the last arm is not reached in stepping.
        /// </summary>
        readonly Color GetColor() => ColorKind switch
        {
            ColorTarget.SpriteRenderer => ((SpriteRenderer)Target!).Color,
            ColorTarget.Graphic => ((Graphic)Target!).Color,
            ColorTarget.TextRenderer => ((TextRenderer)Target!).Color,
            _ => default,
        };

        readonly void SetColor(Color c)
        {
            switch (ColorKind)
            {
                case ColorTarget.SpriteRenderer: ((SpriteRenderer)Target!).Color = c; break;
                case ColorTarget.Graphic: ((Graphic)Target!).Color = c; break;
                case ColorTarget.TextRenderer: ((TextRenderer)Target!).Color = c; break;
            }
        }

        /// <summary>
        /// Covers the two component types that Resolve stores for a sprite key. A null sprite is a
        /// permitted key and is passed on.
        /// </summary>
        public readonly void SetSprite(Sprite? s)
        {
            switch (Target)
            {
                case SpriteRenderer sr: sr.Sprite = s; break;
                case Image img: img.Sprite = s; break;
            }
        }
    }
}
