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
        File.WriteAllText(path, "{ \"Fullscreen\": tru");

        Assert.False(AppSettings.Load(folder).Fullscreen);
        Assert.Equal("{ \"Fullscreen\": tru", File.ReadAllText(path + ".bad"));
    }
}
