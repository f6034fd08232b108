namespace Stickfray.Game;

// Progress counters, campaign difficulty and the present clock.
public sealed partial class GameData
{
    /// <summary>Next campaign level; the global difficulty climbs by 1/40 a level and holds at 0.5 from level 20.</summary>
    public static void IncreaseNowLevel()
    {
        var d = Active;
        d._nowLevel += 1;
        d._gameGlobalHard = d._nowLevel + 0.5f > 20f ? 0.5f : d._nowLevel / 40f;
    }

    public static void IncreaseMaxWave()
    {
        var d = Active;
        if (d._nowWave > d._maxWave) d._maxWave = d._nowWave;
    }

    public static void IncreaseMaxStage()
    {
        var d = Active;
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

    public static void IncreaseDeath() => Active._deathNum += 1;

    /// <summary>Counts a kill under the kind of the killing hit.</summary>
    public static void CountKill(Fighter.HitType hit)
    {
        var d = Active;
        int slot = (int)hit;
        if (slot < 0 || slot >= HitKinds) return;
        if (d.KillsByHitType == null || d.KillsByHitType.Length == 0) d.KillsByHitType = new int[HitKinds];
        // A counter array from an older or damaged save can be short; grow it instead of failing the kill.
        else if (d.KillsByHitType.Length <= slot) Array.Resize(ref d.KillsByHitType, HitKinds);
        d.KillsByHitType[slot] += 1;
    }

    /// <summary>The next present is due <paramref name="hours"/> from now.</summary>
    public static void SetPresentTime(float hours) => Active._presentTime = Now.AddSeconds(hours * 60.0 * 60.0);

    /// <summary>
    /// Seconds until the present: the hours, minutes and seconds of the remaining span (whole days are not
    /// counted); negative once the moment has passed.
    /// </summary>
    public static float GetTimeToPresent()
    {
        var span = Active._presentTime - Now;
        return span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
    }

    /// <summary>The kind of play is open: opened outright, or the player has reached its level.</summary>
    public bool IsGameTypeAvailable(int index)
        => GameTypes[index].Opened || _playerLevel >= GameTypes[index].RequiredLevel;

    /// <summary>Writes the save file.</summary>
    public static void Save() => Active.WriteSaveToDisk();
}
