using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A headless arena as the arena tool scene builds it, without sound or camera: the shipped catalogue, the fight
/// services and layers, an arena of one ground kind, the scripted brawl and the hazard timers (off unless
/// <see cref="StartHazards"/>). Fighters and props come from the authored templates.
/// </summary>
public sealed class ArenaTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    public ArenaTestGame(ulong seed = 3, int ground = 0, bool hazards = false)
    {
        Context = new GameContext(new GameContextOptions { Seed = seed, LogSink = Log });
        _scope = Context.Enter();
        Data = ArenaScene.Setup(Scene, ground, null, out var maker, out var factory, out var brawl);
        Maker = maker;
        Factory = factory;
        Brawl = brawl;
        var hz = new List<ArenaHazards>();
        Scene.FindAll(hz);
        Hazards = hz[0];
        Hazards.Enabled = hazards;
    }

    public GameContext Context { get; }
    public Scene Scene => Context.Scene;
    public GameData Data { get; }
    public MemoryLogSink Log { get; } = new();
    public SceneMaker Maker { get; }
    public FighterFactory Factory { get; }
    public ArenaBrawl Brawl { get; }
    public ArenaHazards Hazards { get; }

    /// <summary>A scripted fighter standing at x, not driven by the brawl (computer fighters have brains of their own).</summary>
    public Fighter SpawnFighter(float x, Fighter.FighterType type = Fighter.FighterType.Enemy)
    {
        var man = Factory.CreateDummy(new Vector2(x, 0.5f))!;
        man.Type = type;
        return man;
    }

    /// <summary>A prop from its template at a place, with its behaviour.</summary>
    public T Prop<T>(string template, Vector2 at) where T : Prop
    {
        var e = Stickfray.Engine.Templates.TemplateLibrary.Of(Scene).Instantiate(Scene, new TemplateRef("templates/props/" + template), at)!;
        return e.GetComponent<T>()!;
    }

    /// <summary>Every live component of a kind in the scene.</summary>
    public List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        Scene.FindAll(list);
        list.RemoveAll(c => c.Entity.IsDestroyed || c.Entity.IsDestroyPending);
        return list;
    }

    public void Dispose() => _scope.Dispose();
}
