/*
 * Build puts the catalogue, fighter factory, arena, horse and camera in place, reusing what the
 * context already holds, then hands over to a HorseDirector on the camera entity. Setup has to run
 * before the director's first tick or frame, because it fills the fields both rely on. FixedTick
 * is a state machine: the early steps move the horse directly, and once a rider exists the later
 * ones act only through his intents. Next is the one way from step to step and restarts the tick
 * count that times them. Frame eases the camera after the horse, apart from the script.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A tool scene to judge the horse: on a flat arena it walks right, stops, jumps on the run and from a stand and
/// lands, by itself; then the player's fighter walks up, gets on, and rides it back and forth, jumping and swinging
/// its weapon. The camera follows the horse. No level controller, so no menus and no saving.
/// </summary>
public static class HorseScene
{
    public const int ArenaSize = 40;
    public const float HorseStart = -6f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        // Enters the context only when it is not already the current one; a scope opened here
        // lasts until Build returns.
        using var _ = GameContext.CurrentOrNull == context ? default : context.Enter();
        var data = context.Get<GameData>() ?? ToolScenes.CreateCatalogue(scene, "Horse scene");
        // The sound bank is loaded only when no factory is registered yet.
        var factory = context.Get<FighterFactory>() ?? FighterFactory.Install(scene, Engine.Audio.SoundBank.Load(context.Content));
        var maker = SceneMaker.Create(scene);
        maker.MakeEmptyScene(ArenaSize);
        // No level: nothing holds the fighters back.
        data.GameStarted = true;
        var horse = maker.PlaceHorse(HorseStart);
        var camera = scene.CreateEntity("HorseCamera");
        camera.AddComponent<GameCamera>().OrthographicSize = 5.5f;
        scene.Feature<RenderRegistry>().SetCamera(camera.GetComponent<GameCamera>());
        // The camera is already set by now, so without a horse the empty arena is still shown,
        // with no script running.
        if (horse == null)
        {
            Log.Warn("Horse scene: no horse could be built");
            return;
        }
        camera.AddComponent<HorseDirector>().Setup(horse, factory, data);
    }

    /// <summary>The script: the horse alone, then a rider. Every step is a number of ticks.</summary>
    public sealed class HorseDirector : Behaviour
    {
        private enum Step { WalkRight, Stand, RunAndJump, StandAndJump, Settle, RiderComes, Ride }

        /// <summary>
        /// StandTicks serves two steps: StandAndJump jumps at tick 50 and ends at 150, which leaves
        /// 100 ticks to come down.
        /// </summary>
        private const int WalkTicks = 100, StandTicks = 50, RunTicks = 120, SettleTicks = 60;
        private const int RideLeg = 150, RideJumpEvery = 90;

        private Horse _horse = null!;
        private FighterFactory _factory = null!;
        private GameData _data = null!;
        private GameCamera _camera = null!;
        /// <summary>
        /// Null until ComeRiding succeeds. RiderComes and Ride are entered only after that, so
        /// GetOn and Ride may use it unchecked.
        /// </summary>
        private PlayerFighter? _rider;
        private Step _step;
        /// <summary>
        /// _ticks counts within the current step and _total over the whole script; only _ticks is
        /// reset.
        /// </summary>
        private int _ticks, _total;
        private bool _wasOnGround;

        /// <summary>Times the horse has come down on its feet.</summary>
        public int Landings { get; private set; }

        /// <summary>The rider is in the saddle.</summary>
        public bool Mounted => _rider?.Riding.IsMounted == true;

        public PlayerFighter? Rider => _rider;

        public override int TickOrder => TickOrders.Brains;

        public void Setup(Horse horse, FighterFactory factory, GameData data)
        {
            _horse = horse;
            _factory = factory;
            _data = data;
            _camera = Entity.GetComponent<GameCamera>()!;
            _camera.Position = horse.Transform.Position + new Vector2(0f, 2f);
        }

        public override void FixedTick()
        {
            if (_horse.IsGone) return;
            _ticks++;
            _total++;
            // A landing is the change from air to ground between two ticks. The first ten ticks
            // are left out, so the horse touching down after being placed does not count.
            if (_horse.OnGround && !_wasOnGround && _total > 10)
            {
                Landings++;
                Log.Info($"Horse scene: the horse landed at x {_horse.Transform.Position.X:0.0} ({Landings})");
            }
            _wasOnGround = _horse.OnGround;
            switch (_step)
            {
                case Step.WalkRight:
                    _horse.Movement(new Vector2(1f, 0f));
                    if (_ticks >= WalkTicks) Next(Step.Stand);
                    break;
                case Step.Stand:
                    _horse.Movement(Vector2.Zero);
                    if (_ticks >= StandTicks) Next(Step.RunAndJump);
                    break;
                case Step.RunAndJump:
                    _horse.Movement(new Vector2(-1f, 0f));
                    // Tested with equality so that the step jumps once, at tick 60 of 120; a >=
                    // here would jump on every later tick as well.
                    if (_ticks == RunTicks / 2) Jump("on the run");
                    if (_ticks >= RunTicks) Next(Step.StandAndJump);
                    break;
                case Step.StandAndJump:
                    _horse.Movement(Vector2.Zero);
                    if (_ticks == StandTicks) Jump("from a stand");
                    if (_ticks >= StandTicks * 3) Next(Step.Settle);
                    break;
                case Step.Settle:
                    _horse.Movement(Vector2.Zero);
                    if (_ticks >= SettleTicks) ComeRiding();
                    break;
                case Step.RiderComes:
                    GetOn();
                    break;
                case Step.Ride:
                    Ride();
                    break;
            }
        }

        public override void Frame()
        {
            // With the horse gone the target is the camera's own position, so the view stays where
            // it is.
            var target = _horse.IsGone ? _camera.Position : _horse.Transform.Position + new Vector2(0f, 2f);
            _camera.Position = Vector2.Lerp(_camera.Position, target, 0.1f);
        }

        private void Next(Step step)
        {
            _step = step;
            // FixedTick counts before it looks at the step, so a new step first runs with _ticks
            // at 1.
            _ticks = 0;
        }

        private void Jump(string how)
        {
            _horse.Jump();
            Log.Info($"Horse scene: the horse jumps {how}");
        }

        private void ComeRiding()
        {
            // Four units to the left of the horse, so the rider has to walk right to reach it.
            var at = _horse.Transform.Position + new Vector2(-4f, 0.5f);
            _rider = _factory.CreatePlayer(at);
            if (_rider == null)
            {
                Log.Warn("Horse scene: the rider could not be built; the horse stands alone");
                // Going back to Stand replays the run and both jumps, after which Settle tries to
                // build a rider again.
                Next(Step.Stand);
                return;
            }
            FightRoster.Of(Scene).SetPlayer(_rider);
            // An empty catalogue or a weapon that cannot be built does not stop the script; the
            // rider goes on without being handed one.
            var template = _data.Weapons.Length > 0 ? _data.GetWeapon(0) : null;
            var weapon = template != null ? _factory.CreateWeapon(template, at, 0f) : null;
            if (weapon != null) _rider.TakeWeapon(weapon);
            Next(Step.RiderComes);
        }

        private void GetOn()
        {
            var rider = _rider!;
            if (rider.Riding.IsMounted)
            {
                Log.Info("Horse scene: the rider is in the saddle");
                Next(Step.Ride);
                return;
            }
            // The sign is worked out anew each tick, so he turns back if he passes the horse; it
            // is 0 when both are at the same x.
            float side = MathF.Sign(_horse.Transform.Position.X - rider.Transform.Position.X);
            rider.Intent.Walk(new Vector2(side, 0f));
            rider.Intent.Mount();
            if (_ticks > 600) Next(Step.Ride);
        }

        private void Ride()
        {
            var rider = _rider!;
            // A rider who has come off walks back and mounts again, and the ride then starts over
            // from its first leg.
            if (!rider.Riding.IsMounted)
            {
                Next(Step.RiderComes);
                return;
            }
            // Back and forth on the flat, a jump now and then, the weapon swung round and round.
            float dir = (_ticks / RideLeg) % 2 == 0 ? 1f : -1f;
            // Integer division picks the leg: ticks 1 to 149 go right, 150 to 299 left, then right
            // again. Jumps come at ticks 89, 179, 269 and so on.
            rider.Intent.Walk(new Vector2(dir, 0f));
            if (_ticks % RideJumpEvery == RideJumpEvery - 1) rider.Intent.Jump();
            // At 0.12 radians a tick the aim makes a full turn in about 52 ticks.
            float angle = _ticks * 0.12f;
            rider.Intent.Aim(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }
}
