using System.Reflection;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>Points the level's screen widgets at the widgets of the loaded screens, by name.</summary>
public static class ScreenBinder
{
    /// <summary>Suffix of the fill image of a bar: "HealthBar" is the bar's frame, "HealthBar_Fill" what fills it.</summary>
    public const string FillSuffix = "_Fill";

    /// <summary>
    /// The level's widgets that the shipped screens provide. Screens for the other fields (equipment, level-up,
    /// present, the bets' results) come later; those fields keep undrawn models until then.
    /// </summary>
    public static readonly string[] ShippedNames =
    {
        "GamePanel", "GameAmmoText", "GameSkipText", "HealthBar", "BossHealthPanel", "BossHealthBar",
        "MenuPanel", "MenuPlayText", "MenuName",
        "BetsPanel", "BetsName", "BetsLockPanel", "BetsLockText",
        "BetsSlider", "BetsLeft", "BetsRight", "BetsMoneySlider", "BetsMoneyGetText", "BetsOdds", "BetsOpens",
        "BetsWinPanel", "BetsWinText", "BetsWinMoney", "BetsWinClose", "BetsLosePanel", "BetsLoseText", "BetsLoseMoney", "BetsLoseClose",
        "WavesPanel", "WavesName", "WavesPlay", "WavesLockPanel", "WavesLockText", "WavesMax", "WavesNow", "WavesOpens",
        "KnightsPanel", "KnightsName", "KnightsPlay", "KnightsMax", "KnightsNow", "KnightsOpens",
        "PausePanel", "PauseVolume", "PauseMusic", "PauseResumeText", "PauseRestartText",
        "PauseMainMenuText", "PauseVolumeText", "PauseMusicText",
        "SkipTutorialButton", "GameText", "GameHitRow", "GameHitRowText",
        "MenuSettings",
        "SettingsPanel", "SettingsResumeText", "SettingsVolumeText", "SettingsMusicText", "SettingsVibration", "SettingsShake",
        "SettingsVolume", "SettingsMusic", "SettingsVibrationToggle", "SettingsShakeToggle",
        "ControlsPanel",
        "SummaryPanel", "SummaryTitle", "SummaryLines", "SummaryBack", "SummaryBackText", "SaveLifeCountdown",
    };

    private static readonly FieldInfo[] ScreenFields = typeof(LevelScreens).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Binds every field whose widget exists; returns what it found wrong (a wrong kind of widget).</summary>
    public static List<string> Bind(LevelScreens screens, ScreenSet set)
    {
        var problems = new List<string>();
        foreach (var field in ScreenFields)
        {
            var value = field.GetValue(screens);
            if (value is UiWidget widget) BindWidget(widget, field.Name, set, problems);
            else if (value is Bar bar) BindBar(bar, field.Name, set, problems);
        }
        screens.Loaded = set;
        return problems;
    }

    /// <summary>The shipped names missing from <paramref name="set"/> or bound to the wrong kind of widget.</summary>
    public static List<string> CheckShipped(ScreenSet set)
    {
        var problems = new List<string>();
        var probe = new LevelScreens();
        foreach (var name in ShippedNames)
        {
            if (set.Find(name) == null) { problems.Add($"no widget named {name}"); continue; }
            object? model = Array.Find(ScreenFields, f => f.Name == name)?.GetValue(probe);
            if (model is UiWidget w) CheckKind(w, name, set, problems);
            else if (model is Bar) BindBar(new Bar(), name, set, problems);
            else problems.Add($"{name} is not a screen widget of the level");
        }
        return problems;
    }

    private static void BindWidget(UiWidget widget, string name, ScreenSet set, List<string> problems)
    {
        var element = set.Find(name);
        if (element == null) return;
        if (!CheckKind(widget, name, set, problems)) return;
        widget.Bind(element);
    }

    private static bool CheckKind(UiWidget widget, string name, ScreenSet set, List<string> problems)
    {
        var element = set.Find(name)!;
        if (widget is UiSlider && element is not Slider)
        {
            problems.Add($"{name} must be a Slider, the screen has a {element.GetType().Name}");
            return false;
        }
        if (widget is UiToggle && element is not Toggle)
        {
            problems.Add($"{name} must be a Toggle, the screen has a {element.GetType().Name}");
            return false;
        }
        if (widget is UiText && !HasLabel(element))
        {
            problems.Add($"{name} shows a text: it must be a Label or hold one");
            return false;
        }
        return true;
    }

    private static bool HasLabel(UiElement e)
    {
        if (e is Label) return true;
        foreach (var c in e.Children)
            if (HasLabel(c)) return true;
        return false;
    }

    private static void BindBar(Bar bar, string name, ScreenSet set, List<string> problems)
    {
        if (set.Find(name) == null) return;
        var fill = set.Find(name + FillSuffix);
        if (fill is not Image image)
        {
            problems.Add($"the bar {name} needs an Image named {name}{FillSuffix} to fill");
            return;
        }
        // The image cuts itself by its fill amount; a bar authored without a fill method would never move.
        if (image.Fill == ImageFill.None) image.Fill = ImageFill.LeftToRight;
        bar.FillImage = image;
        if (set.Find(name + "_SecondFill") is Image second)
        {
            if (second.Fill == ImageFill.None) second.Fill = ImageFill.LeftToRight;
            bar.SecondFillImage = second;
        }
    }
}
