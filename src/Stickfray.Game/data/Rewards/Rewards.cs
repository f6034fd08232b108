using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What a kill and a won level pay, and what collecting it gives: the orbs (one experience each) and coins that
/// drop, and the player's experience and money they add to. Progress is saved as soon as it grows; what the
/// pickups bring, a moment later (<see cref="CollectedSaveDelay"/>), once for all the pickups of that moment.
/// </summary>
public sealed class Rewards
{
    private readonly FightRoster _roster;
    private readonly GameData _data;
    private readonly GameRandom _random;
    private readonly PickupFactory _pickups;

    private readonly Behaviour? _host;
    private bool _collectedUnsaved;

    /// <summary>
    /// Seconds between a pickup's gain and its save: a kill drops a shower of orbs and coins, and writing the
    /// save file for each of them would write it many times a second in the middle of a fight.
    /// </summary>
    public const float CollectedSaveDelay = 2f;

    /// <param name="host">Runs the delayed save of collected pickups; without one they are saved at once.</param>
    public Rewards(FightRoster roster, GameData data, GameRandom random, PickupFactory pickups, Behaviour? host = null)
    {
        _roster = roster;
        _data = data;
        _random = random;
        _pickups = pickups;
        _host = host;
    }

    /// <summary>Collected experience: added, the bar follows, saved a moment later with the other pickups.</summary>
    public void CollectExperience(int exp) => AddExperience(exp, saveNow: false);

    /// <summary>Collected coins: added, the counter follows, saved a moment later with the other pickups.</summary>
    public void CollectCoins(int coins) => AddMoney(coins, saveNow: false);

    private void SaveCollectedSoon()
    {
        if (_host == null || _host.Entity == null || _host.Entity.IsDestroyed)
        {
            Save();
            return;
        }
        if (_collectedUnsaved) return;
        _collectedUnsaved = true;
        _host.StartSequence(_collectedSaves.Next(this, CollectedSaveDelay));
    }

    // One save for all the pickups of a moment: reused steps, not a new iterator each time.
    private readonly TimedSteps<Rewards> _collectedSaves = new(null, static r => r.SaveCollected());

    private void SaveCollected()
    {
        // A save made meanwhile (a purchase, the end of the level) holds them already.
        if (!_collectedUnsaved) return;
        _collectedUnsaved = false;
        _data.Save();
    }

    /// <summary>The experience worth of a kill by the kind of the killing hit.</summary>
    public static float KillFactor(Fighter.HitType type) => type switch
    {
        Fighter.HitType.Throw => 1.25f,
        Fighter.HitType.Bullet => 0.75f,
        Fighter.HitType.Punch => 1.5f,
        Fighter.HitType.Magic => 2.0f,
        Fighter.HitType.Fall => 1.5f,
        Fighter.HitType.Tackle => 1.5f,
        Fighter.HitType.Object => 3.0f,
        Fighter.HitType.Lava => 0f,
        _ => 1f,
    };

    /// <summary>The orbs a won level of this kind pays.</summary>
    public static int LevelReward(Level.LevelType type) => type switch
    {
        Level.LevelType.Duel => 5,
        Level.LevelType.Levels => 3,
        Level.LevelType.Boss => 10,
        Level.LevelType.Nude => 5,
        _ => 0,
    };

    /// <summary>Every kill pays, whoever made it: the orbs by the cause and the coins the fighter carried.</summary>
    public void PayKill(Fighter man, Fighter.HitType cause)
    {
        DropOrbs(man, KillFactor(cause));
        DropCoin(man);
    }

    /// <summary>The orbs of a defeated fighter, one experience each, at its body.</summary>
    public void DropOrbs(Fighter man, float expRatio)
    {
        if (man == null || man.IsGone) return;
        int n = GameMath.RoundToInt(man.Experience * expRatio * (_data.ExpRatio + 1f));
        var at = man.Transform.Position;
        for (int i = 0; i < n; i++) _pickups.CreateOrb(at, 1);
    }

    /// <summary>The orbs of a won level, scattered around the player's fighter.</summary>
    public void ShowerPlayer(int exp)
    {
        var p = _roster.Player;
        if (p == null || p.IsGone) return;
        int n = GameMath.CeilToInt((_data.ExpRatio + 1f) * exp);
        var at = p.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            int dx = _random.Range(-10, 10);
            int dy = _random.Range(0, 10);
            _pickups.CreateOrb(new System.Numerics.Vector2(at.X + dx, at.Y + dy), 1);
        }
    }

    /// <summary>The coin of a defeated fighter, when it carried any.</summary>
    public void DropCoin(Fighter man)
    {
        if (man == null || man.IsGone || man.Money == 0) return;
        _pickups.CreateCoin(man.Transform.Position, man.Money);
    }

    /// <summary><paramref name="num"/> coins of <paramref name="cost"/> each beside the player's fighter.</summary>
    public void DropCoinsBesidePlayer(int num, int cost)
    {
        var p = _roster.Player;
        if (p == null || p.IsGone) return;
        var at = p.Transform.Position;
        for (int i = 0; i < num; i++) _pickups.CreateCoin(new System.Numerics.Vector2(at.X + _random.Range(-5f, 5f), at.Y), cost);
    }

    /// <summary>Raised after the coins changed, with the change (the counter counts a gain up, shows a spending at once).</summary>
    public event Action<int>? MoneyChanged;

    /// <summary>Raised after experience was added (the bar eases to it; the level may have risen).</summary>
    public event Action? ExperienceChanged;

    /// <summary>Experience and coins gained so far in this game (never what was spent): the summaries count from them.</summary>
    public long ExperienceEarned { get; private set; }
    public long CoinsEarned { get; private set; }

    /// <summary>Adds collected experience (a level-up saves by itself), saves, and lets the bar follow.</summary>
    public void UpdatePlayerExperience(int exp) => AddExperience(exp, saveNow: true);

    private void AddExperience(int exp, bool saveNow)
    {
        if (exp > 0) ExperienceEarned += exp;
        // A level-up saves by itself; it waits for the player's next visit to a menu, whose screen pays the reward.
        if (!_data.UpdateExperience(exp))
        {
            if (saveNow) Save();
            else SaveCollectedSoon();
        }
        ExperienceChanged?.Invoke();
    }

    private void Save()
    {
        _collectedUnsaved = false;
        _data.Save();
    }

    /// <summary>
    /// The one way coins change (kills, purchases, rewards, the present): adds (or, negative, takes) them, lets
    /// the counter follow and saves at once. No bound is applied.
    /// </summary>
    public void UpdateMoney(int up) => AddMoney(up, saveNow: true);

    private void AddMoney(int up, bool saveNow)
    {
        if (up > 0) CoinsEarned += up;
        _data.UpdateMoney(up);
        MoneyChanged?.Invoke(up);
        if (saveNow) Save();
        else SaveCollectedSoon();
    }

    /// <summary>Marks the weapon owned and pays its price through <see cref="UpdateMoney"/>.</summary>
    public void OpenWeapon(int index)
    {
        _data.Weapons[index].Opened = true;
        UpdateMoney(-_data.Weapons[index].Cost);
    }
}
