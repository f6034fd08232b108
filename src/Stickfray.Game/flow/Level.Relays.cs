/*
 * Connects the fight's event hub to the level controller. SubscribeFightEvents attaches the
 * handlers, which pass player actions to the current state, sort deaths by side and refresh the
 * health bar's surroundings such as the ammo text. Health bars are fed separately, by the Changed
 * event of the watched Health object.
 */
using System.Numerics;

namespace Stickfray.Game;

// What the fighters report: the player's actions go on to the running state, deaths to the outcome, health to the bars.
public partial class Level
{
    public void OnPlayerMove(Vector2 dir) => CurrentState?.OnPlayerMove(dir);

    public void OnPlayerJump() => CurrentState?.OnPlayerJump();

    public void OnPlayerTackle() => CurrentState?.OnPlayerTackle();

    public void OnPlayerThrow()
    {
        Screens.GameAmmoText.SetActive(false);
        CurrentState?.OnPlayerThrow();
    }

    /// <summary>
    /// The state hears of the weapon first; the ammo counter is shown and its update started only
    /// for a weapon that fires.
    /// </summary>
    public void OnPlayerTakeWeapon(Weapon weapon)
    {
        CurrentState?.OnPlayerTakeWeapon(weapon);
        if (weapon.Kind.Fires)
        {
            Screens.GameAmmoText.SetActive(true);
            StartAmmoUpdate();
        }
    }

    private FightEvents? _fightEvents;
    private Health? _playerHealth;

    private void SubscribeFightEvents()
    {
        // Detaching first keeps a repeated call from attaching each handler twice, which would
        // count one death or hit two times.
        UnsubscribeFightEvents();
        var events = _fightEvents = Scene.Feature<FightEvents>();
        events.FighterDied += OnFighterDied;
        events.PlayerDamaged += OnPlayerDamaged;
        events.PlayerMoved += OnPlayerMove;
        events.PlayerJumped += OnPlayerJump;
        events.PlayerTackled += OnPlayerTackle;
        events.PlayerThrew += OnPlayerThrow;
        events.PlayerTookWeapon += OnPlayerTakeWeapon;
    }

    private void UnsubscribeFightEvents()
    {
        // The stored hub is used, not a fresh lookup from the scene, so the handlers leave the
        // very object they were added to. Each event added in SubscribeFightEvents needs its
        // removal here.
        var events = _fightEvents;
        if (events == null) return;
        events.FighterDied -= OnFighterDied;
        events.PlayerDamaged -= OnPlayerDamaged;
        events.PlayerMoved -= OnPlayerMove;
        events.PlayerJumped -= OnPlayerJump;
        events.PlayerTackled -= OnPlayerTackle;
        events.PlayerThrew -= OnPlayerThrow;
        events.PlayerTookWeapon -= OnPlayerTakeWeapon;
        _fightEvents = null;
    }

    private void OnFighterDied(FighterDeath death)
    {
        switch (death.Side)
        {
            case FighterSide.Player: OnPlayerDie(death.Fighter, death.Killer, death.Cause); break;
            case FighterSide.Friend: OnFriendDie(death.Fighter, death.Killer, death.Cause); break;
            // Any side other than player or friend counts as an enemy, and so pays experience and
            // coins through OnEnemyDie.
            default: OnEnemyDie(death.Fighter, death.Killer, death.Cause); break;
        }
    }

    private void OnPlayerDamaged(PlayerHit hit) => OnPlayerGetDamage(hit.Damage, hit.Attacker, hit.Type, hit.Effect);

    /// <summary>The health bar follows <paramref name="health"/> (the player's fighter's) from now on.</summary>
    public void WatchPlayerHealth(Health? health)
    {
        // Watching the same object again changes nothing, so its handler is never doubled. Null
        // detaches the old one and leaves the bar at its last fill.
        if (ReferenceEquals(_playerHealth, health)) return;
        if (_playerHealth != null) _playerHealth.Changed -= OnPlayerHealthChanged;
        _playerHealth = health;
        if (health == null) return;
        health.Changed += OnPlayerHealthChanged;
        // Changed reports only later changes, so the bar is filled once now from the current
        // fraction.
        OnPlayerHealthChanged(health);
    }

    private void OnPlayerHealthChanged(Health health) => Screens.HealthBar.FillArea(health.Fraction);

    private void OnBossHealthChanged(Health health) => Screens.BossHealthBar.FillArea(health.Fraction);
}
