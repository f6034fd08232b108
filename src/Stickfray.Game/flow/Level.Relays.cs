using System.Numerics;

namespace Stickfray.Game;

// What the player's fighter does, handed on to the running state, and the per-tick health bar.
public partial class Level
{
    public void OnPlayerMove(Vector2 Dir) => CurrantState?.OnPlayerMove(Dir);

    public void OnPlayerJump() => CurrantState?.OnPlayerJump();

    public void OnPlayerTackle() => CurrantState?.OnPlayerTackle();

    public void OnPlayerThrow()
    {
        Screens.Ui_Game_Ammo.SetActive(false);
        CurrantState?.OnPlayerThrow();
    }

    public void OnPlayerTakeWeapon(Weapon weapon)
    {
        CurrantState?.OnPlayerTakeWeapon(weapon);
        if (weapon.WeaponType == Weapon.Type.Gun)
        {
            Screens.Ui_Game_Ammo.SetActive(true);
            StartAmmoUpdate();
        }
    }

    /// <summary>Fills the health bar from the player's fighter.</summary>
    public void GameStuff()
    {
        var player = MainPlayer;
        if (player is null) return;
        // A fighter without maximum health reads as an empty bar rather than NaN.
        Screens.GameHp.FillArea(player.MaxHp > 0 ? (float)player.Hp / player.MaxHp : 0f);
    }
}
