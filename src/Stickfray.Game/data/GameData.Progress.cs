namespace Stickfray.Game;

// Progress counters, campaign difficulty and the present clock.
public sealed partial class GameData
{
    /// <summary>Next campaign level; the global difficulty climbs by 1/40 a level and holds at 0.5 from level 20.</summary>
    public static void IncreaseNowLevel()
    {
        var d = active;
        d._nowLevel += 1;
        d._gameGlobalHard = d._nowLevel + 0.5f > 20f ? 0.5f : d._nowLevel / 40f;
    }

    public static void IncreaseMaxWave()
    {
        var d = active;
        if (d._nowWave > d._maxWave) d._maxWave = d._nowWave;
    }

    public static void IncreaseMaxStage()
    {
        var d = active;
        if (d._nowStage > d._maxStage) d._maxStage = d._nowStage;
    }

    /// <summary>A failed level: the next one gets easier.</summary>
    public void IncreaseAttempt()
    {
        _attempForLevel += 1;
        GameHard = HardForAttempts(_attempForLevel);
    }

    /// <summary>A won level: the next one gets harder again, down to no failures left.</summary>
    public void DecreaseAttempt()
    {
        _attempForLevel -= 1;
        if (_attempForLevel < 0) _attempForLevel = 0;
        GameHard = HardForAttempts(_attempForLevel);
    }

    /// <summary>1 with no failures, 0.8 after one, 0.667 after two, 0.571 after three.</summary>
    public static float HardForAttempts(int attempts) => 1f / (attempts * 0.25f + 1f);

    /// <summary>The skill factor of computer fighters for the current level.</summary>
    public float Hard() => GameHard * _gameGlobalHard * 0.5f + 0.5f;

    public static void IncreaseDeath() => active._deathNum += 1;

    /// <summary>Counts a kill under the kind of the killing hit.</summary>
    public static void IncreaseManKilled(Man.HitType hit)
    {
        var d = active;
        int slot = (int)hit;
        if (slot < 0 || slot >= HitKinds) return;
        if (d.MansKilled == null || d.MansKilled.Length == 0) d.MansKilled = new int[HitKinds];
        // A counter array from an older or damaged save can be short; grow it instead of failing the kill.
        else if (d.MansKilled.Length <= slot) Array.Resize(ref d.MansKilled, HitKinds);
        d.MansKilled[slot] += 1;
    }

    /// <summary>The next present is due <paramref name="Hours"/> from now.</summary>
    public static void SetPresentTime(float Hours) => active._presentTime = Now.AddSeconds(Hours * 60.0 * 60.0);

    /// <summary>
    /// Seconds until the present: the hours, minutes and seconds of the remaining span (whole days are not
    /// counted); negative once the moment has passed.
    /// </summary>
    public static float GetTimeToPresent()
    {
        var span = active._presentTime - Now;
        return span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
    }

    /// <summary>The kind of play is open: opened outright, or the player has reached its level.</summary>
    public bool GameTypeAvalible(int index)
        => GameType[index].Opened || _playerLevel >= GameType[index].RequiredLevel;

    /// <summary>Writes the save file.</summary>
    public static void Save() => active.WriteSaveToDisk();
}
