using System.Globalization;

namespace Stickfray.Game;

/// <summary>
/// Labels the level's fixed widgets and the catalogue's names (weapons, armors, combat phrases) in the loaded
/// language, each time one loads; the screen files' keyed labels follow too.
/// </summary>
public sealed class ScreenTexts
{
    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly Language _language;

    public ScreenTexts(LevelScreens screens, GameData data, Language language)
    {
        _screens = screens;
        _data = data;
        _language = language;
        language.Changed += Relabel;
    }

    public void Detach() => _language.Changed -= Relabel;

    public void Relabel(LanguageData lang)
    {
        var s = _screens;
        var data = _data;

        s.GameSkipText.Text = lang.GameText.Skip;
        s.LevelUpText.Text = lang.LevelUpText.LevelUp;
        s.LevelUpWeaponUnlockText.Text = lang.LevelUpText.Unlocked;

        // A shorter list renames only the first records; the rest keep the names they have.
        var weaponNames = lang.Weapon.Name;
        for (int i = 0; i < weaponNames.Length && i < data.Weapons.Length; i++) data.Weapons[i].Name = weaponNames[i];
        var armorNames = lang.Armor.Name;
        for (int i = 0; i < armorNames.Length && i < data.Armors.Length; i++) data.Armors[i].Name = armorNames[i];
        data.DamagePhrases = lang.GameTypeText.DamagePhrases;
        data.AttackPhrases = lang.GameTypeText.AttackPhrases;

        s.MenuPlayText.Text = lang.MenuText.Play;
        s.MenuName.Text = lang.MenuText.Name;
        s.MenuEquipmentText.Text = lang.MenuText.Equipment;
        s.MenuSettings.Text = lang.MenuText.Settings;
        s.MenuPresentGotText.Text = lang.PresentText.Get;
        s.MenuPresentWeaponText.Text = lang.LevelUpText.Unlocked;

        s.BetsName.Text = lang.BetsText.Name;
        s.BetsLeft.Text = lang.BetsText.BetLeft;
        s.BetsRight.Text = lang.BetsText.BetRight;
        s.BetsWinText.Text = lang.BetsText.IfWin;
        s.BetsLoseText.Text = lang.BetsText.IfLose;
        s.BetsLoseClose.Text = lang.BetsText.Close;
        s.BetsWinClose.Text = lang.BetsText.Close;
        s.BetsLockText.Text = LockedText(lang, data, 1);

        s.WavesName.Text = lang.WavesText.Name;
        s.WavesPlay.Text = lang.WavesText.Play;
        s.WavesLockText.Text = LockedText(lang, data, 2);
        s.KnightsName.Text = lang.KnightsText.Name;
        s.KnightsPlay.Text = lang.KnightsText.Play;

        s.PauseResumeText.Text = lang.SettingsText.ResumeGame;
        s.PauseRestartText.Text = lang.SettingsText.Restart;
        s.PauseMainMenuText.Text = lang.SettingsText.MainMenu;
        s.PauseVolumeText.Text = lang.SettingsText.Volume;
        s.PauseMusicText.Text = lang.SettingsText.Music;
        s.SettingsResumeText.Text = lang.SettingsText.Resume;
        s.SettingsVolumeText.Text = lang.SettingsText.Volume;
        s.SettingsMusicText.Text = lang.SettingsText.Music;
        s.SettingsVibration.Text = lang.SettingsText.Vibration;
        s.SettingsShake.Text = lang.SettingsText.Shake;

        // Captions the screen files name by key (the rest of each screen's texts).
        s.Loaded?.ApplyLanguage(lang);
    }

    // "Reach level " + 5 + " " + "to unlock": the level is the game type's required one.
    private static string LockedText(LanguageData lang, GameData data, int gameType)
    {
        string level = gameType < data.GameTypes.Length
            ? data.GameTypes[gameType].RequiredLevel.ToString(CultureInfo.InvariantCulture)
            : "?";
        return lang.LevelUpText.GameModeLocked + level + " " + lang.LevelUpText.LevelOpen;
    }
}
