/*
 * Pushes the loaded language's strings into the interface labels and into the names and phrases
 * kept in the game data. LoadLanguage asks the language loader for the saved choice, while
 * OnLanguageLoaded leads to UpdateLanguage, which does the relabelling from the shared
 * Language.Lang. That pass overwrites plain text, so it can run again after each change of
 * language. The captions of locked sections are composed by LockedText from translated fragments
 * and the level in the game-type table.
 */
using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

// Relabelling the fixed widgets and the catalogue's names from the loaded language.
public partial class Level
{
    /// <summary>Loads the language saved in the progress file.</summary>
    public void LoadLanguage()
    {
        // The loader is looked up in the running game's context; without one the method only logs
        // a warning and leaves every label untouched.
        var language = GameContext.Current.Get<Language>();
        if (language == null)
        {
            Log.Warn("No language loader in this game; interface texts stay as they are");
            return;
        }
        language.LoadLanguage(GameData.Language);
    }

    public void OnLanguageLoaded() => UpdateLanguage();

    public void UpdateLanguage()
    {
        var lang = Language.Lang;
        var s = Screens;

        s.Ui_Game_Skip.Text = lang.gameText.Skip;
        s.Ui_LevelUp_Text.Text = lang.levelUpText.LevelUp;
        s.Ui_LevelUp_WeaponUnlockText.Text = lang.levelUpText.Unlocked;

        // Game data may be absent from the context. The renaming is then skipped, but the labels
        // below are still set and the locked captions show "?" for the level.
        var data = GameContext.Current.Get<GameData>();
        if (data != null)
        {
            // A shorter list renames only the first records; the rest keep the names they have.
            var weaponNames = lang.Weapon.Name;
            // Names are matched by position, so the language's list must keep the order of the
            // weapon table. The double bound also drops surplus names: with 12 names and 10
            // weapons, the last two are ignored.
            for (int i = 0; i < weaponNames.Length && i < data.weapon.Length; i++) data.weapon[i].Name = weaponNames[i];
            var armorNames = lang.Armor.Name;
            for (int i = 0; i < armorNames.Length && i < data.armor.Length; i++) data.armor[i].Name = armorNames[i];
            data.DamagePhase = lang.gameTypeText.DamagePhase;
            data.AttackPhase = lang.gameTypeText.AttackPhase;
        }

        s.Ui_Menu_PlayText.Text = lang.menuText.Play;
        s.Ui_Menu_Name.Text = lang.menuText.Name;
        s.Ui_Menu_Amunition.Text = lang.menuText.Amunition;
        s.Ui_Menu_Settings.Text = lang.menuText.Settings;
        s.Ui_Menu_PresentGotText.Text = lang.presentText.Get;
        s.Ui_Menu_PresentWeaponText.Text = lang.levelUpText.Unlocked;

        s.Ui_Bets_Name.Text = lang.betsText.Name;
        s.Ui_Bets_Left.Text = lang.betsText.BetLeft;
        s.Ui_Bets_Right.Text = lang.betsText.BetRight;
        s.Ui_BetsWin_Text.Text = lang.betsText.IfWin;
        s.Ui_BetsLose_Text.Text = lang.betsText.IfLose;
        s.Ui_BetsLose_Close.Text = lang.betsText.Close;
        s.Ui_BetsWin_Close.Text = lang.betsText.Close;
        // Index 1 is the same game-type entry ShowSection checks for the bets lock panel, and 2
        // below is the one for waves; caption and lock must keep using the same index.
        s.Ui_BetsCloseText.Text = LockedText(lang, data, 1);

        s.Ui_Waves_Name.Text = lang.wavesText.Name;
        s.Ui_Waves_Play.Text = lang.wavesText.Play;
        s.Ui_WavesCloseText.Text = LockedText(lang, data, 2);
        s.Ui_Knights_Name.Text = lang.knightsText.Name;
        s.Ui_Knights_Play.Text = lang.knightsText.Play;

        s.Ui_Pause_ResumeText.Text = lang.settingsText.ResumeGame;
        s.Ui_Pause_RestartText.Text = lang.settingsText.Restart;
        s.Ui_Pause_MainMenuText.Text = lang.settingsText.MainMenu;
        s.Ui_Pause_VolumeText.Text = lang.settingsText.Volume;
        s.Ui_Pause_MusicText.Text = lang.settingsText.Music;
        s.Ui_Settings_ResumeText.Text = lang.settingsText.Resume;
        s.Ui_Settings_VolumeText.Text = lang.settingsText.Volume;
        s.Ui_Settings_MusicText.Text = lang.settingsText.Music;
        s.Ui_Settings_Vibration.Text = lang.settingsText.Vibration;
        s.Ui_Settings_Shake.Text = lang.settingsText.Shake;

        // Captions the screen files name by key (the rest of each screen's texts).
        s.Loaded?.ApplyLanguage(lang);
    }

    // "Reach level " + 5 + " " + "to unlock": the level is the game type's required one.
    private static string LockedText(LanguageData lang, GameData? data, int gameType)
    {
        // An index past the end of the table gives "?" instead of throwing: with two entries,
        // gameType 2 fails the test 2 < 2.
        string level = data != null && gameType < data.GameType.Length
            ? data.GameType[gameType].RequiredLevel.ToString(CultureInfo.InvariantCulture)
            : "?";
        return lang.levelUpText.GameModeLocked + level + " " + lang.levelUpText.LevelOpen;
    }
}
