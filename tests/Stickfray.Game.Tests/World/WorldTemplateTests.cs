/*
 * Guards the link between the catalogue and the template files. It loads the shipped templates,
 * checks that the paths the catalogue refers to exist, then instantiates its effects in a running
 * scene. The first two tests gather their failures and assert once at the end, so one run reports
 * them all.
 */
using Stickfray.Engine;
using Stickfray.Engine.Templates;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public sealed class WorldTemplateTests
{
    [Fact]
    public void EveryShippedTemplate_Loads()
    {
        GameTemplateComponents.RegisterAll();
        var library = new TemplateLibrary(ContentStore.Default);
        // Without this, an empty template folder would give no errors and the test would pass
        // having loaded nothing.
        Assert.NotEmpty(ContentStore.Default.List("templates"));
        var errors = library.LoadAll();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void EveryWorldTemplateTheCatalogueNames_Exists()
    {
        var data = CatalogueTestGame.LoadShippedCatalogue();
        var refs = new List<TemplateRef?> { data.ExperienceTemplate, data.CoinTemplate };
        foreach (var g in data.Grounds) { refs.AddRange(g.BackGround); refs.AddRange(g.Props); refs.AddRange(g.FarBackGround); }
        foreach (var e in data.Effects) refs.Add(e.Effect);
        foreach (var b in data.Buffs) refs.Add(b.Template);
        var missing = new List<string>();
        // A null reference counts as missing as well and is listed as "(none)", so a catalogue
        // entry with no template fails here.
        foreach (var r in refs)
            if (r == null || !ContentStore.Default.Exists(r.Path)) missing.Add(r?.Path ?? "(none)");
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryCatalogueEffect_BuildsAParticleSystem_AndOneShotsRemoveThemselves()
    {
        using var game = new WorldTestGame();
        foreach (var info in game.Data.Effects)
        {
            var e = Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene).Instantiate(game.Scene, game.Data.GetEffect(info.Name), new System.Numerics.Vector2(1, 2));
            Assert.NotNull(e);
            Assert.NotNull(e!.GetComponentInChildren<Engine.Particles.ParticleSystem>());
        }
        // The effects were all spawned in the loop above, so this single wait covers them
        // together; a one-shot that lasts longer than 3 seconds would show up in the list below.
        game.Scene.StepSeconds(3f);
        // Only the lasting fires stay (their owner removes them); the puffs, sparks and glints are gone.
        var left = new List<Engine.Particles.ParticleSystem>();
        game.Scene.FindAll(left);
        // Only systems on root entities are compared, which keeps nested ones out of the list. The
        // ordinal sort makes the result independent of the order FindAll returns.
        Assert.Equal(new[] { "Fire", "ManFired" }, left.Where(p => p.Entity.Transform.Parent == null).Select(p => p.Entity.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Instantiate_NoReference_CreatesNothing()
    {
        using var game = new WorldTestGame();
        int before = game.Scene.EntityCount;
        // The unknown name has to pass through both GetEffect and Instantiate without throwing.
        // The entity count then shows that no half-built entity stayed in the scene.
        Assert.Null(Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene).Instantiate(game.Scene, game.Data.GetEffect("NoSuchEffect"), System.Numerics.Vector2.Zero));
        Assert.Equal(before, game.Scene.EntityCount);
    }
}
