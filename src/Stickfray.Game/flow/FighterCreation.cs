using System.Globalization;
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// How a fighter is made: every kind of computer fighter a mode asks for, the boss and his helpers, the player's
/// set-up for each kind of play, and clearing the arena when a fight is over. The fighters come from the game's
/// fighter factory and the catalogue's templates; they are scaled from the player's fighter.
/// </summary>
public sealed class FighterCreation
{
    /// <summary>The ways <see cref="Create"/> can make fighters.</summary>
    public enum Kind
    {
        Nude = 0,
        Bets = 1,
        Random = 2,
        Similar = 3,
        Duel = 4,
        NoBrain = 5,
        Waves = 6,
        Friend = 7,
        SimilarFriend = 8,
        BattleEnemy = 9,
        KnightEnemy = 10,
        Boss = 11,
    }

    /// <summary>Seconds a removed fighter's body stays in the arena after it left the list.</summary>
    public const float BodyLingers = 5f;

    private readonly Behaviour _host;
    private readonly Scene _scene;
    private readonly FightRoster _roster;
    private readonly FighterFactory? _factory;
    private readonly GameData _data;
    private readonly GameRandom _random;
    private readonly SceneMaker _arena;
    private readonly List<Entity> _tagged = new();
    private readonly BulletPool _bullets;
    // Bodies out of every list that still lie about for a while; a cleared arena takes them at once.
    private readonly List<Fighter> _lingering = new();

    /// <summary>Where the player's fighter stands in the menu scene.</summary>
    public static readonly Vector2 MenuPlace = Vector2.Zero;

    public FighterCreation(Behaviour host, FightRoster roster, FighterFactory? factory, GameData data, SceneMaker arena)
    {
        _host = host;
        _scene = host.Scene;
        _bullets = _scene.Feature<BulletPool>();
        _roster = roster;
        _factory = factory;
        _data = data;
        _random = _scene.Random;
        _arena = arena;
        if (factory == null) Log.Warn("No fighter factory in this game; no fighter will be created");
    }

    /// <summary>
    /// Creates <paramref name="count"/> fighters of one kind around the spawn points <paramref name="pos"/> and
    /// returns them in creation order. A kind without a creation (the boss) leaves its places empty.
    /// </summary>
    public List<Fighter> Create(Kind kind, int count, Vector2[] pos, float amplitude)
    {
        var result = new List<Fighter>(Math.Max(0, count));
        if (pos == null || pos.Length < 2)
        {
            Log.Warn("Creating fighters needs two spawn points; nobody created");
            return result;
        }
        var rng = _random;
        for (int i = 0; i < count; i++)
        {
            // The place is drawn for every kind, used or not, so the draws stay in step across kinds.
            var p = pos[rng.Range(0, 2)];
            var at = new Vector2(p.X + rng.Range(-amplitude / 2f, amplitude / 2f), p.Y - 0.5f);
            Fighter? man = kind switch
            {
                Kind.Nude => CreateSimpleEnemy(at),
                Kind.Bets => CreateBetsEnemy(new Vector2(i == 0 ? rng.Range(-5, -2) : rng.Range(2, 5), 0f), rng.Range(0.9f, 1.1f), i),
                Kind.Random => CreateLevelEnemy(at, rng.Range(0.65f, 1.25f)),
                Kind.Similar => CreateLevelEnemy(at, 0.75f),
                Kind.Duel => CreateDuelEnemy(_arena.GetRandomEnemyPos(), rng.Range(0.9f, 1.35f)),
                Kind.NoBrain => CreateNoBrainEnemy(at),
                Kind.Waves => CreateWavesEnemy(_arena.GetRandomEnemyPos(), rng.Range(0.75f, 1.25f)),
                Kind.Friend => CreateFriend(Around(pos[0]), rng.Range(0.9f, 1.1f)),
                Kind.SimilarFriend => CreateSimilarFriend(Around(pos[0]), rng.Range(0.9f, 1.1f)),
                Kind.BattleEnemy => CreateBattleEnemy(Around(pos[1]), rng.Range(1f, 2f)),
                Kind.KnightEnemy => CreateKnightEnemy(Around(pos[1]), rng.Range(0.75f, 1.25f)),
                _ => null,
            };
            if (man != null) result.Add(man);
        }
        return result;
    }

