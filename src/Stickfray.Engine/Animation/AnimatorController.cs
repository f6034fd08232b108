using System.Text.Json;

namespace Stickfray.Engine.Animation;

/// <summary>
/// A checked, immutable controller: parameters, layers of states with curves and events, and transitions,
/// with every name resolved to an index. Shared by all animators that use it.
/// </summary>
public sealed class AnimatorController
{
    public const string AnyState = "Any";

    internal sealed class Curve
    {
        public required string Path;
        public required string Property;
        public required float[] Times;
        public required float[] Values;
        public bool Step;

        public float Evaluate(float t)
        {
            var ts = Times;
            if (ts.Length == 0) return 0f;
            if (t <= ts[0]) return Values[0];
            int last = ts.Length - 1;
            if (t >= ts[last]) return Values[last];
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
        public int Index;
        public float Length;
        public bool Loop;
        public float Speed;
        public int SpeedParameter = -1;
        public required Curve[] Curves;
        public required AnimationEventInfo[] Events;
    }

    internal struct Condition
    {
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
        public required Transition[][] TransitionsFrom;
        public required Dictionary<string, int> StateIndex;
    }

    internal AnimatorParameterType[] ParameterTypes = Array.Empty<AnimatorParameterType>();
    internal float[] ParameterDefaults = Array.Empty<float>();
    internal Layer[] Layers = Array.Empty<Layer>();
    internal readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    private string[] _parameterNames = Array.Empty<string>();

    public string Name { get; private set; } = "";
    public int LayerCount => Layers.Length;
    public IReadOnlyList<string> ParameterNames => _parameterNames;

    public string LayerName(int layer) => Layers[layer].Name;

    public bool HasState(string name, int layer = -1)
    {
        for (int l = 0; l < Layers.Length; l++)
            if ((layer < 0 || layer == l) && Layers[l].StateIndex.ContainsKey(name)) return true;
        return false;
    }

    /// <summary>Reads a controller from JSON text; on failure says what is wrong.</summary>
    public static AnimatorController? FromJson(string json, out string? error, string source = "controller")
    {
        ControllerData? data;
        try { data = JsonSerializer.Deserialize<ControllerData>(json, ContentStore.JsonOptions); }
        catch (JsonException e) { error = $"{source}: {e.Message}"; return null; }
        if (data == null) { error = $"{source}: empty document"; return null; }
        return Build(data, out error, source);
    }

    /// <summary>Loads content/animations/{name}.json (or any resource path).</summary>
    public static AnimatorController? Load(ContentStore content, string resourcePath, out string? error)
    {
        if (!content.TryReadText(resourcePath, out var text, out var readError)) { error = readError; return null; }
        return FromJson(text, out error, resourcePath);
    }

