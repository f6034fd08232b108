/*
 * Runs the save system against real files: save in one game, load in a second, and load a file
 * that cannot be read. Each test makes its own temporary folder, points SaveFolder at it before
 * calling Load, and deletes it in a finally block even when an assert fails.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class CatalogueSaveFileTests
{
    [Fact]
    public void Progress_SurvivesARestartThroughTheSaveFile()
    {
        var folder = Directory.CreateTempSubdirectory("stickfray-save-").FullName;
        try
        {
            using (var first = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue()))
            {
                first.Data.SaveFolder = folder;
                first.Data.Load();
                // With an empty folder Load gives the starting money of 100, so the 345 read later
                // can only come from the save.
                Assert.Equal(100, first.Data.Money);
                first.Data.Money = 345;
                first.Data.CurrentLevel = 6;
                first.Data.Weapons[1].Opened = true;
                first.Data.Save();
            }

            // Disposed at the end of the try block, before finally deletes the folder.
            using var second = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
            second.Data.SaveFolder = folder;
            second.Data.Load();
            Assert.Equal((345, 6, true), (second.Data.Money, second.Data.CurrentLevel, second.Data.Weapons[1].Opened));
            Assert.Equal("", second.Data.LoadMessage);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void DamagedSaveFile_GivesAFreshGameAndAMessage_AndIsKeptAside()
    {
        var folder = Directory.CreateTempSubdirectory("stickfray-save-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, SaveSystem.FileName), new byte[] { 0, 1, 2, 3, 4, 5 });
            using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
            game.Data.SaveFolder = folder;
            game.Data.Load();
            Assert.Equal(100, game.Data.Money);
            Assert.NotEqual("", game.Data.LoadMessage);
            // The wildcard allows for whatever follows the marker in the kept file's name.
            Assert.Single(Directory.GetFiles(folder, SaveSystem.FileName + SaveSystem.CorruptMarker + "*"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
