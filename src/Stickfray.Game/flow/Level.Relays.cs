using System.Numerics;

namespace Stickfray.Game;

// What the player's fighter does, handed on to the running state, and the per-tick health bar.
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

    public void OnPlayerTakeWeapon(Weapon weapon)
    {
        CurrentState?.OnPlayerTakeWeapon(weapon);
        if (weapon.Kind == Weapon.WeaponKind.Gun)
        {
            Screens.GameAmmoText.SetActive(true);
            StartAmmoUpdate();
        }
    }

    /// <summary>Fills the health bar from the player's fighter.</summary>
    public void GameStuff()
    {
        var player = MainPlayer;
        if (player is null) return;
        // A fighter without maximum health reads as an empty bar rather than NaN.
        Screens.HealthBar.FillArea(player.MaxHp > 0 ? (float)player.Hp / player.MaxHp : 0f);
    }
}
