using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Making the computer fighters of a fight, setting the player's fighter up again, and clearing the arena.
public partial class Level
{
    /// <summary>The ways <see cref="CreateEnemy"/> can make a fighter.</summary>
    public enum EnemyCreateType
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

    /// <summary>Makes the fighters; the boss is made by <see cref="CreateManBossEnemy"/>, never here.</summary>
    internal FighterFactory? FighterFactory => GameContext.Current.Get<FighterFactory>();

    /// <summary>The arena of the current fight, once the scene maker has built one.</summary>
    internal IArenaSpawner? ArenaSpawner => GameContext.Current.Get<IArenaSpawner>();

    private static GameData Catalogue => GameData.Active;

    private readonly List<Entity> _tagged = new();

    /// <summary>
    /// Creates <paramref name="count"/> fighters of one kind around the spawn points <paramref name="pos"/> and
    /// returns them in creation order. A kind without a creation (the boss) leaves its places empty.
    /// </summary>
    public List<Fighter> CreateEnemy(EnemyCreateType type, int count, Vector2[] pos, float amplitude)
    {
        var result = new List<Fighter>(Math.Max(0, count));
        if (pos == null || pos.Length < 2)
        {
            Log.Warn("CreateEnemy needs two spawn points; nobody created");
            return result;
        }
        for (int i = 0; i < count; i++)
        {
            // The place is drawn for every kind, used or not, so the draws stay in step across kinds.
            var p = pos[Rng.Range(0, 2)];
            var at = new Vector2(p.X + Rng.Range(-amplitude / 2f, amplitude / 2f), p.Y - 0.5f);
            Fighter? man = type switch
            {
                EnemyCreateType.Nude => CreateSimpleEnemy(at),
                EnemyCreateType.Bets => CreateBetsEnemy(new Vector2(i == 0 ? Rng.Range(-5, -2) : Rng.Range(2, 5), 0f), Rng.Range(0.9f, 1.1f), i),
                EnemyCreateType.Random => CreateLevelEnemy(at, Rng.Range(0.65f, 1.25f)),
                EnemyCreateType.Similar => CreateLevelEnemy(at, 0.75f),
                EnemyCreateType.Duel => CreateDuelEnemy(RandomEnemyPos(), Rng.Range(0.9f, 1.35f)),
                EnemyCreateType.NoBrain => CreateNoBrainEnemy(at),
                EnemyCreateType.Waves => CreateWavesEnemy(RandomEnemyPos(), Rng.Range(0.75f, 1.25f)),
                EnemyCreateType.Friend => CreateFriend(Around(pos[0]), Rng.Range(0.9f, 1.1f)),
                EnemyCreateType.SimilarFriend => CreateSimilarFriend(Around(pos[0]), Rng.Range(0.9f, 1.1f)),
                EnemyCreateType.BattleEnemy => CreateBattleEnemy(Around(pos[1]), Rng.Range(1f, 2f)),
                EnemyCreateType.KnightEnemy => CreateKnightEnemy(Around(pos[1]), Rng.Range(0.75f, 1.25f)),
                _ => null,
            };
            if (man != null) result.Add(man);
        }
        return result;
    }

    private Vector2 Around(Vector2 spawn) => new(spawn.X + Rng.Range(-5f, 5f), spawn.Y - 0.5f);

    private Vector2 RandomEnemyPos() => ArenaSpawner?.GetRandomEnemyPos() ?? Vector2.Zero;