    public static AnimatorController? Build(ControllerData data, out string? error, string source = "controller")
    {
        error = null;
        var c = new AnimatorController { Name = data.Name };
        var ps = data.Parameters ?? Array.Empty<ParameterData>();
        c.ParameterTypes = new AnimatorParameterType[ps.Length];
        c.ParameterDefaults = new float[ps.Length];
        c._parameterNames = new string[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            if (string.IsNullOrEmpty(ps[i].Name)) return Fail(out error, $"{source}: parameter {i} has no name");
            if (!c.ParameterIndex.TryAdd(ps[i].Name, i)) return Fail(out error, $"{source}: parameter \"{ps[i].Name}\" is declared twice");
            c.ParameterTypes[i] = ps[i].Type;
            c.ParameterDefaults[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].Default;
            c._parameterNames[i] = ps[i].Name;
        }
        var layers = data.Layers ?? Array.Empty<LayerData>();
        if (layers.Length == 0) return Fail(out error, $"{source}: no layers");
        c.Layers = new Layer[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var ld = layers[l];
            string where = $"{source}: layer {l} ({ld.Name})";
            var states = ld.States ?? Array.Empty<StateData>();
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            var built = new State[states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                var sd = states[s];
                if (string.IsNullOrEmpty(sd.Name)) return Fail(out error, $"{where}: state {s} has no name");
                if (sd.Name == AnyState) return Fail(out error, $"{where}: \"{AnyState}\" is reserved");
                if (!index.TryAdd(sd.Name, s)) return Fail(out error, $"{where}: state \"{sd.Name}\" appears twice");
                if (!(sd.Length > 0f) || !float.IsFinite(sd.Length)) return Fail(out error, $"{where}: state \"{sd.Name}\" needs a Length above 0");
                if (!float.IsFinite(sd.Speed)) return Fail(out error, $"{where}: state \"{sd.Name}\" has a bad Speed");
                var curves = new Curve[(sd.Curves ?? Array.Empty<CurveData>()).Length];
                for (int k = 0; k < curves.Length; k++)
                {
                    var cd = sd.Curves![k];
                    var keys = cd.Keys ?? Array.Empty<float[]>();
                    if (keys.Length == 0) return Fail(out error, $"{where}: state \"{sd.Name}\" curve {cd.Path}.{cd.Property} has no keys");
                    var times = new float[keys.Length];
                    var values = new float[keys.Length];
                    for (int q = 0; q < keys.Length; q++)
                    {
                        if (keys[q] == null || keys[q].Length != 2 || !float.IsFinite(keys[q][0]) || !float.IsFinite(keys[q][1]))
                            return Fail(out error, $"{where}: state \"{sd.Name}\" curve {cd.Path}.{cd.Property} key {q} is not [time, value]");
                        times[q] = keys[q][0];
                        values[q] = keys[q][1];
                        if (q > 0 && times[q] < times[q - 1])
                            return Fail(out error, $"{where}: state \"{sd.Name}\" curve {cd.Path}.{cd.Property} keys are not in time order");
                    }
                    curves[k] = new Curve { Path = cd.Path ?? "", Property = cd.Property ?? "", Times = times, Values = values, Step = cd.Step };
                }
                var evs = sd.Events ?? Array.Empty<EventData>();
                var events = new AnimationEventInfo[evs.Length];
                for (int e = 0; e < evs.Length; e++)
                {
                    var ed = evs[e];
                    if (string.IsNullOrEmpty(ed.Function)) return Fail(out error, $"{where}: state \"{sd.Name}\" event {e} has no Function");
                    if (!(ed.Time >= 0f && ed.Time <= 1f)) return Fail(out error, $"{where}: state \"{sd.Name}\" event {ed.Function} time must be within 0..1");
                    events[e] = new AnimationEventInfo(ed.Function, ed.Time, ed.String ?? "", ed.Float, ed.Int, sd.Name, l);
                }
                // Fired in time order, whatever the authored order.
                Array.Sort(events, (a, b) => a.Time.CompareTo(b.Time));
                int speedParam = -1;
                if (!string.IsNullOrEmpty(sd.SpeedParameter))
                {
                    if (!c.ParameterIndex.TryGetValue(sd.SpeedParameter, out speedParam) || c.ParameterTypes[speedParam] != AnimatorParameterType.Float)
                        return Fail(out error, $"{where}: state \"{sd.Name}\" speed parameter \"{sd.SpeedParameter}\" is not a float parameter");
                }
                built[s] = new State
                {
                    Name = sd.Name, Index = s, Length = sd.Length, Loop = sd.Loop, Speed = sd.Speed,
                    SpeedParameter = speedParam, Curves = curves, Events = events,
                };
            }
            if (built.Length == 0) return Fail(out error, $"{where}: no states");
            int def = 0;
            if (!string.IsNullOrEmpty(ld.DefaultState) && !index.TryGetValue(ld.DefaultState, out def))
                return Fail(out error, $"{where}: default state \"{ld.DefaultState}\" does not exist");

            var any = new List<Transition>();
            var from = new List<Transition>[built.Length];
            for (int s = 0; s < from.Length; s++) from[s] = new List<Transition>();
            foreach (var td in ld.Transitions ?? Array.Empty<TransitionData>())
            {
                int f = -1;
                if (td.From != AnyState && !index.TryGetValue(td.From ?? "", out f))
                    return Fail(out error, $"{where}: transition from unknown state \"{td.From}\"");
                if (!index.TryGetValue(td.To ?? "", out int to))
                    return Fail(out error, $"{where}: transition to unknown state \"{td.To}\"");
                var conds = new Condition[(td.Conditions ?? Array.Empty<ConditionData>()).Length];
                for (int k = 0; k < conds.Length; k++)
                {
                    var cd = td.Conditions![k];
                    if (!c.ParameterIndex.TryGetValue(cd.Parameter ?? "", out int p))
                        return Fail(out error, $"{where}: transition {td.From}->{td.To} tests unknown parameter \"{cd.Parameter}\"");
                    var type = c.ParameterTypes[p];
                    bool ok = type switch
                    {
                        AnimatorParameterType.Trigger => cd.Mode == ConditionMode.If,
                        AnimatorParameterType.Bool => cd.Mode is ConditionMode.If or ConditionMode.IfNot,
                        AnimatorParameterType.Float => cd.Mode is ConditionMode.Greater or ConditionMode.Less,
                        _ => cd.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
                    };
                    if (!ok) return Fail(out error, $"{where}: transition {td.From}->{td.To}: {type} parameter \"{cd.Parameter}\" cannot be tested with {cd.Mode}");
                    conds[k] = new Condition { Parameter = p, Mode = cd.Mode, Threshold = cd.Threshold };
                }
                float exit = td.ExitTime ?? -1f;
                // A transition with nothing to wait for leaves at the end of the state.
                if (conds.Length == 0 && exit < 0f) exit = 1f;
                if (f < 0 && conds.Length == 0) return Fail(out error, $"{where}: an \"{AnyState}\" transition to {td.To} needs a condition");
                var t = new Transition
                {
                    From = f, To = to, Conditions = conds, ExitTime = exit,
                    Offset = GameMath.Clamp01(td.Offset), CanTransitionToSelf = td.CanTransitionToSelf,
                    Duration = float.IsFinite(td.Duration) && td.Duration > 0f ? td.Duration : 0f,
                };
                if (f < 0) any.Add(t); else from[f].Add(t);
            }
            var fromArrays = new Transition[built.Length][];
            for (int s = 0; s < built.Length; s++) fromArrays[s] = from[s].ToArray();
            c.Layers[l] = new Layer
            {
                Name = ld.Name ?? "", Weight = GameMath.Clamp01(ld.Weight), DefaultState = def, States = built,
                AnyTransitions = any.ToArray(), TransitionsFrom = fromArrays, StateIndex = index,
            };
        }
        return c;
    }

    private static AnimatorController? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
