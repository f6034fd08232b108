using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

// Progress counters, campaign difficulty and the present clock.
public sealed partial class GameData
{
    /// <summary>Next campaign level; the global difficulty climbs by 1/40 a level and holds at 0.5 from level 20.</summary>
    public void IncreaseNowLevel()
    {
        var d = this;
        d.CurrentLevel = Add(d.CurrentLevel, 1);
        d.GameGlobalHard = d.CurrentLevel + 0.5f > 20f ? 0.5f : d.CurrentLevel / 40f;
    }

    /// <summary>A cleared wave: the counter moves on (stopping at the end of the number range) and the best with it.</summary>
    public void NextWave()
    {
        CurrentWave = Add(CurrentWave, 1);
        IncreaseMaxWave();
    }

    /// <summary>A cleared knights stage: the counter moves on (stopping at the end of the number range) and the best with it.</summary>
    public void NextStage()
    {
        CurrentStage = Add(CurrentStage, 1);
        IncreaseMaxStage();
    }

    /// <summary>A counter kept from 0 as the player reads it, from 1; the last value of the range does not wrap round.</summary>
    public static string CountedFromOne(int fromZero) => ((long)fromZero + 1).ToString(CultureInfo.InvariantCulture);

    public void IncreaseMaxWave()
    {
        var d = this;
        if (d.CurrentWave > d.MaxWave) d.MaxWave = d.CurrentWave;
    }

    public void IncreaseMaxStage()
    {
        var d = this;
        if (d.CurrentStage > d.MaxStage) d.MaxStage = d.CurrentStage;
    }

    /// <summary>A failed level: the next one gets easier.</summary>
    public void IncreaseAttempt()
    {
        AttemptsForLevel = Add(AttemptsForLevel, 1);
        GameHard = HardForAttempts(AttemptsForLevel);
    }

    /// <summary>A won level: the next one gets harder again, down to no failures left.</summary>
    public void DecreaseAttempt()
    {
        AttemptsForLevel -= 1;
        if (AttemptsForLevel < 0) AttemptsForLevel = 0;
        GameHard = HardForAttempts(AttemptsForLevel);
    }

    /// <summary>1 with no failures, 0.8 after one, 0.667 after two, 0.571 after three.</summary>
    public static float HardForAttempts(int attempts) => 1f / (attempts * 0.25f + 1f);

    /// <summary>The skill factor of computer fighters for the current level.</summary>
    public float Hard() => GameHard * GameGlobalHard * 0.5f + 0.5f;

    public void IncreaseDeath() => DeathNum = Add(DeathNum, 1);

    /// <summary>Counts a kill under the kind of the killing hit.</summary>
    public void CountKill(Fighter.HitType hit)
    {
        var d = this;
        int slot = (int)hit;
        if (slot < 0 || slot >= HitKinds) return;
        if (d.KillsByHitType == null || d.KillsByHitType.Length == 0) d.KillsByHitType = new int[HitKinds];
        // A counter array from an older or damaged save can be short; grow it instead of failing the kill.
        else if (d.KillsByHitType.Length <= slot) Array.Resize(ref d.KillsByHitType, HitKinds);
        d.KillsByHitType[slot] = Add(d.KillsByHitType[slot], 1);
    }

    /// <summary>The next present is due <paramref name="hours"/> from now.</summary>
    public void SetPresentTime(float hours) => PresentTime = Now.AddSeconds(hours * 60.0 * 60.0);

    /// <summary>Hours between one present and the next; never longer than this to wait.</summary>
    public const float PresentWaitHours = 2f;

    /// <summary>
    /// A present due further off than one wait (the clock was set back, or the save came from a clock set forward)
    /// is due one wait from now instead; true when it was moved.
    /// </summary>
    public bool KeepPresentWithinWait()
    {
        var latest = Now.AddHours(PresentWaitHours);
        if (PresentTime.Ticks <= latest.Ticks) return false;
        Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"The present was due {(PresentTime - Now).TotalHours:0.#} hours from now (the clock moved); it is now due in {PresentWaitHours:0} hours"));
        PresentTime = latest;
        return true;
    }

    /// <summary>
    /// Seconds until the present: the hours, minutes and seconds of the remaining span (whole days are not
    /// counted); negative once the moment has passed.
    /// </summary>
    public float GetTimeToPresent()
    {
        var span = PresentTime - Now;
        return span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
    }

    /// <summary>The kind of play is open: opened outright, or the player has reached its level.</summary>
    public bool IsGameTypeAvailable(int index)
        => GameTypes[index].Opened || PlayerLevel >= GameTypes[index].RequiredLevel;

    /// <summary>The menu's <paramref name="section"/> is open; one missing from the game-type table counts as locked.</summary>
    public bool IsSectionOpen(Level.GameType section)
    {
        int index = (int)section;
        return index >= 0 && index < GameTypes.Length && IsGameTypeAvailable(index);
    }

    /// <summary>Writes the save file.</summary>
    public void Save() => WriteSaveToDisk();
}