    public Fighter? CreateSimpleEnemy(Vector2 position)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.Type = Fighter.FighterType.Enemy;
        man.Experience = 1;
        man.Power = 1f;
        man.SetParams(Catalogue.GetFighterArmor());
        return man;
    }

    public Fighter? CreateNoBrainEnemy(Vector2 position)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.Type = Fighter.FighterType.Player;
        man.Static = true;
        man.Power = 1f;
        man.SetParams(Catalogue.GetFighterArmor());
        return man;
    }

    public Fighter? CreateLevelEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.MaxHp = GameMath.RoundToInt(player.MaxHp * power * 0.5f);
        man.Size = Rng.Range(0.75f, 1.25f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Experience = 1;
        man.Speed = player.Speed * power;
        man.Power = power;
        Finish(man, Catalogue.GetFighterArmor(), power * 15f);
        // Two chances in three of a weapon.
        if (Rng.Range(0, 3) != 0) Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateDuelEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.MaxHp = GameMath.RoundToInt(player.MaxHp * power * 0.5f);
        man.Size = player.Size * power;
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Duel;
        man.Experience = 3;
        man.Speed = player.Speed * power;
        man.Power = power;
        Finish(man, Catalogue.GetFighterArmor(), power * 25f);
        Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateWavesEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.MaxHp = GameMath.RoundToInt(player.MaxHp * power * 0.5f);
        man.Size = MathF.Sqrt(player.Size) * Rng.Range(0.75f, 1.25f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Speed = player.Speed * power;
        man.Experience = 0;
        man.Money = Rng.Range(25, 50);
        man.Power = power * 0.75f;
        Finish(man, Catalogue.GetFighterArmor(), power * 25f);
        Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>A betting-match fighter; the first faces right, the others left, each weapon tilted at its opponent.</summary>
    public Fighter? CreateBetsEnemy(Vector2 position, float power, int index)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.MaxHp = GameMath.RoundToInt(power * 15f);
        man.Power = power;
        man.Size = power;
        man.Entity.Name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        man.Type = Fighter.FighterType.Bets;
        man.Speed = power * 12f;
        man.Experience = 0;
        bool first = index == 0;
        man.ForceFlip(first);
        Finish(man, Catalogue.GetFighterArmor(), power * 25f);
        var t = man.Transform;
        var up = Vector2.Normalize(t.Up + (first ? t.Right : -t.Right));
        Arm(man, Catalogue.GetRandomWeapon(), RotationOfUp(up));
        return man;
    }

    public Fighter? CreateFriend(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Friend", Fighter.FighterType.Player, 0, Catalogue.GetRandomArmor());

    public Fighter? CreateSimilarFriend(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Friend", Fighter.FighterType.Player, 0, Catalogue.ArmorInfo);

    public Fighter? CreateKnightEnemy(Vector2 position, float power)
        => CreateKnight(FriendTemplate(), position, power, "Knight Enemy", Fighter.FighterType.KnightEnemy, 3, Catalogue.GetEnemyArmor());

    // Knights take the player's base record in their armor, whatever the template says.
    private Fighter? CreateKnight(EnemyInfo? template, Vector2 position, float power, string name, Fighter.FighterType type, int exp, ArmorInfo armor)
    {
        var man = Instantiate(template, position);
        if (man == null) return null;
        man.Entity.Name = name;
        man.Type = type;
        man.Experience = exp;
        man.SetParams(Catalogue.PlayerInfo, armor);
        FighterFactory?.SetViewLength(man, power * 25f);
        Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    public Fighter? CreateBattleEnemy(Vector2 position, float power)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        var player = PlayerStats();
        man.MaxHp = GameMath.RoundToInt(player.MaxHp * power * 0.5f);
        man.Size = player.Size * Rng.Range(0.75f, 1.5f);
        man.Entity.Name = "Cave Man";
        man.Type = Fighter.FighterType.Enemy;
        man.Speed = player.Speed * power;
        man.Experience = 3;
        // The draw in [1, 2) can only give 1; it is kept so the random sequence stays the same.
        man.Power = Rng.Range(1, 2);
        Finish(man, Catalogue.GetFighterArmor(), power * 25f);
        Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>The boss, at the first spawn point.</summary>
    public Fighter? CreateManBossEnemy(Vector2[] pos, float power)
    {
        if (pos == null || pos.Length == 0) return null;
        var man = Instantiate(BossTemplate(), pos[0]);
        if (man == null) return null;
        var player = PlayerStats();
        man.MaxHp = GameMath.RoundToInt(player.MaxHp * power * 3f);
        man.Size = player.Size * power * 2f;
        man.Entity.Name = "Boss";
        man.Speed = player.Speed * power * 0.75f;
        man.Type = Fighter.FighterType.Boss;
        man.Experience = GameMath.RoundToInt(power * 25f);
        man.Power = power;
        man.Money = GameMath.RoundToInt(MathF.Sqrt(GameData.Active.CurrentLevel + 1) * 50f);
        Finish(man, Catalogue.GetFighterArmor(), power * 50f);
        Arm(man, Catalogue.GetRandomWeapon(), 0f);
        return man;
    }

    /// <summary>A fighter described by a record, made from the ordinary template.</summary>
    public Fighter? CreateSpecialEnemy(Vector2 position, FighterInfo info)
    {
        var man = Instantiate(OrdinaryTemplate(), position);
        if (man == null) return null;
        man.MaxHp = info.MaxHp;
        man.Size = info.Size;
        man.Entity.Name = info.Name ?? "";
        man.Speed = info.Speed;
        man.Type = info.Type;
        man.Power = 1f;
        man.Experience = info.Exp;
        Finish(man, Catalogue.GetFighterArmor(), info.ViewLength);
        Arm(man, info.Weapon, 0f);
        return man;
    }

    /// <summary>Drops <paramref name="count"/> helpers from 25 units above the boss.</summary>
    public void CreateBossHelpEnemy(int count)
    {
        var boss = BossEnemy;
        if (boss == null || boss.IsGone) return;
        for (int i = 0; i < count; i++)
        {
            var b = boss.Transform.Position;
            var man = CreateLevelEnemy(new Vector2(b.X + Rng.Range(-5f, 5f), b.Y + 25f), Rng.Range(0.75f, 1f));
            if (man == null) continue;
            man.Type = Fighter.FighterType.Enemy;
            AllEnemy.Add(man);
            // Modes that share one list for both would otherwise hold the helper twice.
            if (!ReferenceEquals(AliveEnemy, AllEnemy)) AliveEnemy.Add(man);
        }
    }

    /// <summary>What opponents are scaled from; a fighter's defaults before the player's fighter exists.</summary>
    private readonly record struct PlayerScale(int MaxHp, float Size, float Speed);

    private PlayerScale PlayerStats()
    {
        var p = MainPlayer;
        return p == null ? new PlayerScale(100, 1f, 1f) : new PlayerScale(p.MaxHp, p.Size, p.Speed);
    }

    private EnemyInfo? OrdinaryTemplate() => TemplateAt(Catalogue.EnemyTemplates, 0, "ordinary fighter");

    private EnemyInfo? BossTemplate() => TemplateAt(Catalogue.EnemyTemplates, 1, "boss");

    private EnemyInfo? FriendTemplate() => TemplateAt(Catalogue.FriendTemplates, 0, "friend");

    private static EnemyInfo? TemplateAt(EnemyInfo[] table, int index, string what)
    {
        if (table != null && index < table.Length) return table[index];
        Log.Warn("The catalogue has no " + what + " template; nobody created");
        return null;
    }

    private Fighter? Instantiate(EnemyInfo? template, Vector2 position)
    {
        if (template == null) return null;
        var factory = FighterFactory;
        if (factory == null)
        {
            Log.Warn("No fighter factory in this game; nobody created");
            return null;
        }
        return factory.Create(template.Value, position);
    }

    private void Finish(Fighter man, ArmorInfo look, float viewLength)
    {
        man.SetParams(look);
        FighterFactory?.SetViewLength(man, viewLength);
    }

    private void Arm(Fighter man, WeaponTemplate? template, float rotationDeg)
    {
        if (template == null) return;
        var weapon = FighterFactory?.CreateWeapon(template, man.Transform.Position, rotationDeg);
        if (weapon != null) man.TakeWeapon(weapon);
    }

    /// <summary>The counter-clockwise turn in degrees that points an object's up along <paramref name="up"/>.</summary>
    private static float RotationOfUp(Vector2 up) => MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);

    // ---- the player's fighter ----

    public void SetPlayerMenu()
    {
        var p = MainPlayer;
        if (p == null) return;
        var at = PlayerMenuPos?.Position ?? Vector2.Zero;
        p.Transform.Position = at + new Vector2(0f, 1f);
        if (p.Rig != null)
        {
            p.Rig.Velocity = Vector2.Zero;
            p.Rig.AngularVelocity = 0f;
        }
        p.SetParams();
    }

    public void SetPlayerGame()
    {
        HitsInRow = 0;
        PlayerLikeGame(Vector2.Zero, noThrowOut: false);
    }

    /// <summary>In easy fights the weapon cannot be knocked out of the player's hand.</summary>
    public void SetPlayerEasy() => PlayerLikeGame(Vector2.Zero, noThrowOut: true);

    public void SetPlayerBattle()
    {
        HitsInRow = 0;
        PlayerLikeGame(BesideFirstSpawn(5f, 6f), noThrowOut: false);
    }

    public void SetPlayerKnightBattle()
    {
        HitsInRow = 0;
        PlayerLikeGame(BesideFirstSpawn(6f, 7f), noThrowOut: false);
    }

    public void SetPlayerLearn()
    {
        var p = MainPlayer;
        if (p == null) return;
        p.DiscardWeapon();
        PlayerLikeGame(Vector2.Zero, noThrowOut: false);
    }

    /// <summary>Health refilled, looks and stats renewed; the place is kept.</summary>
    public void SetPlayerLikeNew() => MainPlayer?.SetParams(Catalogue.PlayerInfo, Catalogue.SetArmorInfo());

    private void PlayerLikeGame(Vector2 at, bool noThrowOut)
    {
        var p = MainPlayer;
        if (p == null) return;
        p.Entity.SetActive(true);
        p.SetParams(Catalogue.PlayerInfo, Catalogue.SetArmorInfo());
        p.Transform.Position = at;
        p.NoThrowOut = noThrowOut;
    }

    private Vector2 BesideFirstSpawn(float min, float max)
    {
        var spawns = ArenaSpawner?.EnemyPos;
        var first = spawns is { Length: > 0 } ? spawns[0] : Vector2.Zero;
        return new Vector2(first.X + Rng.Range(min, max), first.Y - 0.5f);
    }

    /// <summary>Gives the player the selected weapon unless one is in the hand already, and readies it.</summary>
    public void SetPlayerWeapon()
    {
        var p = MainPlayer;
        if (p == null) return;
        // Empty tables (a broken catalogue) leave the player bare-handed.
        if (p.Weapon == null && Catalogue.Weapons.Length > 0) Arm(p, Catalogue.GetSelectedWeapon(), 0f);
        p.Weapon?.OnStart();
    }

    public void SetPlayerRandomWeapon()
    {
        var p = MainPlayer;
        if (p != null) Arm(p, Catalogue.GetRandomWeapon(), 0f);
    }

    /// <summary>A random weapon the player owns.</summary>
    public void SetPlayerRandomOpenedWeapon()
    {
        var p = MainPlayer;
        if (p != null) Arm(p, Catalogue.GetRandomOpened(), 0f);
    }

    // ---- clearing ----

    /// <summary>Clears the arena for the next fight; weapons in hands and bullets inside guns stay.</summary>
    public void ClearGame()
    {
        ClearText();
        ClearWeapon();
        DestroyTagged(Tags.PowerUp, onlyLose: false);
        ClearEnemy();
    }

    /// <summary>Removes the weapons lying in the arena and the bullets flying or lying about.</summary>
    public void ClearWeapon()
    {
        DestroyTagged(Tags.Weapon, onlyLose: true);
        Scene.FindAllWithTag(Tags.Bullet, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            var e = _tagged[i];
            if (!InsideWeapon(e.Transform)) Destroy(e);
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

    private void DestroyTagged(string tag, bool onlyLose)
    {
        Scene.FindAllWithTag(tag, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            var e = _tagged[i];
            if (!onlyLose || e.Transform.Parent == null) Destroy(e);
        }
        _tagged.Clear();
    }

    private void Destroy(Entity e)
    {
        if (!e.IsDestroyed && !e.IsDestroyPending) Scene.Destroy(e);
    }

    private void Destroy(Fighter? man)
    {
        if (man != null && !man.IsGone) Scene.Destroy(man.Entity);
    }

    /// <summary>Destroys every fighter but the player's and empties the lists.</summary>
    public void ClearEnemy()
    {
        DestroyAll(DefeatedEnemy);
        DestroyAll(AliveEnemy);
        DestroyAll(AllEnemy);
        if (BossEnemy != null)
        {
            Destroy(BossEnemy);
            BossEnemy = null;
        }
        LastOfMan = null;
        AllEnemy.Clear();
        AliveEnemy.Clear();
        BattleEnemy.Clear();
        DefeatedEnemy.Clear();
        DestroyAll(DefeatedFriends);
        DestroyAll(AliveFriends);
        DestroyAll(AllFriends);
        AllFriends.Clear();
        AliveFriends.Clear();
        BattleFriends.Clear();
        DefeatedFriends.Clear();
    }

    private void DestroyAll(List<Fighter> men)
    {
        for (int i = 0; i < men.Count; i++)
            if (!ReferenceEquals(men[i], MainPlayer)) Destroy(men[i]);
    }

    /// <summary>After <paramref name="delay"/> s the fighter leaves the list, and 5 s later the arena.</summary>
    public void RemoveEnemyFromAll(Fighter man, float delay) => StartSequence(RemoveEnemyFromAllRoutine(man, delay));

    public IEnumerator<Wait> RemoveEnemyFromAllRoutine(Fighter man, float delay)
    {
        yield return Wait.Seconds(delay);
        if (man == null || man.IsGone) yield break;
        AllEnemy.Remove(man);
        Scene.Destroy(man.Entity, 5f);
    }
}
