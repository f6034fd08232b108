using Stickfray.Game;

namespace Stickfray.Window.Tests.Support;

/// <summary>A save written before the game starts: a player past the tutorial at a level and with coins of the test's choosing.</summary>
public static class SaveFixture
{
    /// <summary>Writes the save into <paramref name="dir"/>; <paramref name="adjust"/> changes what a test needs beyond level and coins.</summary>
    public static void Write(string dir, int playerLevel, int money, Action<SaveData>? adjust = null)
    {
        var save = new SaveData
        {
            PlayerLevel = playerLevel,
            PrevPlayerLevel = playerLevel,
            Money = money,
            GameHard = 0.5f,
            GameGlobalHard = 0.5f,
            LevelAttempt = 3,
            ExpRatio = 1,
            Level = playerLevel,
            LearningEnded = true,
            PlayerData = new PlayerInfo { Name = "Player", MaxHp = 20, Speed = 10, JumpForce = 15, Power = 1, Size = 1 },
            // The present is not due during the test, so its panel never asks for a click.
            PresentTime = Stickfray.Engine.SystemClock.Instance.Now.AddHours(1),
            Shake = true,
            MusicVol = 1,
            EffectVol = 1,
        };
        adjust?.Invoke(save);
        Assert.True(SaveSystem.TrySave(save, dir, null, out string error), error);
    }
}
