using Stickfray.Engine;

namespace Stickfray.Game;

// How the player grows: experience along a square-root curve, the coins each level pays, the stat upgrades
// with their steps, caps and rising prices, and the fill of the equipment screen's stat bars.
public sealed partial class GameData
{
    /// <summary>Experience a level 0 player needs; each level needs this times √(level + 1).</summary>
    public const int ExperienceStep = 45;

    /// <summary>Coins for passing level 0; each level pays this times √(level + 1).</summary>
    public const int MoneyStep = 150;

    /// <summary>Price of a stat's first upgrade; the n-th costs this times n^0.75.</summary>
    public const int UpgradeStep = 100;

    /// <summary>How full a stat bar is when the stat reaches its cap (room is left for an armor's bonus).</summary>
    public const float BarAtCap = 0.65f;

    /// <summary>Experience needed to leave <paramref name="level"/>: 45, 64, 78, 90, 101, ...</summary>
    public static int ExperienceFor(int level) => Round(Math.Sqrt(level + 1.0) * ExperienceStep);

    /// <summary>Experience needed to leave the player's current level.</summary>
    public int NextLevelExperience() => ExperienceFor(PlayerLevel);

    /// <summary>
    /// Adds experience and levels up at most once: reaching the threshold starts the next level at 0 (what lies
    /// above it is dropped; orbs bring one each, so play loses nothing) and saves. True when the level rose.
    /// </summary>
    public bool UpdateExperience(int up)
    {
        PlayerExperience = Add(PlayerExperience, up);
        if (PlayerExperience < NextLevelExperience()) return false;
        PlayerExperience = 0;
        PlayerLevel = Add(PlayerLevel, 1);
        Save();
        return true;
    }

    /// <summary>Adds (or, negative, takes) coins; no bound is applied, so coins may go below zero.</summary>
    public void UpdateMoney(int up) => Money = Add(Money, up);

    /// <summary>Coins paid for having passed <paramref name="level"/>: 150, 212, 260, 300, 335, ...</summary>
    public static int MoneyPerPlayerLevel(int level) => Round(Math.Sqrt(level + 1.0) * MoneyStep);

    /// <summary>What one level-up screen pays: every level from <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    public static int LevelUpReward(int from, int to)
    {
        long sum = 0;
        // The sum passes the counter's limit within some 80,000 levels, so a save at any level is paid at once.
        for (int level = Math.Max(from, 0); level < to && sum < int.MaxValue; level++) sum += MoneyPerPlayerLevel(level);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>Price of the next upgrade of a stat upgraded <paramref name="count"/> times: 100, 168, 228, 283, ...</summary>
    public static int UpdateCost(int count) => Round(Math.Pow(Math.Max(count, 0) + 1.0, 0.75) * UpgradeStep);

    // ---- stat upgrades: one step up to the cap, then saved (the buyer counts the purchases) ----

    public void UpdateHp() => StepUp(ref PlayerInfo.MaxHp, UpInfo.HpAdd, UpInfo.MaxHp);

    public void UpdateSize() => StepUp(ref PlayerInfo.Size, UpInfo.SizeAdd, UpInfo.MaxSize);

    public void UpdateSpeed() => StepUp(ref PlayerInfo.Speed, UpInfo.SpeedAdd, UpInfo.MaxSpeed);

    public void UpdateJump() => StepUp(ref PlayerInfo.JumpForce, UpInfo.JumpAdd, UpInfo.MaxJump);

    public void UpdatePower() => StepUp(ref PlayerInfo.Power, UpInfo.PowerAdd, UpInfo.MaxPower);

    private void StepUp(ref int stat, int add, int cap)
    {
        stat = Math.Min(cap, stat + add);
        Save();
    }

    private void StepUp(ref float stat, float add, float cap)
    {
        stat = MathF.Min(cap, stat + add);
        Save();
    }

    /// <summary>The body size goes back to the standard one (free, like the size step).</summary>
    public void ResetSize()
    {
        PlayerInfo.Size = UpInfo.StandardSize;
        Save();
    }

    public bool HpAtCap => PlayerInfo.MaxHp >= UpInfo.MaxHp;
    public bool SpeedAtCap => PlayerInfo.Speed >= UpInfo.MaxSpeed;
    public bool PowerAtCap => PlayerInfo.Power >= UpInfo.MaxPower;
    public bool SizeAtCap => PlayerInfo.Size >= UpInfo.MaxSize;

    // ---- stat bars: the player's own stat, and with the armor shown in the equipment screen ----

    public float HpFraction() => Bar(PlayerInfo.MaxHp, UpInfo.MaxHp);
    public float HpSecondFraction() => Bar((TempArmorInfo.Hp + 1f) * PlayerInfo.MaxHp, UpInfo.MaxHp);
    public float SpeedFraction() => Bar(PlayerInfo.Speed, UpInfo.MaxSpeed);
    public float SpeedSecondFraction() => Bar(PlayerInfo.Speed * (TempArmorInfo.Speed + 1f), UpInfo.MaxSpeed);
    public float SizeFraction() => Bar(PlayerInfo.Size, UpInfo.MaxSize);
    public float SizeSecondFraction() => Bar(PlayerInfo.Size * (TempArmorInfo.Size + 1f), UpInfo.MaxSize);
    public float PowerFraction() => Bar(PlayerInfo.Power, UpInfo.MaxPower);
    public float PowerSecondFraction() => Bar(PlayerInfo.Power * (TempArmorInfo.Power + 1f), UpInfo.MaxPower);

    // A stat at its cap fills the bar to BarAtCap, leaving room for the armor's second fill.
    private static float Bar(float stat, float cap) => stat / cap * BarAtCap;

    private static int Round(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    // Counts stop at the ends of the number range instead of wrapping round to the other end.
    private static int Add(int value, int up) => (int)Math.Clamp((long)value + up, int.MinValue, int.MaxValue);
}
