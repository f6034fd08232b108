using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

public class PlayerSceneTests
{
    /// <summary>Fighters and weapons as bare components with fake bodies, standing in for the templates.</summary>
    private sealed class FakeFactory : IFighterFactory
    {
        public readonly List<Fighter> Dummies = new();

        private static Scene Scene => GameContext.Current.Scene;

        public Fighter? Create(EnemyInfo template, Vector2 position) => CreateDummy(position);

        public void SetViewLength(Fighter man, float viewLength) { }

        public Stickfray.Game.PlayerFighter? CreatePlayer(Vector2 at)
        {
            var e = Scene.CreateEntity("Player");
            e.Transform.Position = at;
            var p = new Stickfray.Game.PlayerFighter { Rig = new FakeBody(), Animator = new FakeAnimator() };
            p.Arm = Scene.CreateEntity("Arm", e.Transform).Transform;
            e.AddComponent(p);
            return p;
        }

        public Fighter? CreateDummy(Vector2 at)
        {
            var e = Scene.CreateEntity("Dummy");
            e.Transform.Position = at;
            var m = e.AddComponent(new TestFighter { Rig = new FakeBody() });
            Dummies.Add(m);
            return m;
        }

        public Weapon? CreateWeapon(WeaponTemplate template, Vector2 at, float rotationDeg)
        {
            var e = Scene.CreateEntity("Sword");
            var w = new MeleeWeapon { Rig = new FakeBody(), Renderer = new FakeSpriteSlot() };
            e.AddComponent(w);
            w.Handle = e.AddComponent(FakeCollider.Create());
            Scene.CreateEntity("Blade", e.Transform);
            w.Trail = new FakeTrail(Scene.CreateEntity("Trail", e.Transform).Transform);
            return w;
        }
    }

    private static Scene NewScene(MemoryLogSink log) => new(new GameContextOptions { Seed = 5, LogSink = log });

    [Fact]
    public void Build_WithTemplates_ArmsThePlayerAmongTwoDummiesUnderTheCamera()
    {
        var log = new MemoryLogSink();
        var scene = NewScene(log);
        using var _ = scene.Context.Enter();
        var factory = new FakeFactory();
        scene.Context.Set<IFighterFactory>(factory);

        PlayerScene.Build(scene);
        scene.StepTicks(3);

        var player = scene.Context.Get<Stickfray.Game.PlayerFighter>();
        Assert.NotNull(player);
        Assert.NotNull(player!.Weapon);
        Assert.Same(player, scene.Context.Get<Controller>()!.Target);
        Assert.Same(player, scene.Context.Get<CameraMove>()!.Main);
        Assert.Equal(2, factory.Dummies.Count);
        Assert.True(GameData.Active.Speed > 0f && GameData.Active.Acceleration > 0f);
    }

    [Fact]
    public void Build_WithTheShippedTemplates_StandsAnArmedPlayerBetweenTwoDummiesOnTheGround()
    {
        var log = new MemoryLogSink();
        var scene = NewScene(log);
        using var _ = scene.Context.Enter();

        PlayerScene.Build(scene);
        scene.StepTicks(100);

        var player = scene.Context.Get<Stickfray.Game.PlayerFighter>();
        Assert.NotNull(player);
        Assert.NotNull(player!.Weapon);
        Assert.InRange(player.Transform.Position.Y, -0.2f, 0.5f); // standing on the floor, not fallen through
        Assert.Equal(0, scene.ExceptionCount);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(scene.Context.Get<Controller>()!.Joystick);
    }
}
