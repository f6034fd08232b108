using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

public class PlayerSceneTests
{
    /// <summary>Fighters and weapons as bare components with fake bodies, standing in for the templates.</summary>
    private sealed class FakeFactory : IFighterFactory
    {
        public readonly List<Man> Dummies = new();

        private static Scene scene => GameContext.Current.Scene;

        public Man? Create(EnemyInfo template, Vector2 position) => CreateDummy(position);

        public void SetViewLenght(Man man, float viewLenght) { }

        public Stickfray.Game.Player? CreatePlayer(Vector2 at)
        {
            var e = scene.CreateEntity("Player");
            e.Transform.Position = at;
            var p = new Stickfray.Game.Player { Rig = new FakeBody(), anim = new FakeAnimator() };
            p.Arm = scene.CreateEntity("Arm", e.Transform).Transform;
            e.AddComponent(p);
            return p;
        }

        public Man? CreateDummy(Vector2 at)
        {
            var e = scene.CreateEntity("Dummy");
            e.Transform.Position = at;
            var m = e.AddComponent(new TestMan { Rig = new FakeBody() });
            Dummies.Add(m);
            return m;
        }

        public Weapon? CreateWeapon(WeaponTemplate template, Vector2 at, float rotationDeg)
        {
            var e = scene.CreateEntity("Sword");
            var w = new ColdWeapon { Rig = new FakeBody(), Renderer = new FakeSpriteSlot() };
            e.AddComponent(w);
            w.Handle = e.AddComponent(FakeCollider.Create());
            scene.CreateEntity("Blade", e.Transform);
            w.Trail = new FakeTrail(scene.CreateEntity("Trail", e.Transform).Transform);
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

        var player = scene.Context.Get<Stickfray.Game.Player>();
        Assert.NotNull(player);
        Assert.NotNull(player!.weapon);
        Assert.Same(player, scene.Context.Get<Controller>()!.Target);
        Assert.Same(player, scene.Context.Get<CameraMove>()!.Main);
        Assert.Equal(2, factory.Dummies.Count);
        Assert.True(GameData.Speed > 0f && GameData.Acceleration > 0f);
    }

    [Fact]
    public void Build_WithTheShippedTemplates_StandsAnArmedPlayerBetweenTwoDummiesOnTheGround()
    {
        var log = new MemoryLogSink();
        var scene = NewScene(log);
        using var _ = scene.Context.Enter();

        PlayerScene.Build(scene);
        scene.StepTicks(100);

        var player = scene.Context.Get<Stickfray.Game.Player>();
        Assert.NotNull(player);
        Assert.NotNull(player!.weapon);
        Assert.InRange(player.Transform.Position.Y, -0.2f, 0.5f); // standing on the floor, not fallen through
        Assert.Equal(0, scene.ExceptionCount);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(scene.Context.Get<Controller>()!.joystick);
    }
}