    /// <summary>
    /// Starts <paramref name="group"/> as a crowd of <paramref name="count"/> fighters of one kind: as many as the
    /// arena holds now, the rest queued to enter as others fall (<see cref="FighterGroup.LetIn"/>).
    /// </summary>
    public void CreateCrowd(FighterGroup group, Kind kind, int count, Vector2[] pos, float amplitude)
    {
        int now = Math.Min(count, FighterGroup.MostInArena);
        group.StartShared(Create(kind, now, pos, amplitude));
        if (count > now) group.Queue(count - now, () => CreateOne(kind, pos, amplitude));
    }

    private Fighter? CreateOne(Kind kind, Vector2[] pos, float amplitude)
    {
        var made = Create(kind, 1, pos, amplitude);
        return made.Count > 0 ? made[0] : null;
    }

    private Vector2 Around(Vector2 spawn) => new(spawn.X + _random.Range(-5f, 5f), spawn.Y - 0.5f);

    public Fighter? CreateSimpleEnemy(Vector2 position)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.Type = Fighter.FighterType.Enemy;
        man.Experience = 1;
        man.Power = 1f;
        man.SetParams(_data.GetFighterArmor());
        return man;
    }

    public Fighter? CreateNoBrainEnemy(Vector2 position)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.Type = Fighter.FighterType.Player;
        man.Static = true;
        man.Power = 1f;
        man.SetParams(_data.GetFighterArmor());
        return man;
    }

    public Fighter? CreateLevelEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.Health.SetMax(GameMath.RoundToInt(player.MaxHp * power * 0.5f));
        man.Size = _random.Range(0.75f, 1.25f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Experience = 1;
        man.Speed = player.Speed * power;
        man.Power = power;
        Finish(man, _data.GetFighterArmor(), power * 15f);
        // Two chances in three of a weapon.
        if (_random.Range(0, 3) != 0) Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateDuelEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.Health.SetMax(GameMath.RoundToInt(player.MaxHp * power * 0.5f));
        man.Size = player.Size * power;
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Duel;
        man.Experience = 3;
        man.Speed = player.Speed * power;
        man.Power = power;
        Finish(man, _data.GetFighterArmor(), power * 25f);
        Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateWavesEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.Health.SetMax(GameMath.RoundToInt(player.MaxHp * power * 0.5f));
        man.Size = MathF.Sqrt(player.Size) * _random.Range(0.75f, 1.25f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Speed = player.Speed * power;
        man.Experience = 0;
        man.Money = _random.Range(25, 50);
        man.Power = power * 0.75f;
        Finish(man, _data.GetFighterArmor(), power * 25f);
        Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>A betting-match fighter; the first faces right, the others left, each weapon tilted at its opponent.</summary>
    public Fighter? CreateBetsEnemy(Vector2 position, float power, int index) => CreateBetsFighter(DrawBetsBuild(position, power, index));

    /// <summary>The two builds of a betting match: "0" at x −5, −4 or −3, "1" at 2, 3 or 4, each of power 0.9 to 1.1.</summary>
    public BetsPair DrawBetsPair()
    {
        var rng = _random;
        var left = DrawBetsBuild(new Vector2(rng.Range(-5, -2), 0f), rng.Range(0.9f, 1.1f), 0);
        var right = DrawBetsBuild(new Vector2(rng.Range(2, 5), 0f), rng.Range(0.9f, 1.1f), 1);
        return new BetsPair(left, right, _data.GameHard, _data.GameGlobalHard);
    }

    /// <summary>What a betting-match fighter is made of, drawn from the game's random source: its look and its weapon.</summary>
    public BetsBuild DrawBetsBuild(Vector2 position, float power, int index)
    {
        var look = _data.DrawFighterLook();
        var weapon = _data.Weapons.Length > 0 ? _data.GetRandomWeapon() : null;
        return new BetsBuild(index, position, power, GameMath.RoundToInt(power * 15f), power, power * 12f, power * 25f,
            look.Head, look.Body, weapon?.Index ?? -1);
    }

    /// <summary>A betting-match fighter made to <paramref name="build"/>; the same build gives the same fighter in any game.</summary>
    public Fighter? CreateBetsFighter(in BetsBuild build)
    {
        var man = Instantiate(OrdinaryTemplate(), build.Position);
        if (man == null) return null;
        man.Health.SetMax(build.MaxHp);
        man.Power = build.Power;
        man.Size = build.Size;
        man.Entity.Name = build.Index.ToString(CultureInfo.InvariantCulture);
        man.Type = Fighter.FighterType.Bets;
        man.Speed = build.Speed;
        man.Experience = 0;
        bool first = build.Index == 0;
        man.ForceFlip(first);
        Finish(man, _data.FighterLook(build.Head, build.Body), build.ViewLength);
        if (build.Weapon >= 0 && build.Weapon < _data.Weapons.Length)
        {
            var t = man.Transform;
            var up = Vector2.Normalize(t.Up + (first ? t.Right : -t.Right));
            Arm(man, _data.GetWeapon(build.Weapon), RotationOfUp(up));
        }
        return man;
    }

    public Fighter? CreateFriend(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Friend", Fighter.FighterType.Player, 0, _data.GetRandomArmor());

    public Fighter? CreateSimilarFriend(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Friend", Fighter.FighterType.Player, 0, _data.ArmorInfo);

    public Fighter? CreateKnightEnemy(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Enemy", Fighter.FighterType.KnightEnemy, 3, _data.GetEnemyArmor());

    // Knights take the player's base record in their armor, whatever the template says.
    private Fighter? CreateKnight(EnemyInfo? template, Vector2 position, float power, string name, Fighter.FighterType type, int exp, ArmorInfo armor)
    {
        var man = Instantiate(template, position);
        if (man == null) return null;
        man.Entity.Name = name;
        man.Type = type;
        man.Experience = exp;
        man.SetParams(_data.PlayerInfo, armor);
        _factory?.SetViewLength(man, power * 25f);
        Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateBattleEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.Health.SetMax(GameMath.RoundToInt(player.MaxHp * power * 0.5f));
        man.Size = player.Size * _random.Range(0.75f, 1.5f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Speed = player.Speed * power;
        man.Experience = 3;
        // The draw in [1, 2) can only give 1; it is kept so the random sequence stays the same.
        man.Power = _random.Range(1, 2);
        Finish(man, _data.GetFighterArmor(), power * 25f);
        Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>The boss, at the first spawn point; <see cref="Create"/> never makes him.</summary>
    public Fighter? CreateBoss(Vector2[] pos, float power)
    {
        if (pos == null || pos.Length == 0) return null;
        var man = Instantiate(BossTemplate(), pos[0]);
        if (man == null) return null;
        var player = PlayerStats();
        man.Health.SetMax(GameMath.RoundToInt(player.MaxHp * power * 3f));
        man.Size = player.Size * power * 2f;
        man.Entity.Name = "Boss";
        man.Speed = player.Speed * power * 0.75f;
        man.Type = Fighter.FighterType.Boss;
        man.Experience = GameMath.RoundToInt(power * 25f);
        man.Power = power;
        man.Money = GameMath.RoundToInt(MathF.Sqrt(_data.CurrentLevel + 1) * 50f);
        Finish(man, _data.GetFighterArmor(), power * 50f);
        Arm(man, _data.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>A fighter described by a record, made from the ordinary template.</summary>
    public Fighter? CreateSpecialEnemy(Vector2 position, FighterInfo info)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.Health.SetMax(info.MaxHp);
        man.Size = info.Size;
        man.Entity.Name = info.Name ?? "";
        man.Speed = info.Speed;
        man.Type = info.Type;
        man.Power = 1f;
        man.Experience = info.Exp;
        Finish(man, _data.GetFighterArmor(), info.ViewLength);
        Arm(man, info.Weapon, 0f);
        return man;
    }

    /// <summary>Drops <paramref name="count"/> helpers from 25 units above the boss into the opponents' lists.</summary>
    public void CreateBossHelpers(int count)
    {
        var boss = _roster.Boss;
        if (boss == null || boss.IsGone) return;
        for (int i = 0; i < count; i++)
        {
            var b = boss.Transform.Position;
            var man = CreateLevelEnemy(new Vector2(b.X + _random.Range(-5f, 5f), b.Y + 25f), _random.Range(0.75f, 1f));
            if (man == null) continue;
            man.Type = Fighter.FighterType.Enemy;
            _roster.Enemies.Join(man);
        }
    }

    /// <summary>A weapon of the catalogue drawn at random, falling freely from <paramref name="at"/>.</summary>
    public Weapon? DropWeapon(Vector2 at)
    {
        var template = _data.GetRandomWeapon();
        if (template == null) return null;
        var weapon = _factory?.CreateWeapon(template, at, 0f);
        weapon?.FreeFall();
        return weapon;
    }

    /// <summary>Takes the weapon out of the fighter's hand and out of the arena.</summary>
    public void Disarm(Fighter man)
    {
        man.DiscardWeapon();
    }

    /// <summary>What opponents are scaled from; a fighter's defaults before the player's fighter exists.</summary>
    private readonly record struct PlayerScale(int MaxHp, float Size, float Speed);

    private PlayerScale PlayerStats()
    {
        var p = _roster.Player;
        return p == null ? new PlayerScale(100, 1f, 1f) : new PlayerScale(p.MaxHp, p.Size, p.Speed);
    }

    private EnemyInfo? OrdinaryTemplate() => TemplateAt(_data.EnemyTemplates, 0, "ordinary fighter");

    private EnemyInfo? BossTemplate() => TemplateAt(_data.EnemyTemplates, 1, "boss");

    private EnemyInfo? FriendTemplate() => TemplateAt(_data.FriendTemplates, 0, "friend");

    private static EnemyInfo? TemplateAt(EnemyInfo[] table, int index, string what)
    {
        if (table != null && index < table.Length) return table[index];
        Log.Warn("The catalogue has no " + what + " template; nobody created");
        return null;
    }

    private Fighter? Instantiate(EnemyInfo? template, Vector2 position)
    {
        if (template == null || _factory == null) return null;
        return _factory.Create(template.Value, position);
    }

    private void Finish(Fighter man, ArmorInfo look, float viewLength)
    {
        man.SetParams(look);
        _factory?.SetViewLength(man, viewLength);
    }

    private void Arm(Fighter man, WeaponTemplate? template, float rotationDeg)
    {
        if (template == null) return;
        var weapon = _factory?.CreateWeapon(template, man.Transform.Position, rotationDeg);
        if (weapon != null) man.TakeWeapon(weapon);
    }

    /// <summary>The counter-clockwise turn in degrees that points an object's up along <paramref name="up"/>.</summary>
    private static float RotationOfUp(Vector2 up) => MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);

    // ---- the player's fighter ----

    /// <summary>The player's fighter stands still at the menu place.</summary>
    public void SetUpPlayerForMenu()
    {
        var p = _roster.Player;
        if (p == null) return;
        p.Entity.SetActive(true);
        p.Transform.Position = MenuPlace + new Vector2(0f, 1f);
        if (p.Rig != null)
        {
            p.Rig.Velocity = Vector2.Zero;
            p.Rig.AngularVelocity = 0f;
        }
        p.SetParams();
    }

    /// <summary>The player's fighter leaves the arena for a match it only watches (the meteors fall where it would stand).</summary>
    public void SetUpPlayerAsOnlooker()
    {
        SetUpPlayerForMenu();
        _roster.Player?.Entity.SetActive(false);
    }

    public void SetUpPlayerForFight() => PlayerLikeGame(Vector2.Zero, noThrowOut: false);

    /// <summary>In easy fights the weapon cannot be knocked out of the player's hand.</summary>
    public void SetUpPlayerForEasyFight() => PlayerLikeGame(Vector2.Zero, noThrowOut: true);

    public void SetUpPlayerForBattle() => PlayerLikeGame(BesideFirstSpawn(5f, 6f), noThrowOut: false);

    public void SetUpPlayerForKnights() => PlayerLikeGame(BesideFirstSpawn(6f, 7f), noThrowOut: false);

    /// <summary>The tutorial starts bare-handed.</summary>
    public void SetUpPlayerForTutorial()
    {
        var p = _roster.Player;
        if (p == null) return;
        Disarm(p);
        PlayerLikeGame(Vector2.Zero, noThrowOut: false);
    }

    /// <summary>Health refilled, looks and stats renewed; the place is kept.</summary>
    public void RenewPlayer() => _roster.Player?.SetParams(_data.PlayerInfo, _data.SetArmorInfo());

    private void PlayerLikeGame(Vector2 at, bool noThrowOut)
    {
        var p = _roster.Player;
        if (p == null) return;
        p.Entity.SetActive(true);
        p.SetParams(_data.PlayerInfo, _data.SetArmorInfo());
        // On the ground's surface (0 on a flat floor).
        p.Transform.Position = new Vector2(at.X, at.Y + _arena.SurfaceY(at.X));
        p.NoThrowOut = noThrowOut;
    }

    private Vector2 BesideFirstSpawn(float min, float max)
    {
        var spawns = _arena.EnemyPos;
        var first = spawns is { Length: > 0 } ? spawns[0] : Vector2.Zero;
        return new Vector2(first.X + _random.Range(min, max), first.Y - 0.5f);
    }

    /// <summary>Gives the player the selected weapon unless one is in the hand already, and readies it.</summary>
    public void ArmPlayer()
    {
        var p = _roster.Player;
        if (p == null) return;
        // Empty tables (a broken catalogue) leave the player bare-handed.
        if (p.Weapon == null && _data.Weapons.Length > 0) Arm(p, _data.GetSelectedWeapon(), 0f);
        p.Weapon?.OnStart();
    }

    public void ArmPlayerAtRandom()
    {
        var p = _roster.Player;
        if (p != null) Arm(p, _data.GetRandomWeapon(), 0f);
    }

    /// <summary>A random weapon the player owns.</summary>
    public void ArmPlayerWithOwnedWeapon()
    {
        var p = _roster.Player;
        if (p != null) Arm(p, _data.GetRandomOpened(), 0f);
    }

    // ---- clearing ----

    /// <summary>Clears the arena for the next fight; weapons in hands and bullets inside guns stay.</summary>
    public void ClearArena()
    {
        ClearWeapons();
        DestroyTagged(Tags.PowerUp, onlyLoose: false);
        ClearFighters();
    }

    /// <summary>Removes the weapons lying in the arena and the bullets flying or lying about (put away for the guns to load again).</summary>
    public void ClearWeapons()
    {
        DestroyTagged(Tags.Weapon, onlyLoose: true);
        _scene.FindAllWithTag(Tags.Bullet, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            var e = _tagged[i];
            if (InsideWeapon(e.Transform)) continue;
            // The next fight's guns load them again.
            if (e.GetComponent<Bullet>() is { Template: not null } bullet) _bullets.Return(bullet);
            else Destroy(e);
        }
        _tagged.Clear();
    }

    // A loaded gun can sit in a hand, so its root is the fighter: look for a weapon anywhere above the bullet.
    private static bool InsideWeapon(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.Entity.CompareTag(Tags.Weapon)) return true;
        return false;
    }

    private void DestroyTagged(string tag, bool onlyLoose)
    {
        _scene.FindAllWithTag(tag, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            var e = _tagged[i];
            if (!onlyLoose || e.Transform.Parent == null) Destroy(e);
        }
        _tagged.Clear();
    }

    private void Destroy(Entity e)
    {
        if (!e.IsDestroyed && !e.IsDestroyPending) _scene.Destroy(e);
    }

    private void Destroy(Fighter? man)
    {
        if (man != null && !man.IsGone) _scene.Destroy(man.Entity);
    }

    /// <summary>Destroys every fighter but the player's and empties the roster's lists.</summary>
    public void ClearFighters()
    {
        var enemies = _roster.Enemies;
        DestroyAll(enemies.Defeated);
        DestroyAll(enemies.Alive);
        DestroyAll(enemies.All);
        Destroy(_roster.Boss);
        var friends = _roster.Friends;
        DestroyAll(friends.Defeated);
        DestroyAll(friends.Alive);
        DestroyAll(friends.All);
        DestroyAll(_lingering);
        _lingering.Clear();
        _roster.Forget();
    }

    private void DestroyAll(List<Fighter> men)
    {
        for (int i = 0; i < men.Count; i++)
            if (!_roster.IsPlayer(men[i])) Destroy(men[i]);
    }

    /// <summary>After <paramref name="delay"/> s the fighter leaves the opponents' list, and 5 s later the arena.</summary>
    public void RemoveFromAllAfter(Fighter man, float delay) => _host.StartSequence(RemoveFromAllRoutine(man, delay));

    private IEnumerator<Wait> RemoveFromAllRoutine(Fighter man, float delay)
    {
        yield return Wait.Seconds(delay);
        if (man == null || man.IsGone) yield break;
        _roster.Enemies.All.Remove(man);
        _lingering.RemoveAll(static m => m.IsGone);
        _lingering.Add(man);
        _scene.Destroy(man.Entity, BodyLingers);
    }
}
