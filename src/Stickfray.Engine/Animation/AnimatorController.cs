/*
 * Turns an authored ControllerData into a compact form for playback, in which parameters, states
 * and transition ends are array indices. FromJson, Load and Read get the data from a ContentFile
 * and pass it to the private Build, while the public Build takes data made in code; both routes
 * share the same checks. The private Build stops at the first problem, hands its JSON path and
 * message to a callback and returns null, so a half-filled controller does not get out. Within it
 * order matters: parameters come first because states and conditions look them up, and a layer's
 * states come before the transitions that join them.
 */
namespace Stickfray.Engine.Animation;

/// <summary>
/// A checked, immutable controller: parameters, layers of states with curves and events, and transitions,
/// with every name resolved to an index. Shared by all animators that use it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Compared with a transition's From. Build refuses a state of this name, so the word cannot be
    /// mistaken for a real state.
    /// </summary>
    public const string AnyState = "Any";

    /// <summary>
    /// Times and Values run in parallel: Values[i] belongs to Times[i]. Build guarantees at least
    /// one key, finite numbers and times that never decrease, and Evaluate relies on that order.
    /// </summary>
    internal sealed class Curve
    {
        public required string Path;
        public required string Property;
        public required float[] Times;
        public required float[] Values;
        public bool Step;

        /// <summary>
        /// Holds the first value before the first key and the last value after the last key.
        /// Between keys it interpolates: with keys (0, 0) and (1, 10), t = 0.25 gives u = 0.25 and
        /// the result 2.5, or 0 when Step is set.
        /// </summary>
        public float Evaluate(float t)
        {
            var ts = Times;
            if (ts.Length == 0) return 0f;
            if (t <= ts[0]) return Values[0];
            int last = ts.Length - 1;
            if (t >= ts[last]) return Values[last];
            // With t strictly between the first and last key, the scan stops at or before the last
            // one, leaving ts[i - 1] < t <= ts[i]. The divisor below is therefore above zero even
            // where two keys share a time, which makes a jump in the curve.
            int i = 1;
            while (ts[i] < t) i++;
            if (Step) return Values[i - 1];
            float u = (t - ts[i - 1]) / (ts[i] - ts[i - 1]);
            return Values[i - 1] + (Values[i] - Values[i - 1]) * u;
        }
    }

    internal sealed class State
    {
        public required string Name;
        /// <summary>
        /// The state's position in its layer's States, the same number that StateIndex,
        /// Transition.From and Transition.To use.
        /// </summary>
        public int Index;
        public float Length;
        public bool Loop;
        public float Speed;
        /// <summary>
        /// Index into ParameterTypes of a Float parameter, or −1 when the state names none.
        /// </summary>
        public int SpeedParameter = -1;
        public required Curve[] Curves;
        public required AnimationEventInfo[] Events;
    }

    internal struct Condition
    {
        /// <summary>
        /// Index into the controller's parameter arrays; Build has already checked that Mode suits
        /// that parameter's type.
        /// </summary>
        public int Parameter;
        public ConditionMode Mode;
        public float Threshold;
    }

    internal sealed class Transition
    {
        public int From; // −1: any state
        public int To;
        public required Condition[] Conditions;
        public float ExitTime; // < 0: none
        public float Offset;
        public float Duration;
        public bool CanTransitionToSelf;
    }

    internal sealed class Layer
    {
        public required string Name;
        public float Weight;
        public int DefaultState;
        public required State[] States;
        public required Transition[] AnyTransitions;
        /// <summary>
        /// Indexed by the state being left, with an empty array for a state that has no transitions
        /// of its own. Authored order is kept within each array.
        /// </summary>
        public required Transition[][] TransitionsFrom;
        public required Dictionary<string, int> StateIndex;
    }

    /// <summary>
    /// ParameterTypes, ParameterDefaults and _parameterNames share one index, the one
    /// ParameterIndex gives for a name. Defaults are floats whatever the parameter's type.
    /// </summary>
    internal AnimatorParameterType[] ParameterTypes = Array.Empty<AnimatorParameterType>();
    internal float[] ParameterDefaults = Array.Empty<float>();
    internal Layer[] Layers = Array.Empty<Layer>();
    internal readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    private string[] _parameterNames = Array.Empty<string>();

    public string Name { get; private set; } = "";
    public int LayerCount => Layers.Length;
    public IReadOnlyList<string> ParameterNames => _parameterNames;

    public string LayerName(int layer) => Layers[layer].Name;

    /// <summary>
    /// A negative layer searches all layers. A layer number past the end gives false, whereas
    /// LayerName would throw.
    /// </summary>
    public bool HasState(string name, int layer = -1)
    {
        for (int l = 0; l < Layers.Length; l++)
            if ((layer < 0 || layer == l) && Layers[l].StateIndex.ContainsKey(name)) return true;
        return false;
    }

    /// <summary>Reads a controller from JSON text (a test's, a tool's); on failure says what is wrong, in one line.</summary>
    public static AnimatorController? FromJson(string json, out string? error, string source = "controller")
    {
        var file = ContentFile.FromText(source, json);
        var c = Read(file);
        error = file.Error?.ToString();
        return c;
    }

    /// <summary>
    /// Loads content/animations/{name}.json (or any resource path); null when it is missing or broken, with the
    /// file's error recorded in the content's errors and given in <paramref name="error"/>.
    /// </summary>
    public static AnimatorController? Load(ContentStore content, string resourcePath, out string? error)
    {
        // Two kinds of failure are reported differently: a file that cannot be opened takes its
        // message from the store's error list, or a general one if nothing is listed there, while
        // a file that opens but fails its checks carries its own error.
        if (!content.TryOpen(resourcePath, out var file))
        {
            error = content.Errors.ErrorIn(ContentStore.FileName(resourcePath))?.ToString() ?? $"{resourcePath}: cannot be read";
            return null;
        }
        var c = Read(file);
        error = file.Error?.ToString();
        return c;
    }

    /// <summary>A controller from an authored file; null (the file's error recorded) when it is broken.</summary>
    public static AnimatorController? Read(ContentFile file)
    {
        if (!file.TryRead<ControllerData>(out var data)) return null;
        // Routes a failed check into the file itself, which is where FromJson and Load then pick
        // up the message.
        return Build(data, (path, message) => file.Fail(path, message));
    }

    /// <summary>A controller from data made in code; on failure says what is wrong and where.</summary>
    public static AnimatorController? Build(ControllerData data, out string? error, string source = "controller")
    {
        string? problem = null;
        // The ??= keeps the first message. The false only satisfies the delegate's type, as Build
        // ignores the result.
        var c = Build(data, (path, message) => { problem ??= $"{source}: {path}: {message}"; return false; });
        error = problem;
        return c;
    }

    // Checks the data and resolves every name once; the first problem goes to fail(JSON path, message).
    private static AnimatorController? Build(ControllerData data, Func<string, string, bool> fail)
    {
        // Reports and yields null in one expression, so each check can leave Build with a single
        // return.
        AnimatorController? Fail(string path, string message)
        {
            fail(path, message);
            return null;
        }

        var c = new AnimatorController { Name = data.Name };
        var ps = data.Parameters;
        c.ParameterTypes = new AnimatorParameterType[ps.Length];
        c.ParameterDefaults = new float[ps.Length];
        c._parameterNames = new string[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            string at = $"$.Parameters[{i}].Name";
            if (string.IsNullOrEmpty(ps[i].Name)) return Fail(at, "a parameter needs a name");
            if (!c.ParameterIndex.TryAdd(ps[i].Name, i)) return Fail(at, $"parameter \"{ps[i].Name}\" is declared twice");
            c.ParameterTypes[i] = ps[i].Type;
            // A trigger starts unset even if the data gives it a Default.
            c.ParameterDefaults[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].Default;
            c._parameterNames[i] = ps[i].Name;
        }
        var layers = data.Layers;
        if (layers.Length == 0) return Fail("$.Layers", "no layers");
        c.Layers = new Layer[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var ld = layers[l];
            string lp = $"$.Layers[{l}]";
            var states = ld.States;
            // Names are indexed per layer, so two layers may each have a state of the same name,
            // and transitions cannot cross layers.
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            var built = new State[states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                var sd = states[s];
                string sp = $"{lp}.States[{s}]";
                if (string.IsNullOrEmpty(sd.Name)) return Fail(sp + ".Name", "a state needs a name");
                if (sd.Name == AnyState) return Fail(sp + ".Name", $"\"{AnyState}\" is reserved");
                if (!index.TryAdd(sd.Name, s)) return Fail(sp + ".Name", $"state \"{sd.Name}\" appears twice");
                // Written as a negated comparison so that NaN is refused along with zero and
                // negative lengths.
                if (!(sd.Length > 0f) || !float.IsFinite(sd.Length)) return Fail(sp + ".Length", $"state \"{sd.Name}\" needs a Length above 0");
                // Zero and negative speeds pass; only NaN and the infinities are refused.
                if (!float.IsFinite(sd.Speed)) return Fail(sp + ".Speed", $"state \"{sd.Name}\" has a bad Speed");
                var curves = new Curve[sd.Curves.Length];
                for (int k = 0; k < curves.Length; k++)
                {
                    var cd = sd.Curves[k];
                    string cp = $"{sp}.Curves[{k}]";
                    var keys = cd.Keys;
                    if (keys.Length == 0) return Fail(cp + ".Keys", $"curve {cd.Path}.{cd.Property} has no keys");
                    var times = new float[keys.Length];
                    var values = new float[keys.Length];
                    for (int q = 0; q < keys.Length; q++)
                    {
                        string kp = $"{cp}.Keys[{q}]";
                        // The length is tested first, so the two element reads cannot go out of
                        // range.
                        if (keys[q].Length != 2 || !float.IsFinite(keys[q][0]) || !float.IsFinite(keys[q][1]))
                            return Fail(kp, $"a key of curve {cd.Path}.{cd.Property} is [time, value]");
                        times[q] = keys[q][0];
                        values[q] = keys[q][1];
                        // Equal times are allowed, so [1, 5] followed by [1, 9] is a valid jump
                        // from 5 to 9.
                        if (q > 0 && times[q] < times[q - 1])
                            return Fail(kp, $"the keys of curve {cd.Path}.{cd.Property} are not in time order");
                    }
                    curves[k] = new Curve { Path = cd.Path, Property = cd.Property, Times = times, Values = values, Step = cd.Step };
                }
                var evs = sd.Events;
                // Each event also records its state's name and layer number. Array.Sort is not
                // stable, so events with the same Time may end up in either order.
                var events = new AnimationEventInfo[evs.Length];
                for (int e = 0; e < evs.Length; e++)
                {
                    var ed = evs[e];
                    string ep = $"{sp}.Events[{e}]";
                    if (string.IsNullOrEmpty(ed.Function)) return Fail(ep + ".Function", $"an event of state \"{sd.Name}\" needs a Function");
                    if (!(ed.Time >= 0f && ed.Time <= 1f)) return Fail(ep + ".Time", $"event {ed.Function}: the time must be within 0..1");
                    events[e] = new AnimationEventInfo(ed.Function, ed.Time, ed.String, ed.Float, ed.Int, sd.Name, l);
                }
                // Fired in time order, whatever the authored order.
                Array.Sort(events, (a, b) => a.Time.CompareTo(b.Time));
                int speedParam = -1;
                if (!string.IsNullOrEmpty(sd.SpeedParameter))
                {
                    // Works only because the parameters were all registered before the first
                    // layer.
                    if (!c.ParameterIndex.TryGetValue(sd.SpeedParameter, out speedParam) || c.ParameterTypes[speedParam] != AnimatorParameterType.Float)
                        return Fail(sp + ".SpeedParameter", $"\"{sd.SpeedParameter}\" is not a float parameter");
                }
                built[s] = new State
                {
                    Name = sd.Name, Index = s, Length = sd.Length, Loop = sd.Loop, Speed = sd.Speed,
                    SpeedParameter = speedParam, Curves = curves, Events = events,
                };
            }
            if (built.Length == 0) return Fail(lp + ".States", $"layer \"{ld.Name}\" has no states");
            // An empty DefaultState means the first state, which exists because an empty layer was
            // refused just above.
            int def = 0;
            if (!string.IsNullOrEmpty(ld.DefaultState) && !index.TryGetValue(ld.DefaultState, out def))
                return Fail(lp + ".DefaultState", $"there is no state \"{ld.DefaultState}\"");

            var any = new List<Transition>();
            var from = new List<Transition>[built.Length];
            for (int s = 0; s < from.Length; s++) from[s] = new List<Transition>();
            for (int t = 0; t < ld.Transitions.Length; t++)
            {
                var td = ld.Transitions[t];
                string tp = $"{lp}.Transitions[{t}]";
                int f = -1;
                // For "Any" the lookup is skipped and f stays −1, the mark tested further down.
                if (td.From != AnyState && !index.TryGetValue(td.From, out f))
                    return Fail(tp + ".From", $"there is no state \"{td.From}\"");
                // "Any" fails here as a target, since no state can have that name.
                if (!index.TryGetValue(td.To, out int to))
                    return Fail(tp + ".To", $"there is no state \"{td.To}\"");
                var conds = new Condition[td.Conditions.Length];
                for (int k = 0; k < conds.Length; k++)
                {
                    var cd = td.Conditions[k];
                    string cp = $"{tp}.Conditions[{k}]";
                    if (!c.ParameterIndex.TryGetValue(cd.Parameter, out int p))
                        return Fail(cp + ".Parameter", $"there is no parameter \"{cd.Parameter}\"");
                    var type = c.ParameterTypes[p];
                    // If is the default Mode in ConditionData, so a Float or Int condition that
                    // leaves Mode out is refused. The last arm handles Int; Float has no Equals or
                    // NotEqual.
                    bool ok = type switch
                    {
                        AnimatorParameterType.Trigger => cd.Mode == ConditionMode.If,
                        AnimatorParameterType.Bool => cd.Mode is ConditionMode.If or ConditionMode.IfNot,
                        AnimatorParameterType.Float => cd.Mode is ConditionMode.Greater or ConditionMode.Less,
                        _ => cd.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
                    };
                    if (!ok) return Fail(cp + ".Mode", $"{type} parameter \"{cd.Parameter}\" cannot be tested with {cd.Mode}");
                    conds[k] = new Condition { Parameter = p, Mode = cd.Mode, Threshold = cd.Threshold };
                }
                // No ExitTime and no conditions becomes 1, the end of the state. With a condition
                // present it stays −1, so the conditions alone decide.
                float exit = td.ExitTime ?? -1f;
                // A transition with nothing to wait for leaves at the end of the state.
                if (conds.Length == 0 && exit < 0f) exit = 1f;
                // An ExitTime does not stand in for the condition here, even when one is authored.
                if (f < 0 && conds.Length == 0) return Fail(tp + ".Conditions", $"an \"{AnyState}\" transition to {td.To} needs a condition");
                // Out-of-range numbers are corrected, not reported: an Offset of 1.5 becomes 1,
                // and a negative or non-finite Duration becomes 0, a cut.
                var tr = new Transition
                {
                    From = f, To = to, Conditions = conds, ExitTime = exit,
                    Offset = GameMath.Clamp01(td.Offset), CanTransitionToSelf = td.CanTransitionToSelf,
                    Duration = float.IsFinite(td.Duration) && td.Duration > 0f ? td.Duration : 0f,
                };
                if (f < 0) any.Add(tr); else from[f].Add(tr);
            }
            var fromArrays = new Transition[built.Length][];
            for (int s = 0; s < built.Length; s++) fromArrays[s] = from[s].ToArray();
            // Weight is limited to 0..1. The layer's name is stored unchecked, so it may be empty
            // or repeated.
            c.Layers[l] = new Layer
            {
                Name = ld.Name, Weight = GameMath.Clamp01(ld.Weight), DefaultState = def, States = built,
                AnyTransitions = any.ToArray(), TransitionsFrom = fromArrays, StateIndex = index,
            };
        }
        return c;
    }
}
