using System.Globalization;

namespace Stickfray.Game;

/// <summary>
/// The ranges a save's values must lie in. A value outside them never came from this game, so the file is
/// treated as damaged rather than letting a negative index or a NaN reach the simulation. The bounds are wide
/// on purpose: a real player's progress must never trip them.
/// </summary>
public static class SaveLimits
{
    /// <summary>Largest array a save may hold (the tables are far smaller).</summary>
    public const int MaxArrayLength = 4096;
    /// <summary>Largest player level, campaign level, wave or stage.</summary>
    public const int MaxLevel = 100_000;
    public const int MaxNameLength = 256;
    public const int MaxUpgradeCount = 1_000_000;
    public const float MaxStat = 10_000f;
    public const float MaxSize = 100f;

    /// <summary>Checks every value; on failure says which one and why.</summary>
    public static bool TryValidate(SaveData d, out string error)
    {
        var c = new Checker();
        c.Int("PlayerLevel", d.PlayerLevel, 0, MaxLevel);
        c.Int("PrevPlayerLevel", d.PrevPlayerLevel, 0, MaxLevel);
        c.Int("PlayerExperience", d.PlayerExperience, 0, int.MaxValue);
        c.Int("Money", d.Money, 0, int.MaxValue);
        c.Float("GameHard", d.GameHard, 0, 1);
        c.Float("GameGlobalHard", d.GameGlobalHard, 0, 1);
        c.Int("LevelAttempt", d.LevelAttempt, 0, int.MaxValue);
        c.Int("MaxWave", d.MaxWave, 0, MaxLevel);
        c.Int("NowWave", d.CurrentWave, 0, MaxLevel);
        c.Int("MaxStage", d.MaxStage, 0, MaxLevel);
        c.Int("NowStage", d.CurrentStage, 0, MaxLevel);
        // Language is not checked: an unknown index already falls back to English when the texts load.
        c.Float("ExpRatio", d.ExpRatio, 0, 100);
        CheckPlayer(c, d.PlayerData);
        c.Int("level", d.Level, 0, MaxLevel);
        c.Int("NowWeapon", d.CurrentWeapon, 0, MaxArrayLength - 1);
        c.Int("NowArmor", d.CurrentArmor, 0, MaxArrayLength - 1);
        c.Int("NowWeaponPlace", d.CurrentWeaponPlace, 0, MaxArrayLength - 1);
        c.Int("DeathNum", d.DeathNum, 0, int.MaxValue);
        if (c.Array("MansKilled", d.MansKilled))
            for (int i = 0; i < d.MansKilled.Length; i++)
                c.Int("MansKilled[" + i.ToString(CultureInfo.InvariantCulture) + "]", d.MansKilled[i], 0, int.MaxValue);
        c.Array("WeaponOpened", d.WeaponOpened);
        c.Array("ArmorOpened", d.ArmorOpened);
        c.Array("GameTypeOpened", d.GameTypeOpened);
        c.Float("MusicVol", d.MusicVol, 0, 1);
        c.Float("EffectVol", d.EffectVol, 0, 1);
        error = c.Error ?? "";
        return c.Error is null;
    }

    private static void CheckPlayer(Checker c, in PlayerInfo p)
    {
        if (p.Name is { Length: > MaxNameLength })
            c.Fail($"PlayerData.Name is {p.Name.Length} characters long; at most {MaxNameLength} are allowed");
        c.Int("PlayerData.MaxHp", p.MaxHp, 1, 1_000_000);
        c.Int("PlayerData.HpNum", p.HpNum, 0, MaxUpgradeCount);
        c.Float("PlayerData.Speed", p.Speed, 0, MaxStat);
        c.Int("PlayerData.SpeedNum", p.SpeedNum, 0, MaxUpgradeCount);
        c.Float("PlayerData.JumpForce", p.JumpForce, 0, MaxStat);
        c.Int("PlayerData.JumpNum", p.JumpNum, 0, MaxUpgradeCount);
        c.Float("PlayerData.Power", p.Power, 0, MaxStat);
        c.Int("PlayerData.PowerNum", p.PowerNum, 0, MaxUpgradeCount);
        // A fighter of size 0 has no body to collide with.
        c.Float("PlayerData.Size", p.Size, 0, MaxSize, exclusiveMin: true);
        c.Float("PlayerData.SizeNum", p.SizeNum, 0, MaxUpgradeCount);
        c.Float("PlayerData.MaxHpBuff", p.MaxHpBuff, -MaxStat, MaxStat);
        c.Float("PlayerData.SpeedBuff", p.SpeedBuff, -MaxStat, MaxStat);
        c.Float("PlayerData.JumpForceBuff", p.JumpForceBuff, -MaxStat, MaxStat);
        c.Float("PlayerData.PowerBuff", p.PowerBuff, -MaxStat, MaxStat);
        c.Float("PlayerData.SizeBuff", p.SizeBuff, -MaxStat, MaxStat);
    }

    /// <summary>Keeps the first failure only: one clear reason beats a page of them.</summary>
    private sealed class Checker
    {
        public string? Error;

        public void Fail(string message) => Error ??= message;

        public void Int(string name, int value, int min, int max)
        {
            if (value < min || value > max)
                Fail($"{name} is {value.ToString(CultureInfo.InvariantCulture)}; it must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        }

        public void Float(string name, float value, float min, float max, bool exclusiveMin = false)
        {
            bool ok = float.IsFinite(value) && (exclusiveMin ? value > min : value >= min) && value <= max;
            if (!ok)
                Fail($"{name} is {value.ToString("R", CultureInfo.InvariantCulture)}; it must be a number {(exclusiveMin ? "above" : "from")} {min.ToString(CultureInfo.InvariantCulture)} {(exclusiveMin ? "and at most" : "to")} {max.ToString(CultureInfo.InvariantCulture)}");
        }

        public bool Array(string name, Array? array)
        {
            if (array is null) { Fail($"{name} is missing (null)"); return false; }
            if (array.Length > MaxArrayLength) { Fail($"{name} has {array.Length} elements; at most {MaxArrayLength} are allowed"); return false; }
            return true;
        }
    }
}
