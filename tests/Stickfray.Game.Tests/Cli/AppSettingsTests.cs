/*
 * Checks that settings survive a trip through the settings file in a data folder, and that a
 * missing, damaged or out-of-range file still yields usable values. Each test makes its own
 * temporary folder and has it made writable before the first load. Loading anew from that folder,
 * not reading the saved object, is what proves the values reached the disk.
 */
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Cli;

public class AppSettingsTests
{
    [Fact]
    public void Settings_AreDefaultWithoutAFile_AndSurviveASaveAndLoad()
    {
        var folder = DataFolder.CreateTemporary();
        Assert.True(folder.TryEnsureWritable(out _));
        Assert.False(AppSettings.Load(folder).Fullscreen);

        new AppSettings { Fullscreen = true }.Save(folder);

        Assert.True(AppSettings.Load(folder).Fullscreen);
    }

    [Fact]
    public void DamagedSettings_GiveTheDefaults_AndTheFileIsKeptAside()
    {
        var folder = DataFolder.CreateTemporary();
        Assert.True(folder.TryEnsureWritable(out _));
        var path = folder.GetPath(AppSettings.FileName);
        // The JSON stops in the middle of "true", so it cannot be parsed. The same text must turn
        // up in the .bad file.
        File.WriteAllText(path, "{ \"Fullscreen\": tru");

        Assert.False(AppSettings.Load(folder).Fullscreen);
        Assert.Equal("{ \"Fullscreen\": tru", File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void AccessibilityChoices_SurviveASaveAndLoad_AndValuesOutOfRangeAreBroughtIn()
    {
        var folder = DataFolder.CreateTemporary();
        Assert.True(folder.TryEnsureWritable(out _));
        var settings = AppSettings.Load(folder);
        settings.Accessibility.ShakeStrength = 0.25f;
        settings.Accessibility.ReducedFlashes = true;
        settings.Accessibility.TextSize = 2;
        settings.Accessibility.GameSpeed = 0.7f;
        settings.Accessibility.HighContrast = true;
        ((ISettingsStore)settings).Save();

        var again = AppSettings.Load(folder).Accessibility;
        Assert.Equal((0.25f, true, 2, 0.7f, true), (again.ShakeStrength, again.ReducedFlashes, again.TextSize, again.GameSpeed, again.HighContrast));

        // Shake strength 7 comes down to 1, text size -3 rises to 0 and speed 0.01 rises to
        // MinGameSpeed.
        File.WriteAllText(folder.GetPath(AppSettings.FileName),
            "{ \"Accessibility\": { \"ShakeStrength\": 7, \"TextSize\": -3, \"GameSpeed\": 0.01 } }");
        var clamped = AppSettings.Load(folder).Accessibility;
        Assert.Equal((1f, 0, AccessibilitySettings.MinGameSpeed), (clamped.ShakeStrength, clamped.TextSize, clamped.GameSpeed));
    }
}
