/*
 * Runs the state machine of an animation controller and writes the sampled curve values to their
 * targets. Advance handles the layers in order, and for each one tries transitions, moves time on,
 * fires the events passed over and then samples the curves. State changes from transitions, Play
 * and CrossFade all go through EnterState. EnsureBound resolves curve paths to targets and
 * collects the event receivers when needed; clearing _boundOk is how other methods ask for that
 * again. Setting the controller rebuilds parameters and layers through Reset.
 */
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity: each layer has a current state whose curves drive
/// properties of the entity's children (or of a widget tree, see <see cref="UiRoot"/>), and whose events call
/// the owner. Parameters (triggers, bools, floats, ints) choose transitions; a trigger stays set until a
/// transition consumes it or it is reset. Higher layers blend over lower ones by their weight.
/// Advanced by the scene's <see cref="AnimationSystem"/> each frame, or directly with <see cref="Advance"/>.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    /// <summary>
    /// The three arrays each have a slot for every controller parameter, so one parameter index
    /// fits them all and the parameter's type tells which array counts.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _flags = Array.Empty<bool>(); // bools and triggers
    private LayerState[] _layers = Array.Empty<LayerState>();
    private BoundCurve[][][] _bound = Array.Empty<BoundCurve[][]>(); // [layer][state][curve]
    /// <summary>
    /// False means _bound and _receivers are out of date. EnsureBound rebuilds both on the next
    /// Advance, Play or CrossFade.
    /// </summary>
    private bool _boundOk;
    private IAnimationEventReceiver[] _receivers = Array.Empty<IAnimationEventReceiver>();
    private readonly Dictionary<string, Action<AnimationEventInfo>> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, string Property), (Func<float> Get, Action<float> Set)> _customBindings = new();
    private HashSet<string>? _warned;
    private UiElement? _uiRoot;

    /// <summary>
    /// A mutable struct held in an array: change it through _layers[l] or a ref, because edits to a
    /// local copy would be lost.
    /// </summary>
    private struct LayerState
    {
        public int State;
        public float Time;        // seconds since the state started (unwrapped)
        public float Weight;
        public bool FreshStart;   // events at the start time fire on the next advance
        /// <summary>
        /// A FadeDuration of 0 means no fade is running.
        /// </summary>
        public float FadeTime, FadeDuration; // cross-fade from the pose held at the switch
        /// <summary>
        /// Values held at the switch, one slot per curve of the state being entered.
        /// </summary>
        public float[] Snapshot;
    }

    /// <summary>
    /// Kind decides which of the other fields are filled. The default value has kind 0, which
    /// Sample skips.
    /// </summary>
    private struct BoundCurve
    {
        public byte Kind;          // 0 none, 1 transform, 2 animatable, 3 custom
        public Transform? Transform;
        public int Prop;
        public IAnimatable? Target;
        public Func<float>? Get;
        public Action<float>? Set;
    }

    private const byte KindNone = 0, KindTransform = 1, KindAnimatable = 2, KindCustom = 3;
    private const int TPosX = 0, TPosY = 1, TRot = 2, TScaleX = 3, TScaleY = 4, TActive = 5;

    public bool Enabled { get; set; } = true;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with real time instead of game time (screen animations that run while paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Animate a widget tree: curve paths name widgets under this root ("" is the root itself).</summary>
    public UiElement? UiRoot
    {
        get => _uiRoot;
        set { _uiRoot = value; _boundOk = false; }
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Reset reads _controller, so the field must be assigned first.
            Reset();
        }
    }

    public int LayerCount => _layers.Length;

    protected override void OnAttached() => Scene.Feature<AnimationSystem>().Register(this);

    protected internal override void OnDetached() => Scene.Feature<AnimationSystem>().Unregister(this);

    /// <summary>Back to the default states and parameter values.</summary>
    public void Reset()
    {
        var c = _controller;
        _boundOk = false;
        if (c == null)
        {
            _layers = Array.Empty<LayerState>();
            return;
        }
        int n = c.ParameterTypes.Length;
        _floats = new float[n];
        _ints = new int[n];
        _flags = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // One float default serves all types: 2.7 becomes 2.7 as a float and 2 as an int.
            float d = c.ParameterDefaults[i];
            _floats[i] = d;
            _ints[i] = (int)d;
            // Triggers start unset whatever their default says.
            _flags[i] = c.ParameterTypes[i] == AnimatorParameterType.Bool && d != 0f;
        }
        _layers = new LayerState[c.Layers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            // The snapshot is sized for the state with the most curves, so entering a state needs
            // no allocation: states with 3, 7 and 5 curves give 7 slots.
            int most = 0;
            foreach (var st in c.Layers[l].States) most = Math.Max(most, st.Curves.Length);
            _layers[l] = new LayerState
            {
                State = c.Layers[l].DefaultState, Time = 0f, Weight = c.Layers[l].Weight, FreshStart = true, Snapshot = new float[most],
            };
        }
    }

    // ---- events ----

    /// <summary>Calls <paramref name="handler"/> for events with this function name (in addition to receivers).</summary>
    public void On(string function, Action<AnimationEventInfo> handler) => _handlers[function] = handler;

    public void On(string function, Action handler) => _handlers[function] = _ => handler();

    /// <summary>Drives a property the animator cannot reach by itself (anything with a getter and a setter).</summary>
    public void BindProperty(string path, string property, Func<float> get, Action<float> set)
    {
        // Resolve looks here before anything else, so a custom binding overrides a widget or
        // transform property with the same path and name.
        _customBindings[(path, property)] = (get, set);
        _boundOk = false;
    }

    /// <summary>Resolves curve targets again (after children were added or renamed).</summary>
    public void Rebind() => _boundOk = false;

    // ---- parameters ----

    private int Param(string name, AnimatorParameterType t1, AnimatorParameterType t2)
    {
        var c = _controller;
        // The type must match as well as the name. Otherwise the caller gets -1, which the index
        // overloads ignore.
        if (c != null && c.ParameterIndex.TryGetValue(name, out int i) && (c.ParameterTypes[i] == t1 || c.ParameterTypes[i] == t2)) return i;
        WarnOnce(name, $"animator {Entity?.Name}: no {t1} parameter \"{name}\" in {c?.Name ?? "(no controller)"}");
        return -1;
    }

    /// <summary>Index of a parameter for the index overloads (hot paths), or −1.</summary>
    public int ParameterIndex(string name) => _controller != null && _controller.ParameterIndex.TryGetValue(name, out int i) ? i : -1;

    public void SetTrigger(string name) => SetTrigger(Param(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger));
    public void ResetTrigger(string name) => ResetTrigger(Param(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger));
    public void SetBool(string name, bool value) => SetBool(Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Bool), value);
    public void SetFloat(string name, float value) => SetFloat(Param(name, AnimatorParameterType.Float, AnimatorParameterType.Float), value);
    public void SetInteger(string name, int value) => SetInteger(Param(name, AnimatorParameterType.Int, AnimatorParameterType.Int), value);

    /// <summary>
    /// The unsigned comparison rejects negative indices too: -1 becomes 4294967295, beyond any
    /// array length.
    /// </summary>
    public void SetTrigger(int index) { if ((uint)index < (uint)_flags.Length) _flags[index] = true; }
    public void ResetTrigger(int index) { if ((uint)index < (uint)_flags.Length) _flags[index] = false; }
    public void SetBool(int index, bool value) { if ((uint)index < (uint)_flags.Length) _flags[index] = value; }
    /// <summary>
    /// NaN and infinity are dropped and the previous value stays, so they cannot reach conditions
    /// or state speeds.
    /// </summary>
    public void SetFloat(int index, float value) { if ((uint)index < (uint)_floats.Length && float.IsFinite(value)) _floats[index] = value; }
    public void SetInteger(int index, int value) { if ((uint)index < (uint)_ints.Length) _ints[index] = value; }

    /// <summary>
    /// The getters do not warn: an unknown name reads as false or 0.
    /// </summary>
    public bool GetBool(string name) { int i = ParameterIndex(name); return i >= 0 && _flags[i]; }
    public bool IsTriggerSet(string name) => GetBool(name);
    public float GetFloat(string name) { int i = ParameterIndex(name); return i >= 0 ? _floats[i] : 0f; }
    public int GetInteger(string name) { int i = ParameterIndex(name); return i >= 0 ? _ints[i] : 0; }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Weights are kept within 0 to 1, which Sample relies on when it blends.
        if ((uint)layer < (uint)_layers.Length && float.IsFinite(weight)) _layers[layer].Weight = GameMath.Clamp01(weight);
    }

    // ---- states ----

    /// <summary>
    /// Switches to a state at once, without a transition. With <paramref name="layer"/> −1 the first layer that
    /// has the state plays it. An unknown state is ignored (and logged once).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var c = _controller;
        if (c == null) return;
        for (int l = 0; l < c.Layers.Length; l++)
        {
            // With a negative layer the search runs from layer 0 upward and stops at the first one
            // that has the state.
            if (layer >= 0 && l != layer) continue;
            if (!c.Layers[l].StateIndex.TryGetValue(stateName, out int s)) continue;
            EnsureBound();
            // A fade of 0 also cancels one still running on this layer.
            EnterState(l, s, float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f);
            // Shows the new pose at once instead of on the next Advance. Events at the start time
            // still wait for that Advance.
            Sample(l);
            return;
        }
        WarnOnce("play:" + stateName, $"animator {Entity?.Name}: no state \"{stateName}\"" + (layer >= 0 ? $" on layer {layer}" : ""));
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // The default value has a null name, so IsInState is false for a real state name on a
        // missing layer.
        if (_controller == null || (uint)layer >= (uint)_layers.Length) return default;
        var st = _controller.Layers[layer].States[_layers[layer].State];
        // The normalized time is not wrapped: 2.5 seconds into a one-second loop reads 2.5.
        return new AnimatorStateInfo(st.Name, _layers[layer].Time / st.Length, st.Length, st.Loop, st.Speed, layer);
    }

    /// <summary>Whether the layer's current state has this name.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    public bool HasState(string stateName, int layer = -1) => _controller != null && _controller.HasState(stateName, layer);

    /// <summary>
    /// Goes up at each state entry. FireEvents compares it before and after a handler to notice a
    /// switch made inside it.
    /// </summary>
    private int _generation;

    /// <summary>
    /// Switches to a state, easing the animated properties from their present values into it over
    /// <paramref name="duration"/> seconds.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        var c = _controller;
        if (c == null) return;
        for (int l = 0; l < c.Layers.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            if (!c.Layers[l].StateIndex.TryGetValue(stateName, out int s)) continue;
            EnsureBound();
            // Nothing is sampled here, so the targets keep their present values until the next
            // Advance. A zero, negative or non-finite duration switches without easing.
            EnterState(l, s, float.IsFinite(normalizedTime) ? normalizedTime : 0f, float.IsFinite(duration) ? duration : 0f);
            return;
        }
        WarnOnce("play:" + stateName, $"animator {Entity?.Name}: no state \"{stateName}\"");
    }

    /// <summary>True while the layer is still easing into its current state.</summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].FadeDuration > 0f;

    private void EnterState(int layer, int state, float normalizedTime, float fade)
    {
        _generation++;
        ref var ls = ref _layers[layer];
        ls.FadeTime = 0f;
        ls.FadeDuration = 0f;
        if (fade > 0f && _boundOk)
        {
            // Hold the pose of this moment and ease from it into the new state's curves.
            var bound = _bound[layer][state];
            // Slots follow the curves of the new state, not the old one. The values come from the
            // targets themselves, so interrupting a fade eases on from the half-blended pose.
            for (int i = 0; i < bound.Length; i++) ls.Snapshot[i] = GetValue(ref bound[i]);
            ls.FadeDuration = fade;
        }
        var st = _controller!.Layers[layer].States[state];
        _layers[layer].State = state;
        // Turns a fraction into seconds: 0.5 of a two-second state is 1.
        _layers[layer].Time = normalizedTime * st.Length;
        _layers[layer].FreshStart = true;
    }

    // ---- running ----

    /// <summary>One frame: transitions, then time, events and curves on every layer.</summary>
    public void Advance(float dt)
    {
        var c = _controller;
        if (c == null || !Enabled) return;
        // A bad step counts as zero time. The frame still runs, so transitions can be taken and
        // events at a fresh start can fire.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        EnsureBound();
        for (int l = 0; l < _layers.Length; l++)
        {
            // Comes before the state is read, so a state entered now receives this frame's whole
            // step. At most one transition is taken per layer and frame.
            TryTransition(l);
            var st = c.Layers[l].States[_layers[l].State];
            float speed = st.Speed * Speed;
            if (st.SpeedParameter >= 0) speed *= _floats[st.SpeedParameter];
            float before = _layers[l].Time;
            float after = before + dt * speed;
            // With a negative speed, time runs back and stops at the start of the state.
            if (after < 0f) after = 0f;
            // Stored before events fire: a handler that calls Play sets its own time, which a
            // later write would overwrite.
            _layers[l].Time = after;
            // Fades run on plain dt, so the speed of the state does not change how long they last.
            if (_layers[l].FadeDuration > 0f) _layers[l].FadeTime += dt;
            bool fresh = _layers[l].FreshStart;
            // Cleared before events fire, so that a state entered by a handler keeps its own fresh
            // mark for the next frame.
            _layers[l].FreshStart = false;
            if (st.Events.Length > 0) FireEvents(st, before / st.Length, after / st.Length, fresh);
            // An event may have switched the state (Play from a handler): sample whatever is current now.
            Sample(l);
        }
    }

    private void TryTransition(int l)
    {
        var layer = _controller!.Layers[l];
        int cur = _layers[l].State;
        float norm = _layers[l].Time / layer.States[cur].Length;
        // Transitions from any state are tried before those of the current state, and within a
        // list the first that can be taken wins.
        foreach (var t in layer.AnyTransitions)
        {
            // Without this check, a condition that stays true would restart the state on each
            // frame.
            if (t.To == cur && !t.CanTransitionToSelf) continue;
            if (Take(t, l, norm)) return;
        }
        foreach (var t in layer.TransitionsFrom[cur])
            if (Take(t, l, norm)) return;
    }

    private bool Take(AnimatorController.Transition t, int l, float norm)
    {
        // A negative exit time means there is none. Because norm is not wrapped, a loop at 1.2 has
        // passed an exit time of 0.9 and stays past it.
        if (t.ExitTime >= 0f && norm < t.ExitTime) return false;
        // All conditions are checked before a trigger is cleared, so a transition that fails on a
        // later condition leaves its triggers set.
        foreach (var cond in t.Conditions)
            if (!Holds(cond)) return false;
        // Triggers are used up by the transition that fired on them.
        foreach (var cond in t.Conditions)
            if (_controller!.ParameterTypes[cond.Parameter] == AnimatorParameterType.Trigger) _flags[cond.Parameter] = false;
        // The offset is a fraction of the new state's length, while the duration is in seconds.
        EnterState(l, t.To, t.Offset, t.Duration);
        return true;
    }

    private bool Holds(in AnimatorController.Condition c)
    {
        int p = c.Parameter;
        switch (_controller!.ParameterTypes[p])
        {
            case AnimatorParameterType.Trigger:
            case AnimatorParameterType.Bool:
                // Any mode other than IfNot asks for the flag to be set.
                return c.Mode == ConditionMode.IfNot ? !_flags[p] : _flags[p];
            case AnimatorParameterType.Float:
                // Both comparisons are strict, so a value equal to the threshold satisfies
                // neither.
                return c.Mode == ConditionMode.Greater ? _floats[p] > c.Threshold : _floats[p] < c.Threshold;
            default:
                int v = _ints[p];
                // Equality tests cut the threshold to a whole number, so 2.9 matches 2, while
                // greater and less use it as it is: 3 is greater than 2.5.
                return c.Mode switch
                {
                    ConditionMode.Greater => v > c.Threshold,
                    ConditionMode.Less => v < c.Threshold,
                    ConditionMode.Equals => v == (int)c.Threshold,
                    _ => v != (int)c.Threshold,
                };
        }
    }

    // Fires each event whose time (repeated every loop for looping states) lies in (from, to]; at a fresh
    // start the start time itself counts, so an event at 0 fires when the state begins.
    private void FireEvents(AnimatorController.State st, float from, float to, bool fresh)
    {
        var events = st.Events;
        int generation = _generation;
        if (!st.Loop)
        {
            foreach (var e in events)
            {
                if ((fresh ? e.Time >= from : e.Time > from) && e.Time <= to) Dispatch(e);
                if (_generation != generation) return; // a handler switched the state
            }
            return;
        }
        // No time has passed forward, so no event was crossed.
        if (to <= from && !fresh) return;
        // Times count in loops, so the whole part is the loop number. Going from 0.9 to 1.3 with
        // an event at 0.25, loop 0 gives 0.25, already past, and loop 1 gives 1.25, which fires.
        int firstLoop = (int)MathF.Floor(from);
        int lastLoop = (int)MathF.Floor(to);
        // A huge step (a hitch) would fire a long burst; cap it at a few loops.
        if (lastLoop - firstLoop > 8) firstLoop = lastLoop - 8;
        // A step from 0.5 to 20.5 is cut to loops 12 to 20, and the events of the loops before
        // those are dropped.
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            foreach (var e in events)
            {
                float at = k + e.Time;
                bool after = fresh ? at >= from : at > from;
                if (after && at <= to) Dispatch(e);
                // The remaining events belong to the run that was interrupted, so they are not
                // fired.
                if (_generation != generation) return;
            }
        }
    }

    private void Dispatch(in AnimationEventInfo e)
    {
        // The named handler runs first. The receivers still get this event even if the handler
        // switched the state.
        if (_handlers.TryGetValue(e.Function, out var h)) h(e);
        foreach (var r in _receivers) r.OnAnimationEvent(e);
    }

    private void Sample(int l)
    {
        // A handler may have asked for rebinding during this frame. Sampling then waits for the
        // next Advance, which rebuilds the targets first.
        if (!_boundOk) return;
        var c = _controller!;
        var st = c.Layers[l].States[_layers[l].State];
        float w = _layers[l].Weight;
        float t = _layers[l].Time;
        // A loop wraps, so 2.5 seconds of a one-second state samples at 0.5; other states hold
        // their last pose.
        if (st.Loop) t %= st.Length;
        else if (t > st.Length) t = st.Length;
        var bound = _bound[l][st.Index];
        ref var ls = ref _layers[l];
        float fade = 1f;
        if (ls.FadeDuration > 0f)
        {
            fade = ls.FadeTime / ls.FadeDuration;
            if (fade >= 1f) { fade = 1f; ls.FadeDuration = 0f; }
        }
        // Placed after the fade handling, so a fade on a layer without weight still comes to its
        // end.
        if (w <= 0f) return;
        for (int i = 0; i < st.Curves.Length; i++)
        {
            ref var b = ref bound[i];
            if (b.Kind == KindNone) continue;
            float v = st.Curves[i].Evaluate(t);
            // Eases from the held value: from 10 to 20, a quarter of the way through, gives 12.5.
            if (fade < 1f) v = ls.Snapshot[i] + (v - ls.Snapshot[i]) * fade;
            // The present value includes what lower layers wrote earlier in this frame, which is
            // why layers must be sampled in order. With 10 there, a value of 20 and weight 0.5,
            // the result is 15.
            if (w < 1f) v = GetValue(ref b) + (v - GetValue(ref b)) * w;
            SetValue(ref b, v);
        }
    }

    private static float GetValue(ref BoundCurve b)
    {
        switch (b.Kind)
        {
            case KindTransform:
                var tr = b.Transform!;
                return b.Prop switch
                {
                    TPosX => tr.LocalPosition.X,
                    TPosY => tr.LocalPosition.Y,
                    TRot => tr.LocalRotation,
                    TScaleX => tr.LocalScale.X,
                    TScaleY => tr.LocalScale.Y,
                    _ => tr.Entity.ActiveSelf ? 1f : 0f,
                };
            case KindAnimatable: return b.Target!.GetAnimatedValue(b.Prop);
            case KindCustom: return b.Get!();
            default: return 0f;
        }
    }

    private static void SetValue(ref BoundCurve b, float v)
    {
        switch (b.Kind)
        {
            case KindTransform:
                var tr = b.Transform!;
                switch (b.Prop)
                {
                    // Replaces one component and writes the vector back, so separate X and Y
                    // curves do not disturb each other.
                    case TPosX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
                    case TPosY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
                    case TRot: tr.LocalRotation = v; break;
                    case TScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
                    case TScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
                    default:
                        // An eased or weighted value can lie between 0 and 1, so the entity counts
                        // as active from 0.5 up. SetActive is called only when that changes the
                        // present state.
                        bool on = v >= 0.5f;
                        if (tr.Entity.ActiveSelf != on) tr.Entity.SetActive(on);
                        break;
                }
                break;
            case KindAnimatable: b.Target!.SetAnimatedValue(b.Prop, v); break;
            case KindCustom: b.Set!(v); break;
        }
    }

    private void EnsureBound()
    {
        if (_boundOk || _controller == null) return;
        var c = _controller;
        _bound = new BoundCurve[c.Layers.Length][][];
        for (int l = 0; l < c.Layers.Length; l++)
        {
            var states = c.Layers[l].States;
            _bound[l] = new BoundCurve[states.Length][];
            for (int s = 0; s < states.Length; s++)
            {
                var curves = states[s].Curves;
                var arr = new BoundCurve[curves.Length];
                // Results keep the order of the curves, because Sample pairs curve i with target
                // i.
                for (int k = 0; k < curves.Length; k++) arr[k] = Resolve(curves[k].Path, curves[k].Property);
                _bound[l][s] = arr;
            }
        }
        var receivers = new List<IAnimationEventReceiver>();
        // Receivers are collected only here, so a component added later needs Rebind before it
        // hears events.
        if (Entity != null) Entity.GetComponents(receivers);
        _receivers = receivers.ToArray();
        _boundOk = true;
    }

    private BoundCurve Resolve(string path, string property)
    {
        // The first match wins: custom binding, widget, transform property, then an animatable
        // component.
        if (_customBindings.TryGetValue((path, property), out var cb))
            return new BoundCurve { Kind = KindCustom, Get = cb.Get, Set = cb.Set };
        if (_uiRoot != null)
        {
            var el = path.Length == 0 ? _uiRoot : _uiRoot.FindDeep(path);
            if (el != null)
            {
                int id = el.ResolveAnimatedProperty(property);
                // A widget that lacks the property does not end the search; the entity is tried
                // next.
                if (id >= 0) return new BoundCurve { Kind = KindAnimatable, Target = el, Prop = id };
            }
        }
        if (Entity != null)
        {
            Transform? t = Transform;
            if (path.Length > 0)
                foreach (var part in path.Split('/'))
                {
                    // The path is walked one name at a time: "Arm/Hand" finds Arm under this
                    // entity, then Hand under Arm. An empty path stays on the entity itself.
                    t = t?.Find(part);
                    if (t == null) break;
                }
            if (t != null)
            {
                int tp = property switch
                {
                    "PosX" or "LocalPosition.x" => TPosX,
                    "PosY" or "LocalPosition.y" => TPosY,
                    "Rotation" or "LocalRotation" => TRot,
                    "ScaleX" or "LocalScale.x" => TScaleX,
                    "ScaleY" or "LocalScale.y" => TScaleY,
                    "Active" => TActive,
                    _ => -1,
                };
                // The built-in names are taken before components are asked, so a component
                // property with the same name is not reached.
                if (tp >= 0) return new BoundCurve { Kind = KindTransform, Transform = t, Prop = tp };
                foreach (var comp in t.Entity.Components)
                    if (comp is IAnimatable a)
                    {
                        int id = a.ResolveAnimatedProperty(property);
                        if (id >= 0) return new BoundCurve { Kind = KindAnimatable, Target = a, Prop = id };
                    }
            }
        }
        WarnOnce("bind:" + path + "." + property, $"animator {Entity?.Name}: nothing to animate at \"{path}\" . {property}");
        // The default value has kind 0, so the curve is skipped while the rest of the state still
        // plays.
        return default;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a key already seen. The set outlives Reset and rebinding, so a
        // missing target is not logged again on each rebuild.
        if (_warned.Add(key)) Log.Debug(message);
    }
}
