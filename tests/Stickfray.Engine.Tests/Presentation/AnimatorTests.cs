/*
 * Checks Animator behaviour by building a small scene, moving time by hand and reading back
 * states, events, transforms and widget values. Many tests start from Figure, which puts the
 * example controller on an entity tree it can animate; others parse a small controller from inline
 * JSON. Setting a parameter only records it, and a later Advance, even one of zero seconds, takes
 * the transition. Play needs no Advance: it switches state and applies the new pose within the
 * call.
 */
using System.Numerics;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class AnimatorTests
{
    /// <summary>
    /// Sits on the same entity as the Animator and records the function name of each event that
    /// reaches it, so tests can count deliveries.
    /// </summary>
    private sealed class StepCounter : Component, IAnimationEventReceiver
    {
        public readonly List<string> Calls = new();
        public void OnAnimationEvent(in AnimationEventInfo e) => Calls.Add(e.Function);
    }

    private static AnimatorController Example()
    {
        var c = AnimatorController.Load(TestContent.Store, "animations/Example", out var error);
        Assert.True(c != null, error);
        return c!;
    }

    /// <summary>A figure with the children the example controller animates.</summary>
    private static (Animator anim, StepCounter events, Entity root) Figure()
    {
        var scene = new Scene();
        var root = scene.CreateEntity("Figure");
        var body = scene.CreateEntity("Body", root.Transform);
        // Arm hangs under Body, not under the root. Changing these names or the nesting would cut
        // the example's curves off from their targets.
        scene.CreateEntity("Arm", body.Transform);
        scene.CreateEntity("Head", root.Transform);
        var events = root.AddComponent<StepCounter>();
        var anim = root.AddComponent<Animator>();
        anim.Controller = Example();
        return (anim, events, root);
    }

    /// <summary>
    /// Rounds the step count to the nearest whole number, because float division can land just
    /// under it and a plain cast would then drop the last step. Time that is no multiple of the
    /// step is not kept exactly: 0.5 s in steps of 0.3 runs 0.6 s.
    /// </summary>
    private static void Run(Animator a, float seconds, float step)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) a.Advance(step);
    }

    [Fact]
    public void Trigger_IsConsumedByOneTransition()
    {
        var (a, _, _) = Figure();
        a.SetTrigger("Hit");
        a.Advance(0.02f);
        Assert.True(a.IsInState("Hit"));
        Assert.False(a.IsTriggerSet("Hit"));
        Run(a, 0.5f, 0.02f); // the hit plays out and returns to idle
        Assert.True(a.IsInState("Idle"));
        Run(a, 0.5f, 0.02f);
        Assert.True(a.IsInState("Idle")); // not hit again: the trigger was used up
    }

    [Fact]
    public void Trigger_NoTransitionTakesIt_StaysSetUntilReset()
    {
        // The sole transition leaves B, so while A loops nothing can take Go and it has to survive
        // ten steps.
        var c = AnimatorController.FromJson("""
            { "Parameters": [ { "Name": "Go", "Type": "Trigger" } ],
              "Layers": [ { "DefaultState": "A", "States": [ { "Name": "A", "Length": 1, "Loop": true }, { "Name": "B", "Length": 1 }, { "Name": "C", "Length": 1 } ],
                            "Transitions": [ { "From": "B", "To": "C", "Conditions": [ { "Parameter": "Go" } ] } ] } ] }
            """, out var error);
        Assert.True(c != null, error);
        var a = new Scene().CreateEntity("x").AddComponent<Animator>();
        a.Controller = c;
        a.SetTrigger("Go");
        Run(a, 1f, 0.1f);
        Assert.True(a.IsTriggerSet("Go"));
        // Play puts the layer in B with Go still set, so the next step moves on to C. No step
        // follows the second SetTrigger, so it is ResetTrigger alone that clears it.
        a.Play("B");
        a.Advance(0.1f);
        Assert.True(a.IsInState("C"));
        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        Assert.False(a.IsTriggerSet("Go"));
    }

    [Fact]
    public void NormalizedTime_GrowsPastOneInLoops_AndFollowsTheSpeedParameter()
    {
        var (a, _, _) = Figure();
        a.SetFloat("Speed", 2f);
        // A step of zero length evaluates the transition without spending time, so the 0.15 s that
        // follows counts wholly in Walk.
        a.Advance(0f); // Idle -> Walk
        Assert.True(a.IsInState("Walk"));
        a.Advance(0.15f); // 0.3 s of a 0.6 s state at double speed
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        Assert.Equal(0.6f, info.Length);
        Assert.True(info.Loop);
        // Six steps of 0.05 s at double speed add 0.6 s, one full loop, so the value goes from 0.5
        // to 1.5 instead of wrapping.
        Run(a, 0.3f, 0.05f);
        Assert.Equal(1.5f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Event times are fractions of the state, so in 1.2 s the events fall at 0.15, 0.45, 0.75 and
    /// 1.05 s. With a step of 0.4 the three steps cover one, two and one of them; with 1.2 a single
    /// step has to deliver all four.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.02f)]
    [InlineData(0.3f)]  // exactly on loop boundaries
    [InlineData(0.4f)]  // steps that skip over event times
    [InlineData(1.2f)]  // one step across both loops
    public void LoopEvents_FireOncePerLoop_WhateverTheFrameStep(float step)
    {
        var (a, events, _) = Figure();
        a.Play("Walk");
        // Speed both scales Walk's playback and decides whether Walk is kept, so it has to be set
        // before the first step; a low value would send the layer back to Idle.
        a.SetFloat("Speed", 1f);
        Run(a, 1.2f, step); // two loops of 0.6 s, events at 0.25 and 0.75
        Assert.Equal(4, events.Calls.Count);
        Assert.All(events.Calls, c => Assert.Equal("Step", c));
    }

    /// <summary>
    /// Hit returns to Idle when it ends, so the event at its end must not be lost in that switch,
    /// nor repeated during the Idle time that follows. Delivery is counted on two paths, the
    /// receiver component and the handler given to On, and each must see it once.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)] // one step jumps past the end
    public void EndEventOfAOneShotState_FiresExactlyOnce(float step)
    {
        var (a, events, _) = Figure();
        int viaHandler = 0;
        a.On("HitEnd", () => viaHandler++);
        a.Play("Hit");
        Run(a, 2f, step);
        Assert.Equal(1, events.Calls.Count(c => c == "HitEnd"));
        Assert.Equal(1, viaHandler);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void FloatConditions_SwitchBetweenStates()
    {
        var (a, _, _) = Figure();
        a.SetFloat("Speed", 0.5f);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Walk"));
        a.SetFloat("Speed", 0.05f);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Curves_DriveChildTransforms()
    {
        var (a, _, root) = Figure();
        var body = root.Transform.Find("Body")!;
        var arm = body.Find("Arm")!;
        a.Advance(0.5f); // idle bob peaks at half a second
        Assert.Equal(0.05f, body.LocalPosition.Y, 4);
        a.SetFloat("Speed", 1f);
        // The zero step moves the layer to Walk first. The next 0.15 s is a quarter of Walk's 0.6
        // s, where the arm passes 0, and a further 0.15 s brings it to the half and to 30.
        a.Advance(0f);
        a.Advance(0.15f); // halfway from −30 to 30
        Assert.Equal(0f, arm.LocalRotation, 3);
        a.Advance(0.15f);
        Assert.Equal(30f, arm.LocalRotation, 3);
    }

    [Fact]
    public void HalfWeightLayer_BlendsOverTheLayersBelow()
    {
        var (a, _, root) = Figure();
        var body = root.Transform.Find("Body")!;
        a.Play("Hit", 0, 0f);
        a.Advance(0.1f); // the hit leans the body to −20; the lean layer pulls halfway back to 0
        // Half weight towards 0 gives −20 + 0.5 × 20 = −10. A layer that replaced the one below
        // would give 0, and one that was ignored −20.
        Assert.Equal(-10f, body.LocalRotation, 3);
    }

    [Fact]
    public void TransitionWithDuration_EasesFromThePoseAtTheSwitch()
    {
        // Each curve has a single key, so A holds X at 0 and B holds it at 10, and X shows
        // directly how far the blend has come.
        var c = AnimatorController.FromJson("""
            { "Parameters": [ { "Name": "Go", "Type": "Trigger" } ],
              "Layers": [ { "DefaultState": "A",
                "States": [ { "Name": "A", "Length": 1, "Loop": true, "Curves": [ { "Path": "", "Property": "PosX", "Keys": [[0, 0]] } ] },
                            { "Name": "B", "Length": 1, "Loop": true, "Curves": [ { "Path": "", "Property": "PosX", "Keys": [[0, 10]] } ] } ],
                "Transitions": [ { "From": "A", "To": "B", "Duration": 0.2, "Conditions": [ { "Parameter": "Go" } ] } ] } ] }
            """, out var error);
        Assert.True(c != null, error);
        var e = new Scene().CreateEntity("x");
        var a = e.AddComponent<Animator>();
        a.Controller = c;
        a.Advance(0.1f);
        Assert.Equal(0f, e.Transform.LocalPosition.X);
        a.SetTrigger("Go");
        // The step that takes the transition also counts towards it: 0.1 of 0.2 s is half the
        // blend, so X is 5. The next 0.1 s completes it.
        a.Advance(0.1f);
        Assert.True(a.IsInState("B") && a.IsInTransition(0));
        Assert.Equal(5f, e.Transform.LocalPosition.X, 3);
        a.Advance(0.1f);
        Assert.Equal(10f, e.Transform.LocalPosition.X, 3);
        Assert.False(a.IsInTransition(0));
        a.Play("A"); // playing directly cuts at once
        Assert.Equal(0f, e.Transform.LocalPosition.X);
    }

    [Fact]
    public void PlayOnTheFourthLayer_AnimatesWidgetsByName()
    {
        var (a, _, _) = Figure();
        var canvas = new Canvas();
        var popup = canvas.Add(new Label("HitRow", "x3"));
        a.UiRoot = canvas;
        Assert.True(a.LayerCount >= 4);
        a.Play("ComboNew", 3);
        Assert.True(a.GetCurrentStateInfo(3).IsName("ComboNew"));
        Assert.True(a.IsInState("Idle", 0)); // other layers carry on
        // The scale is already 0.5 with no Advance in between, because Play applies the state's
        // first pose itself.
        Assert.Equal(0.5f, popup.Rect.Scale.X, 3);
        a.Advance(0.1f);
        Assert.Equal(1.2f, popup.Rect.Scale.X, 3);
        a.Play("ComboIdle", 3);
        Assert.Equal(0f, popup.Rect.Scale.Y);
    }

    /// <summary>
    /// Each case pairs a broken controller with part of the expected error: JSON path, line and
    /// reason. Only containment is checked, so some cases leave out the beginning. Indices count
    /// from 0: Keys[1] is the second key, whose time 0 comes after time 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "Layers": [] }""", "controller: $.Layers (line 1): no layers")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 0 } ] } ] }""", "$.Layers[0].States[0].Length (line 1): state \"A\" needs a Length above 0")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 1 } ], "Transitions": [ { "From": "A", "To": "Nowhere", "ExitTime": 1 } ] } ] }""", "$.Layers[0].Transitions[0].To (line 1): there is no state \"Nowhere\"")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 1 } ], "Transitions": [ { "From": "A", "To": "A", "Conditions": [ { "Parameter": "Missing" } ] } ] } ] }""", "there is no parameter \"Missing\"")]
    [InlineData("""{ "Parameters": [ { "Name": "S", "Type": "Float" } ], "Layers": [ { "States": [ { "Name": "A", "Length": 1 } ], "Transitions": [ { "From": "A", "To": "A", "Conditions": [ { "Parameter": "S", "Mode": "If" } ] } ] } ] }""", "Conditions[0].Mode (line 1): Float parameter \"S\" cannot be tested")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 1, "Events": [ { "Time": 1.5, "Function": "F" } ] } ] } ] }""", "$.Layers[0].States[0].Events[0].Time (line 1): event F: the time must be within 0..1")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 1, "Curves": [ { "Path": "", "Property": "PosX", "Keys": [[1, 0], [0, 1]] } ] } ] } ] }""", "Keys[1] (line 1): the keys of curve .PosX are not in time order")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A" ] } ] }""", "controller (line 1): not valid JSON")]
    // The reading policy: unknown keys, missing required keys, wrong kinds of value (a number as a string, a null).
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": 1, "Lenght": 2 } ] } ] }""", "$.Layers[0].States[0].Lenght (line 1): unknown key \"Lenght\" (did you mean \"Length\"?)")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A" } ] } ] }""", "$.Layers[0].States[0] (line 1): missing required key \"Length\"")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": "A", "Length": "1" } ] } ] }""", "$.Layers[0].States[0].Length (line 1): expected a number, found a string")]
    [InlineData("""{ "Layers": [ { "States": [ { "Name": null, "Length": 1 } ] } ] }""", "$.Layers[0].States[0].Name (line 1): expected a string, found null")]
    [InlineData("""{ "Layers": [ { "States": [ null ] } ] }""", "$.Layers[0].States[0] (line 1): expected an object, found null")]
    public void BrokenController_IsRejectedWithAReason(string json, string mentions)
    {
        var c = AnimatorController.FromJson(json, out var error);
        Assert.Null(c);
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void UnknownStateOrParameter_IsIgnored()
    {
        var (a, _, _) = Figure();
        a.Play("NoSuchState");
        a.SetTrigger("NoSuchTrigger");
        // Hit is declared as a trigger; had this call set it, the step below would have entered
        // the Hit state.
        a.SetBool("Hit", true); // wrong type
        a.Advance(0.02f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void AnimationSystem_SkipsInactiveEntities_AndUsesRealTimeWhenAsked()
    {
        var scene = new Scene();
        var e1 = scene.CreateEntity("a");
        var a1 = e1.AddComponent<Animator>();
        a1.Controller = Example();
        var a2 = scene.CreateEntity("b").AddComponent<Animator>();
        a2.Controller = Example();
        a2.UnscaledTime = true;
        e1.SetActive(false);
        // The first argument is game time and the second real time. With UnscaledTime on, a2 takes
        // the 0.25 s, a quarter of Idle's 1 s.
        scene.Feature<AnimationSystem>().Advance(0f, 0.25f); // paused game: only real time passes
        Assert.Equal(0f, a1.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0.25f, a2.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void OverlayController_DrivesTheScreenWidgets()
    {
        var c = AnimatorController.Load(TestContent.Store, "animations/Overlay", out var error);
        Assert.True(c != null, error);
        var canvas = new Canvas();
        var fade = canvas.Add(new Image("Fade"));
        var text = canvas.Add(new Label("GameText"));
        var hitRow = canvas.Add(new UiElement("GameHitRow"));
        canvas.Add(new Image("Mask"));
        var a = new Scene().CreateEntity("Level").AddComponent<Animator>();
        a.UiRoot = canvas;
        a.UnscaledTime = true;
        a.Controller = c;

        a.Advance(0.02f);
        Assert.True(fade.ActiveSelf); // the start fade covers the screen
        // Forty more steps add 0.8 s, by which time the fade is over and the controller has
        // switched the widget off.
        for (int i = 0; i < 40; i++) a.Advance(0.02f);
        Assert.False(fade.ActiveSelf);

        // No layer is passed here, and the later check finds the printing states on layer 1.
        // PrintEnd then moves that layer on, and within 0.3 s the text goes from alpha 1 to 0.
        a.Play("Main_PrintStart");
        Run(a, 0.5f, 0.02f);
        Assert.Equal(1f, text.Tint.A, 3);
        a.SetTrigger("PrintEnd");
        Run(a, 0.3f, 0.02f);
        Assert.True(a.IsInState("Main_PrintEnd", 1));
        Assert.Equal(0f, text.Tint.A, 3);

        a.Play("ComboMega", 3);
        Run(a, 0.5f, 0.02f);
        Assert.Equal(1.3f, hitRow.Rect.Scale.X, 3);
        a.Play("ComboIdle", 3);
        Assert.Equal(0f, hitRow.Rect.Scale.X);
    }
}
