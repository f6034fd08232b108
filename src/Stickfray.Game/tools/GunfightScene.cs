using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A tool scene to judge the guns: the game itself in free play, the player's fighter with a rifle and three
/// computer gunmen, each with a gun of the catalogue, shooting it out; the player's arm is pointed at the nearest
/// of them. Just after a shot of the player's (his third or a later one) the picture stands still for a few seconds
/// (time stops; the log says where the muzzle and the bullet are on the screen), long enough to take a screenshot
/// (F12) of a shot: the flash, the bullet's trail, the smoke and the ammunition counter. The save is read but never written: trying
/// guns changes no progress.
/// </summary>
public static class GunfightScene
{
    public const string FreePlaySlot = "FreeState";
    public const string PlayerGun = "Rifle";
    public static readonly float[] GunmenX = { 9f, 13f, -11f };

    /// <summary>
    /// From the player's third shot on, the picture stands still as soon as a shot of his has flown this long and is
    /// still in the air (one that hits at once leaves no trail to see; the next is waited for).
    /// </summary>
    public const int StillAfterShots = 3;
    public const float StillAfterSeconds = 0.06f;

    /// <summary>Where in the fire animation the still holds it (normalised): the flash is on.</summary>
    public const float FlashMoment = 0.4f;

    /// <summary>Real seconds the picture stands still.</summary>
    public const float StillSeconds = 5f;

    /// <summary>The log line of the still, followed by the muzzle's and the bullet's screen positions.</summary>
    public const string StillLine = "Gunfight: still; muzzle and bullet at";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameBootstrap.Build(scene);
        var data = scene.Context.Get<GameData>();
        if (data != null) data.SaveFolder = null;
        scene.CreateEntity("Gunfight").AddComponent<GunfightDirector>();
    }

    /// <summary>Starts the fight once the game is up, arms everybody, keeps the player's arm on the nearest gunman.</summary>
    private sealed class GunfightDirector : Behaviour
    {
        private readonly List<Fighter> _gunmen = new();
        private Level? _level;
        private FighterFactory? _factory;
        private GameData? _data;
        private GunWeapon? _playerGun;
        private Vector2? _lastBullet;
        private Bullet? _watched;
        private int _stage;
        private bool _still, _holding;

        public override int TickOrder => TickOrders.PlayerControl;

        public override void OnCreated()
        {
            _level = Scene.Context.Get<Level>();
            _factory = Scene.Context.Get<FighterFactory>();
            _data = Scene.Context.Get<GameData>();
        }

        public override void FixedTick()
        {
            if (_level is not { IsReady: true } level || _factory == null || _data == null) return;
            var player = level.Roster.Player;
            if (player == null) return;
            switch (_stage)
            {
                // The level enters the menu on its first tick; free play comes on the next.
                case 0:
                    _stage = 1;
                    return;
                case 1:
                    level.States.Enter(FreePlaySlot);
                    _stage = 2;
                    return;
                case 2:
                    Arm(level, player);
                    _stage = 3;
                    return;
            }
            var target = Nearest(player);
            if (target != null && !player.Dead) player.Intent.Aim(player.BodyDirection(target));
            // The bullet the player's gun has loaded now is the one of its next shot.
            if (_playerGun?.LoadedBullet is { } loaded) _watched = loaded;
            if (_watched is { Fly: true } flying) _lastBullet = flying.Transform.Position;
            if (!_still && _playerGun != null && _playerGun.ShotsFired >= StillAfterShots && _watched is { Fly: true } shot && shot.FlightSeconds >= StillAfterSeconds)
            {
                _still = true;
                StartSequence(HoldStill());
            }
        }

        private IEnumerator<Wait> HoldStill()
        {
            var time = Scene.Time;
            time.TimeScale = 0f;
            // Trails age by the frames' own clock: stopped with the rest, the trail of the shot stays in the picture.
            var trails = Scene.Feature<RenderRegistry>();
            float trailScale = trails.TimeScale;
            trails.TimeScale = 0f;
            _holding = true;
            // The fire animation held on the flash: a slow window's frames can step past it within the wait.
            _playerGun?.Animator?.Play("Fire", -1, FlashMoment);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{StillLine} {Where(_playerGun?.BulletPos?.Position)} {Where(_watched is { } b && !b.Entity.IsDestroyed ? b.Transform.Position : _lastBullet)}"));
            yield return Wait.Realtime(StillSeconds);
            _holding = false;
            trails.TimeScale = trailScale;
            // A hit-stop that was on has run out meanwhile: time runs at its own pace again, unless the game was paused.
            time.TimeScale = _level is { PauseControl.Paused: true } ? 0f : 1f;
        }

        // A hit-stop ending during the still would set time running again.
        public override void Frame()
        {
            if (_holding) Scene.Time.TimeScale = 0f;
        }

        // Screen pixels from the top left, as a screenshot has them.
        private string Where(Vector2? world)
        {
            var cam = Scene.Context.Get<CameraMove>()?.Cam;
            if (world is not { } w || cam == null) return "none";
            var p = cam.WorldToScreen(w, Scene.Feature<Stickfray.Engine.UI.UiSystem>().ScreenSize);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:F0},{p.Y:F0}");
        }

        private void Arm(Level level, Fighter player)
        {
            player.Health.SetMax(1000);
            player.Health.Set(1000);
            // Bullets knock their victim down, and a knocked-down hand may lose its gun: the player's stays.
            player.NoThrowOut = true;
            _playerGun = Gun(PlayerGun, player);
            var guns = new List<WeaponInfo>();
            foreach (var w in _data!.Weapons)
                if (w.Template?.Gun != null) guns.Add(w);
            for (int i = 0; i < GunmenX.Length && guns.Count > 0; i++)
            {
                var man = level.Creation.CreateSimpleEnemy(new Vector2(GunmenX[i], 1f));
                if (man == null) continue;
                level.Roster.Enemies.Join(man);
                var record = guns[Scene.Random.Range(0, guns.Count)];
                var gun = _factory!.CreateWeapon(record.Template!, man.Transform.Position, 0f);
                if (gun != null) man.TakeWeapon(gun);
                man.GetEnemy(player);
                _gunmen.Add(man);
            }
        }

        private GunWeapon? Gun(string name, Fighter holder)
        {
            foreach (var w in _data!.Weapons)
                if (w.Name == name && w.Template != null && _factory!.CreateWeapon(w.Template, holder.Transform.Position, 0f) is GunWeapon gun)
                {
                    holder.TakeWeapon(gun);
                    return gun;
                }
            Log.Warn($"Gunfight: no gun \"{name}\" in the catalogue");
            return null;
        }

        private Fighter? Nearest(Fighter player)
        {
            Fighter? best = null;
            float bestD = float.MaxValue;
            foreach (var m in _gunmen)
            {
                if (m.IsGone || m.Dead) continue;
                float d = player.DistanceX(m);
                if (d < bestD) { bestD = d; best = m; }
            }
            return best;
        }
    }
}
