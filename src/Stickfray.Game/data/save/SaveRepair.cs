using System.Globalization;

namespace Stickfray.Game;

/// <summary>
/// Puts right, in a save that was read, only what the game cannot play on; everything else (coins below zero,
/// any experience, any count) is kept exactly as the file holds it, because it is what the player earned.
/// Each repair is one line of <see cref="Repair"/>'s result, for the log.
/// </summary>
public static class SaveRepair
{
    /// <summary>What the repairs compare against: the sizes of the tables and the values of a fresh game.</summary>
    /// <remarks>
    /// With <see cref="Caps"/>, the player's stats are brought within what the upgrades can reach: from the fresh
    /// value (nothing lowers a stat) up to the cap (nothing raises one further). A stat outside that range was
    /// never earned in play, and a body far smaller or larger than the arena is built for cannot fight in it.
    /// </remarks>
    public readonly record struct Catalogue(int Weapons, int Armors, PlayerInfo FreshPlayer, UpInfo? Caps = null);

    /// <summary>The values a fresh game starts with, for the settings and factors a repair restores.</summary>
    public const float FreshGameHard = 0.5f, FreshGameGlobalHard = 0.5f, FreshExpRatio = 1f, FreshVolume = 1f;

    /// <summary>Repairs <paramref name="save"/> in place; returns what was repaired, one sentence each.</summary>
    public static List<string> Repair(SaveData save, in Catalogue catalogue)
    {
        var notes = new List<string>();

        // Indexes beyond the tables (a save from a larger catalogue, or an edited one).
        if ((uint)save.CurrentWeapon >= (uint)catalogue.Weapons)
            notes.Add(Reset(ref save.CurrentWeapon, $"NowWeapon: weapon {Number(save.CurrentWeapon)} is not in the catalogue; using weapon 0"));
        if ((uint)save.CurrentWeaponPlace >= (uint)catalogue.Weapons)
            notes.Add(Reset(ref save.CurrentWeaponPlace, $"NowWeaponPlace: place {Number(save.CurrentWeaponPlace)} is not in the weapon row; using place 0"));
        if ((uint)save.CurrentArmor >= (uint)catalogue.Armors)
            notes.Add(Reset(ref save.CurrentArmor, $"NowArmor: armor {Number(save.CurrentArmor)} is not in the catalogue; using armor 0"));

        // Level numbers below the first level: nothing counts down from there.
        if (save.PlayerLevel < 0) notes.Add(Reset(ref save.PlayerLevel, $"PlayerLevel {Number(save.PlayerLevel)} is below 0; using 0"));
        if (save.PrevPlayerLevel < 0) notes.Add(Reset(ref save.PrevPlayerLevel, $"PrevPlayerLevel {Number(save.PrevPlayerLevel)} is below 0; using 0"));
        if (save.Level < 0) notes.Add(Reset(ref save.Level, $"level {Number(save.Level)} is below 0; using 0"));

        // Numbers that are not numbers cannot be played with: each goes back to what a fresh game has.
        Finite("GameHard", ref save.GameHard, FreshGameHard, notes);
        Finite("GameGlobalHard", ref save.GameGlobalHard, FreshGameGlobalHard, notes);
        Finite("ExpRatio", ref save.ExpRatio, FreshExpRatio, notes);
        Finite("MusicVol", ref save.MusicVol, FreshVolume, notes);
        Finite("EffectVol", ref save.EffectVol, FreshVolume, notes);
        var fresh = catalogue.FreshPlayer;
        ref var p = ref save.PlayerData;
        Finite("PlayerData.Speed", ref p.Speed, fresh.Speed, notes);
        Finite("PlayerData.JumpForce", ref p.JumpForce, fresh.JumpForce, notes);
        Finite("PlayerData.Power", ref p.Power, fresh.Power, notes);
        Finite("PlayerData.Size", ref p.Size, fresh.Size, notes);
        Finite("PlayerData.SizeNum", ref p.SizeNum, fresh.SizeNum, notes);
        Finite("PlayerData.MaxHpBuff", ref p.MaxHpBuff, fresh.MaxHpBuff, notes);
        Finite("PlayerData.SpeedBuff", ref p.SpeedBuff, fresh.SpeedBuff, notes);
        Finite("PlayerData.JumpForceBuff", ref p.JumpForceBuff, fresh.JumpForceBuff, notes);
        Finite("PlayerData.PowerBuff", ref p.PowerBuff, fresh.PowerBuff, notes);
        Finite("PlayerData.SizeBuff", ref p.SizeBuff, fresh.SizeBuff, notes);
        // A body of no size has nothing to collide with: the physics cannot simulate it.
        if (!(p.Size > 0f))
        {
            notes.Add($"PlayerData.Size {Number(p.Size)} is not above 0; using the fresh size {Number(fresh.Size)}");
            p.Size = fresh.Size;
        }

        if (catalogue.Caps is { } caps)
        {
            Within("PlayerData.MaxHp", ref p.MaxHp, fresh.MaxHp, caps.MaxHp, notes);
            Within("PlayerData.Size", ref p.Size, fresh.Size, caps.MaxSize, notes);
            Within("PlayerData.Speed", ref p.Speed, fresh.Speed, caps.MaxSpeed, notes);
            Within("PlayerData.JumpForce", ref p.JumpForce, fresh.JumpForce, caps.MaxJump, notes);
            Within("PlayerData.Power", ref p.Power, fresh.Power, caps.MaxPower, notes);
        }

        // Missing arrays: the counters start at zero, the owned flags stay as the catalogue authors them.
        if (save.MansKilled == null)
        {
            notes.Add("MansKilled is missing; the kill counters start at 0");
            save.MansKilled = new int[GameData.HitKinds];
        }
        if (save.WeaponOpened == null) notes.Add("WeaponOpened is missing; the weapons keep their authored owned flags");
        if (save.ArmorOpened == null) notes.Add("ArmorOpened is missing; the armors keep their authored owned flags");
        if (save.GameTypeOpened == null) notes.Add("GameTypeOpened is missing; the kinds of play keep their authored flags");
        return notes;
    }

    private static string Reset(ref int field, string note)
    {
        field = 0;
        return note;
    }

    private static void Finite(string member, ref float field, float fresh, List<string> notes)
    {
        if (float.IsFinite(field)) return;
        notes.Add($"{member} {Number(field)} is not a number; using the fresh value {Number(fresh)}");
        field = fresh;
    }

    private static void Within(string member, ref float field, float fresh, float cap, List<string> notes)
    {
        // A catalogue without upgrade tables (a tool's, a test's) caps nothing.
        if (!(cap > 0f)) return;
        float low = MathF.Min(fresh, cap);
        if (field >= low && field <= cap) return;
        float kept = field < low ? low : cap;
        notes.Add($"{member} {Number(field)} is outside what upgrades reach ({Number(low)} to {Number(cap)}); using {Number(kept)}");
        field = kept;
    }

    private static void Within(string member, ref int field, int fresh, int cap, List<string> notes)
    {
        if (cap <= 0) return;
        int low = Math.Min(fresh, cap);
        if (field >= low && field <= cap) return;
        int kept = field < low ? low : cap;
        notes.Add($"{member} {Number(field)} is outside what upgrades reach ({Number(low)} to {Number(cap)}); using {Number(kept)}");
        field = kept;
    }

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
