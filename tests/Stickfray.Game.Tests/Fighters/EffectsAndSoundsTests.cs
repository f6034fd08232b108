/*
 * Checks SoundPlayer and EffectSpawner, which both put their objects away after use and hand them
 * out again. The sound tests build a small bank with short synthetic clips, play them on fighters
 * and look at the AudioSource objects found in the scene. The effect tests spawn by name and
 * compare entities to see whether an object is new or reused. What matters in both is that a
 * reused object carries nothing over from its last use, neither settings nor parent. For effects,
 * a handle from an earlier use must also lose its hold on the object.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>The fight's services: sounds by the catalogue's clip names, effects from the content.</summary>
public class EffectsAndSoundsTests
{
    /// <summary>
    /// Clip names map to the bank's variants by their position in the catalogue entry: hit_2 is the
    /// second name and gets Clips[1].
    /// </summary>
    [Fact]
    public void Sounds_PlayTheBanksVariantForEachCatalogueClip_AndRemoveTheirSourceAfterTheClip()
    {
        using var game = new FightTestGame();
        var bank = new SoundBank();
        bank.AddSound(new SoundDefinition { Name = "Hit", Variants = new[] { new SynthParams { Sustain = 0.05f, Decay = 0.05f }, new SynthParams { Frequency = 300f, Sustain = 0.05f, Decay = 0.05f } } });
        game.Data.Sounds = new[] { new SoundInfo { Name = "Hit", Clip = new[] { "hit_1", "hit_2", "hit_3" }, Volume = 1f } };
        var sounds = new SoundPlayer(game.Data, game.Context.Random, bank);
        Assert.True(sounds.TryGetClip("hit_2", out var second));
        Assert.Same(bank.Sounds[0].Clips[1], second);
        Assert.True(sounds.TryGetClip("hit_3", out var third)); // more names than variants: the last variant
        Assert.Same(second, third);

        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        game.Step();
        sounds.PlayClip(man.Transform, "hit_1", 0.5f, 1f);
        // An unknown name must be ignored; the single source found below shows that it made none.
        sounds.PlayClip(man.Transform, "no_such_clip", 1f, 1f);
        var sources = new List<AudioSource>();
        game.Scene.FindAll(sources);
        var source = Assert.Single(sources);
        Assert.Equal((1f, AudioRolloff.Linear, SoundPlayer.MaxDistance, 0.5f), (source.SpatialBlend, source.Rolloff, source.MaxDistance, source.Volume));
        // The clip lasts only a fraction of a second, so one second is enough for it to end. The
        // same list is filled again by FindAll, which has to drop its earlier contents for the
        // empty check to hold.
        game.StepSeconds(1f);
        game.Scene.FindAll(sources);
        Assert.Empty(sources);
    }

    // A source whose sound ended is put away and serves the next sound, set up afresh on the new fighter; the
    // fighter it sounded on before can go without taking it along, and one destroyed with its fighter is not reused.
    [Fact]
    public void SoundSource_UsedAgainOnAnotherFighter_TakesTheNewSoundsSettings()
    {
        using var game = new FightTestGame();
        var bank = new SoundBank();
        // The second variant is longer than the first, so it is still sounding when IsPlaying is
        // checked a step after it starts.
        bank.AddSound(new SoundDefinition { Name = "Hit", Variants = new[] { new SynthParams { Sustain = 0.05f, Decay = 0.05f }, new SynthParams { Frequency = 300f, Sustain = 0.2f, Decay = 0.2f } } });
        game.Data.Sounds = new[] { new SoundInfo { Name = "Hit", Clip = new[] { "hit_1", "hit_2" }, Volume = 1f } };
        var sounds = new SoundPlayer(game.Data, game.Context.Random, bank);
        var first = game.Man(Fighter.FighterType.Enemy, -3f, name: "First");
        var second = game.Man(Fighter.FighterType.Enemy, 3f, name: "Second");
        game.Step();
        // Volume and pitch differ from those of the next sound, so a value left over from this one
        // would be noticed.
        sounds.PlayClip(first.Transform, "hit_1", 0.5f, 1.5f);
        game.StepSeconds(1f);
        Assert.Equal(1, sounds.FreeSourceCount);

        sounds.PlayClip(second.Transform, "hit_2", 0.25f, 1f);
        // The count falls from 1 to 0, which shows that the waiting source was taken and no new
        // one made.
        Assert.Equal(0, sounds.FreeSourceCount);
        // The source last sounded on this fighter. It survives only if it was moved to the second
        // fighter when it was reused.
        game.Scene.Destroy(first.Entity);
        game.Step();
        var sources = new List<AudioSource>();
        game.Scene.FindAll(sources);
        var source = Assert.Single(sources);
        Assert.Same(second.Transform, source.Entity.Transform.Parent);
        Assert.Equal(Vector2.Zero, source.Entity.Transform.LocalPosition);
        Assert.Equal("Sound hit_2", source.Entity.Name);
        Assert.True(sounds.TryGetClip("hit_2", out var clip));
        Assert.Same(clip, source.Clip);
        Assert.Equal((0.25f, 1f), (source.Volume, source.Pitch));
        Assert.True(source.IsPlaying);

        // Here the source is still a child of the fighter and is destroyed with it. The free count
        // must stay 0 even after the clip's time has passed, and the third fighter then gets a
        // working source of its own.
        game.Scene.Destroy(second.Entity);
        game.StepSeconds(1f);
        Assert.Equal(0, sounds.FreeSourceCount);
        var third = game.Man(Fighter.FighterType.Enemy, 0f, name: "Third");
        game.Step();
        sounds.PlayClip(third.Transform, "hit_1", 1f, 1f);
        game.Scene.FindAll(sources);
        Assert.Same(third.Transform, Assert.Single(sources).Entity.Transform.Parent);
    }

    [Fact]
    public void Effects_ComeFromTheContent_FinishedOneShotsAreReused_AndUnknownNamesMakeNothing()
    {
        using var game = new FightTestGame();
        var effects = new EffectSpawner(game.Scene);
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        game.Step();
        // An unknown name gives null and no exception, so callers have to be ready for a missing
        // effect.
        Assert.Null(effects.Spawn("NoSuchEffect", Vector2.Zero, 0f, null));

        var dust = effects.Spawn("RunDust", new Vector2(1f, 2f), 0f, man.Transform)!.Value;
        Assert.Same(man.Transform, dust.Entity.Transform.Parent);
        // The position passed to Spawn is in world space even when a parent is given.
        Assert.Equal(new Vector2(1f, 2f), dust.Entity.Transform.Position);
        dust.EmissionRate = 42f;
        Assert.Equal(42f, dust.Particles.RateOverTime);

        // The running dust loops; made one-shot in this cache only, its object is reused once it has played out.
        var burst = effects.Settings("RunDust")!;
        burst.Looping = false;
        // Both bursts are still playing, so neither can be handed out for the other and two
        // separate objects are needed.
        var once = effects.Spawn("RunDust", Vector2.Zero, 0f, man.Transform)!.Value;
        var meanwhile = effects.Spawn("RunDust", Vector2.Zero, 0f, null)!.Value;
        Assert.NotSame(once.Entity, meanwhile.Entity);
        // Leaves a trace on the object, so the check for a scale of one further down proves that
        // reuse resets it.
        once.LocalScale = new System.Numerics.Vector3(3f, 3f, 3f);
        game.StepSeconds(burst.Duration + 1f);

        var again = effects.Spawn("RunDust", new Vector2(5f, 0f), 0f, null)!.Value;
        Assert.False(once.Entity.IsDestroyed);
        // Both bursts have finished by now and either may be picked, so the check does not depend
        // on the order of reuse.
        Assert.True(again.Entity == once.Entity || again.Entity == meanwhile.Entity);
        Assert.Null(again.Entity.Transform.Parent);
        Assert.Equal(new Vector2(5f, 0f), again.Entity.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.One, again.Entity.Transform.LocalScale);
        Assert.True(again.Particles.IsPlaying);
        // A handle from before the reuse no longer reaches the object.
        var stale = again.Entity == once.Entity ? once : meanwhile;
        Assert.False(stale.IsCurrent);
        // Calls through an outdated handle do nothing and do not throw: the object stays alive and
        // keeps its emission rate.
        stale.Destroy();
        stale.EmissionRate = 99f;
        Assert.False(again.Entity.IsDestroyed);
        Assert.NotEqual(99f, again.Particles.RateOverTime);
        Assert.False(dust.Entity.IsDestroyed);
    }

    /// <summary>
    /// A looping effect does not finish by itself, so Destroy is what frees it. It hides the object
    /// and clears its particles within the call, and a later spawn gets the same object with its
    /// settings restored.
    /// </summary>
    [Fact]
    public void EndedLoopingEffect_IsHiddenAtOnce_AndReusedInItsAuthoredState()
    {
        using var game = new FightTestGame();
        var effects = new EffectSpawner(game.Scene);
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        var other = game.Man(Fighter.FighterType.Enemy, 4f);
        game.Step();
        var authored = effects.Settings("ManFired")!;

        var flame = effects.Spawn("ManFired", Vector2.Zero, 0f, man.Transform)!.Value;
        // Each property is moved away from its authored value, so the comparisons after the reuse
        // can tell a reset from a leftover.
        flame.ShapeScale = new Vector2(3f, 3f);
        flame.EmissionRate = 7f;
        flame.StartColor = new Color(0f, 0f, 1f, 1f);
        flame.LocalScale = new Vector3(2f, 2f, 2f);
        game.StepSeconds(0.5f);
        // There must be particles at this point, or the zero count after Destroy would prove
        // nothing.
        Assert.True(flame.Particles.ParticleCount > 0);
        // The first flame is still burning, so this spawn must not take its object.
        var busy = effects.Spawn("ManFired", Vector2.Zero, 0f, null)!.Value;
        Assert.NotSame(flame.Entity, busy.Entity);

        flame.Destroy();
        // Checked before the next step, because the effect has to vanish in the call itself and
        // not a tick later.
        Assert.False(flame.Active);
        Assert.False(flame.Entity.ActiveSelf);
        Assert.Equal(0, flame.Particles.ParticleCount);
        game.Step();

        var again = effects.Spawn("ManFired", new Vector2(4f, 1f), 0f, other.Transform)!.Value;
        Assert.Same(flame.Entity, again.Entity);
        Assert.False(again.Entity.IsDestroyed);
        Assert.True(again.Active);
        Assert.Same(other.Transform, again.Entity.Transform.Parent);
        Assert.Equal(new Vector2(4f, 1f), again.Entity.Transform.Position);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.Equal(authored.RateOverTime, again.EmissionRate);
        Assert.Equal(authored.StartColor, again.StartColor);
        // The authored scale is an array; its first and last entries are the x and y of the
        // handle's ShapeScale.
        Assert.Equal(new Vector2(authored.ShapeScale[0], authored.ShapeScale[^1]), again.ShapeScale);
        Assert.True(again.Particles.IsPlaying);

        // The first fire's handle no longer reaches the object that now burns on the other fighter.
        Assert.False(flame.IsCurrent);
        flame.Destroy();
        flame.EmissionRate = 1f;
        Assert.True(again.Active);
        Assert.Equal(authored.RateOverTime, again.EmissionRate);
    }

    /// <summary>
    /// Reserving makes hidden objects ahead of time, so spawning later need not add entities to the
    /// scene. A reservation is a total for its name: asking for 2 and then for 1 leaves 2 waiting.
    /// </summary>
    [Fact]
    public void ReservedEffects_WaitHidden_AndTheNextSpawnsTakeThemInsteadOfMakingObjects()
    {
        using var game = new FightTestGame();
        var effects = new EffectSpawner(game.Scene);
        game.Step();
        effects.Reserve("Sparks", 2);
        effects.Reserve("Sparks", 1);
        effects.Reserve("ManFired", 3);
        // Counted after the reservations, so any growth from here on comes from the spawns.
        int entities = game.Scene.EntityCount;

        var a = effects.Spawn("Sparks", new Vector2(1f, 0f), 0f, null)!.Value;
        var b = effects.Spawn("Sparks", new Vector2(2f, 0f), 0f, null)!.Value;
        Assert.Equal(entities, game.Scene.EntityCount);
        Assert.NotSame(a.Entity, b.Entity);
        Assert.True(a.Active);
        Assert.True(a.Particles.IsPlaying);
        Assert.Equal(new Vector2(2f, 0f), b.Entity.Transform.Position);

        // Both reserved sparks are in use, so the third adds exactly one entity. The waiting
        // ManFired objects do not stand in for it, since each name has its own stock.
        effects.Spawn("Sparks", Vector2.Zero, 0f, null);
        Assert.Equal(entities + 1, game.Scene.EntityCount);
    }
}
