/*
 * Checks particle emission, lifetimes, motion, authored settings and draw order by reading the
 * live particles of a ParticleSystem. Most tests build a system through the System helper and push
 * it forward by hand with Advance or Run, so no scene loop is involved and the time passed is
 * exactly the sum of the steps. Tests about several systems create a Scene themselves and ask its
 * ParticleWorld. BrokenSettings_AreRejectedWithAReason needs no system at all and checks the
 * parser's messages.
 */
using System.Numerics;
using Stickfray.Engine.Particles;

namespace Stickfray.Engine.Tests.Presentation;

public class ParticleTests
{
    /// <summary>
    /// The seed makes random values repeatable, and a lifetime of 100 s keeps particles from dying
    /// during a test, so counts equal what was emitted. The setup callback runs last and can
    /// override both.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem>? setup = null)
    {
        var e = new Scene().CreateEntity("fx");
        var p = e.AddComponent<ParticleSystem>();
        p.SetSeed(7);
        p.StartLifetimeMin = p.StartLifetimeMax = 100f;
        setup?.Invoke(p);
        return p;
    }

    private static void Run(ParticleSystem p, float seconds, float step = 0.02f)
    {
        // Rounds instead of truncating, because a float division can land just below a whole
        // number and would then lose a step. 2 s in steps of 0.016 are 125 steps.
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) p.Advance(step);
    }

    [Theory]
    [InlineData(10f, 1f, 0.02f, 10)]
    [InlineData(25f, 2f, 0.016f, 50)]
    [InlineData(10f, 1f, 0.5f, 10)] // long frames emit the same
    public void RateOverTime_EmitsRateTimesSeconds(float rate, float seconds, float step, int expected)
    {
        // The 10 s duration keeps a run inside one cycle. With rate 10 and two steps of 0.5 s,
        // each step has to emit several particles to arrive at 10.
        var p = System(s => { s.RateOverTime = rate; s.Duration = 10f; });
        Run(p, seconds, step);
        // One fewer is accepted, since summed float steps may end just short of the moment the
        // last particle is due.
        Assert.InRange(p.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void SystemMadeAfterADestroyedOne_StartsEmpty_AndDrawsItsOwnParticles()
    {
        var scene = new Scene();
        var first = scene.CreateEntity("hit").AddComponent<ParticleSystem>();
        first.MaxParticles = 20;
        // The first system's particles move and the second's stand still, so a velocity left over
        // from the destroyed system would be seen in the second.
        first.StartSpeedMin = first.StartSpeedMax = 5f;
        first.Emit(20);
        first.Advance(0.1f);
        scene.Destroy(first.Entity);
        scene.StepFrame(0.02f);

        var second = scene.CreateEntity("hit").AddComponent<ParticleSystem>();
        second.MaxParticles = 20;
        second.StartSpeedMin = second.StartSpeedMax = 0f;
        Assert.Equal(0, second.ParticleCount);
        second.Emit(3);

        Assert.Equal(3, second.ParticleCount);
        Assert.All(second.Velocities.ToArray(), v => Assert.Equal(Vector2.Zero, v));
        // The reference to the destroyed system can still be read and reports no particles, while
        // the world lists only the second system.
        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(new[] { second }, scene.Feature<ParticleWorld>().Systems);
    }

    [Fact]
    public void MaxParticles_CapsTheCount()
    {
        var p = System(s => { s.RateOverTime = 1000f; s.MaxParticles = 50; });
        Run(p, 1f);
        Assert.Equal(50, p.ParticleCount);
        // Positions covers the live particles only, so its length matches ParticleCount.
        Assert.Equal(50, p.Positions.Length);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_AndTheSystemStopsPlaying()
    {
        var p = System(s =>
        {
            s.RateOverTime = 0f;
            s.Looping = false;
            s.Duration = 0.1f;
            s.StartLifetimeMin = s.StartLifetimeMax = 0.5f;
            s.AddBurst(0f, 12);
        });
        // The burst at time 0 fires in this first step. The next run brings the clock to 0.48 s,
        // short of the 0.5 s lifetime, and the last one to 0.54 s, past it. IsPlaying stays true
        // well after the 0.1 s duration because particles are still alive.
        p.Advance(0.02f);
        Assert.Equal(12, p.ParticleCount);
        Run(p, 0.46f);
        Assert.Equal(12, p.ParticleCount);
        Assert.True(p.IsPlaying);
        Run(p, 0.06f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void LoopingBurst_RepeatsEachCycle()
    {
        var p = System(s => { s.RateOverTime = 0f; s.Duration = 1f; s.AddBurst(0f, 5); });
        p.Advance(0.02f);
        Assert.Equal(5, p.ParticleCount);
        // The clock reaches 1.02 s, just inside the second cycle, so the burst fires again. The
        // first five live on, which makes ten.
        Run(p, 1f);
        Assert.Equal(10, p.ParticleCount);
    }

    [Fact]
    public void Stop_EndsEmission_ButLetsParticlesLive_UnlessCleared()
    {
        var p = System(s => s.RateOverTime = 50f);
        Run(p, 0.2f);
        // The count is remembered instead of computed, as the test is about what Stop leaves alone
        // and not about the exact emission.
        int before = p.ParticleCount;
        p.Stop();
        Run(p, 0.2f);
        Assert.Equal(before, p.ParticleCount);
        Assert.False(p.IsEmitting);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Simulation_IsInWorldSpace_WithGravity_AndFade()
    {
        var p = System(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = EmitterShape.Point;
            s.StartSpeedMin = s.StartSpeedMax = 0f;
            s.GravityModifier = 1f;
            s.StartLifetimeMin = s.StartLifetimeMax = 2f;
            s.StartColor = new Color(1, 0.5f, 0, 1);
            s.FadeOut = true;
        });
        p.Transform.Position = new Vector2(3, 4);
        p.Emit(1);
        p.Transform.Position = new Vector2(100, 100); // moving the emitter leaves the particle behind
        Run(p, 1f);
        Assert.Equal(3f, p.Positions[0].X, 3);
        // After a second of falling from y = 4 the particle has dropped about 4.9, which puts it
        // below 0. The exact height depends on the step size, so only the sign is checked; the
        // velocity reaches -9.81.
        Assert.True(p.Positions[0].Y < 0f);
        Assert.Equal(-9.81f, p.Velocities[0].Y, 2);
        // One second is half of the 2 s lifetime, so alpha is at 0.5. Green keeps its starting
        // 0.5, which shows that the fade touches alpha alone.
        Assert.Equal(0.5f, p.Colors[0].A, 2);
        Assert.Equal(0.5f, p.Colors[0].G, 2);
    }

    [Fact]
    public void CircleShape_ScaledEmitsInsideTheStretchedCircle()
    {
        var p = System(s =>
        {
            s.RateOverTime = 0f;
            s.StartSpeedMin = s.StartSpeedMax = 0f;
            s.ShapeRadius = 1f;
            s.ShapeScale = new Vector2(4f, 0.5f);
        });
        p.Emit(200);
        float maxX = 0, maxY = 0;
        foreach (var pos in p.Positions)
        {
            maxX = MathF.Max(maxX, MathF.Abs(pos.X));
            maxY = MathF.Max(maxY, MathF.Abs(pos.Y));
        }
        // Radius 1 times the scale allows 4 sideways and 0.5 upward, with a little slack for
        // rounding. The lower bound of 2 on x matters as well: an unscaled circle could not get
        // beyond 1.
        Assert.InRange(maxY, 0f, 0.5001f);
        Assert.InRange(maxX, 2f, 4.0001f);
    }

    [Fact]
    public void AuthoredSettings_ApplyToASystem()
    {
        var settings = ParticleSettings.FromJson("""
            { "Looping": false, "Duration": 0.5, "RateOverTime": 0, "Bursts": [ { "Time": 0, "Count": 8 } ],
              "StartLifetime": [0.3, 0.6], "StartColor": "#ff8000", "ColorOverLifetimeEnd": { "R": 1, "G": 1, "B": 1, "A": 0 },
              "Shape": "Box", "ShapeScale": [2, 0.5], "TextureKey": "spark" }
            """, out var error);
        // Passing error as the message makes a rejected document fail with the parser's own
        // reason.
        Assert.True(settings != null, error);
        var p = System();
        settings!.ApplyTo(p);
        p.Advance(0.02f);
        Assert.Equal(8, p.ParticleCount);
        // The hex pair 80 is 128, hence 128 / 255 for green.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), p.StartColor);
        // The JSON never names FadeOut; it follows from an end colour whose alpha is 0.
        Assert.True(p.FadeOut);
        Assert.Equal("spark", p.TextureKey);
        // At 0.72 s both the 0.5 s duration and the longest authored lifetime, 0.6 s, are over.
        // The authored lifetimes must therefore have replaced the helper's 100 s.
        Run(p, 0.7f);
        Assert.False(p.IsPlaying);
    }

    /// <summary>
    /// Each document contains one mistake, so the message can have only one cause. The expected
    /// text includes the JSON path, the line and the reason, so rewording a message in the parser
    /// means changing these rows too.
    /// </summary>
    [Theory]
    [InlineData("""{ "Looping": true, "StartColor": "#12" }""", "effect: $.StartColor (line 1): \"#12\" is not a colour")]
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "StartLifetime": [0, 1] }""", "effect: $.StartLifetime (line 1): must be above 0")]
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "MaxParticles": -1 }""", "effect: $.MaxParticles (line 1): must be within 0..100000")]
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "Shape": "Star" }""", "effect: $.Shape (line 1): expected one of Point, Circle, Box, found a string")]
    // The reading policy: unknown keys, missing required keys, wrong kinds of value (a number as a string, a null).
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "RateOverTim": 3 }""", "effect: $.RateOverTim (line 1): unknown key \"RateOverTim\" (did you mean \"RateOverTime\"?)")]
    [InlineData("""{ "StartColor": "#fff" }""", "effect: $ (line 1): missing required key \"Looping\"")]
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "MaxParticles": "20" }""", "effect: $.MaxParticles (line 1): expected a whole number, found a string")]
    [InlineData("""{ "Looping": true, "StartColor": "#fff", "StartSize": null }""", "effect: $.StartSize (line 1): expected an array, found null")]
    public void BrokenSettings_AreRejectedWithAReason(string json, string mentions)
    {
        Assert.Null(ParticleSettings.FromJson(json, out var error));
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void Systems_AreDrawnBySortingOrder_ThenInTheOrderTheyWereAdded()
    {
        var scene = new Scene();
        ParticleSystem Add(string name, int order)
        {
            var p = scene.CreateEntity(name).AddComponent<ParticleSystem>();
            p.SortingOrder = order;
            return p;
        }
        // The creation order differs from the draw order on purpose. The two systems at -1 must
        // keep the order in which they were added, so a sort that shuffles equal keys would fail
        // here.
        var front = Add("front", 5);
        var backA = Add("backA", -1);
        var middle = Add("middle", 0);
        var backB = Add("backB", -1);

        Assert.Equal(new[] { backA, backB, middle, front }, scene.Feature<ParticleWorld>().InDrawOrder());
    }
}
