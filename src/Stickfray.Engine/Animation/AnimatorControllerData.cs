using System.Text.Json.Serialization;

namespace Stickfray.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Float, Int }

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

// The authored shape of a controller, as read from content/animations/*.json. AnimatorController checks it
// and turns names into indices once. The keys marked required have no sensible default: a parameter's name and
// type, a curve's property and keys, an event's time and function, a state's name and length, a transition's
// ends, a condition's parameter, a layer's states and a controller's layers.

public sealed class ParameterData
{
    [JsonRequired] public string Name = "";
    [JsonRequired] public AnimatorParameterType Type;
    public float Default;
}

public sealed class CurveData
{
    /// <summary>Child path from the animated object ("" for itself, "Body/Arm" for a grandchild).</summary>
    public string Path = "";

    /// <summary>Property: PosX, PosY, Rotation, ScaleX, ScaleY, Active for transforms; what a widget or component exposes otherwise.</summary>
    [JsonRequired] public string Property = "";

    /// <summary>Keyframes as [seconds, value] pairs, in time order.</summary>
    [JsonRequired] public float[][] Keys = Array.Empty<float[]>();

    /// <summary>Hold each key's value until the next (no interpolation).</summary>
    public bool Step;
}

public sealed class EventData
{
    /// <summary>Normalised time 0..1 within the state.</summary>
    [JsonRequired] public float Time;
    [JsonRequired] public string Function = "";
    public string String = "";
    public float Float;
    public int Int;
}

public sealed class StateData
{
    [JsonRequired] public string Name = "";
    [JsonRequired] public float Length = 1f;
    public bool Loop;
    public float Speed = 1f;

    /// <summary>A float parameter that multiplies the speed (a walk cycle following the walking speed), or "".</summary>
    public string SpeedParameter = "";

    public CurveData[] Curves = Array.Empty<CurveData>();
    public EventData[] Events = Array.Empty<EventData>();
}

public sealed class ConditionData
{
    [JsonRequired] public string Parameter = "";
    public ConditionMode Mode = ConditionMode.If;
    public float Threshold;
}

public sealed class TransitionData
{
    /// <summary>The state it leaves, or "Any" for a transition from every state of the layer.</summary>
    [JsonRequired] public string From = "";
    [JsonRequired] public string To = "";
    public ConditionData[] Conditions = Array.Empty<ConditionData>();

    /// <summary>Normalised time the state must have reached, or null for none (then a condition is required).</summary>
    public float? ExitTime;

    /// <summary>Normalised time the target state starts at.</summary>
    public float Offset;

    /// <summary>Seconds over which the animated properties ease from their pose at the switch into the new state (0 = cut).</summary>
    public float Duration;

    /// <summary>Whether an "Any" transition may restart the state it would lead to.</summary>
    public bool CanTransitionToSelf;
}

public sealed class LayerData
{
    public string Name = "";
    public float Weight = 1f;
    public string DefaultState = "";
    [JsonRequired] public StateData[] States = Array.Empty<StateData>();
    public TransitionData[] Transitions = Array.Empty<TransitionData>();
}

public sealed class ControllerData
{
    public string Name = "";
    public ParameterData[] Parameters = Array.Empty<ParameterData>();
    [JsonRequired] public LayerData[] Layers = Array.Empty<LayerData>();
}
