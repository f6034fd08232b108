/*
 * Tests saving through a background writer, with real files in a temporary folder. Save hands the
 * data over, and FlushSaves must come before the disk is read, because until then the write may
 * still be pending. Each test boots the shipped catalogue, points the game data at the folder, and
 * checks the save file, its backup and the message for the player.
 */
using Stickfray.Engine;
using Stickfray.Engine.Storage;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Save;

/// <summary>Saves written off the game's thread: the newest reaches the disk, failures are told as before.</summary>
public sealed class BackgroundSaverTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stickfray-background-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    // The game's catalogue loaded from the test folder, its saves handed to the writer.
    private GameData SavingInBackground(CatalogueTestGame game, BackgroundSaver saver)
    {
        var d = game.Data;
        // The folder is set before Load so that the game reads from the test folder, and the saver
        // is attached only once loading is done.
        d.SaveFolder = _folder;
        d.Load();
        d.BackgroundSaver = saver;
        return d;
    }

    [Fact]
    public void ManySavesInARow_LeaveTheNewestOnDisk_AndTheOneBeforeItAsTheBackup()
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
        // Declared after the game, so it is disposed before it; both are gone when Dispose deletes
        // the folder.
        using var saver = new BackgroundSaver();
        var d = SavingInBackground(game, saver);

        d.Money = 100;
        d.Save();
        // Flushing here makes sure that a save with 100 is on disk before the burst, so there is a
        // file to become the backup.
        d.FlushSaves();
        for (int i = 1; i <= 50; i++)
        {
            d.Money = 100 + i;
            d.Save();
        }
        d.FlushSaves();

        Assert.Equal(150, SaveSystem.Load(_folder).Data!.Money);
        var backup = SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.BackupPathIn(_folder)), out var older, out _) ? older : null;
        Assert.NotNull(backup);
        // The writer may skip saves that a newer one has overtaken, so the backup can hold any
        // amount from the first 100 up to 149, but not the final 150.
        Assert.InRange(backup!.Money, 100, 149);
        Assert.Equal("", d.TakeSaveMessage());
    }

    [Fact]
    public void FailedBackgroundWrites_KeepThePreviousFile_AndAreToldOnce_UntilSavingWorksAgain()
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
        using var saver = new BackgroundSaver();
        var d = SavingInBackground(game, saver);
        d.Money = 321;
        d.Save();
        d.FlushSaves();
        byte[] good = File.ReadAllBytes(SaveSystem.PathIn(_folder));
        string blocker = SaveSystem.PathIn(_folder) + AtomicFile.TempSuffix;
        // A directory under the name of the temporary file makes each write fail before the real
        // save is touched.
        Directory.CreateDirectory(blocker);

        for (int i = 0; i < 3; i++)
        {
            d.Money += 10;
            d.Save();
            d.FlushSaves();
        }

        Assert.Equal(good, File.ReadAllBytes(SaveSystem.PathIn(_folder)));
        // Three failed saves leave one error line, not three.
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("could not be saved", d.TakeSaveMessage());
        Assert.True(d.SaveFailing);

        Directory.Delete(blocker);
        // Saves again without changing the money: 321 plus the three failed steps of 10 gives the
        // 351 expected, so nothing was lost while writing failed.
        d.Save();
        d.FlushSaves();
        Assert.Equal(351, SaveSystem.Load(_folder).Data!.Money);
        Assert.False(d.SaveFailing);
    }
}
