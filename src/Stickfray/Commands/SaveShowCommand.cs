using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stickfray.Game;

namespace Stickfray.Commands;

/// <summary>
/// <c>stickfray save show FILE</c>: prints a save's values as indented JSON under the file's own member names,
/// exactly as the file holds them (a viewer: values the game would repair on loading are shown, not refused; a
/// number that is not one is written as the string "NaN", "Infinity" or "-Infinity", a missing array as null).
/// Only reads: a file that does not decode is reported, never moved or changed.
/// </summary>
public static class SaveShowCommand
{
    public static int Run(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!File.Exists(file))
        {
            stderr.WriteLine($"Cannot read {file}: no such file");
            return 1;
        }

        SaveData? data;
        string error;
        if (Stickfray.Engine.Storage.RegularFile.Problem(file, SaveCodec.MaxFileBytes) is { } problem)
        {
            stderr.WriteLine($"Cannot read {file}: {problem}");
            return 1;
        }
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            SaveCodec.TryRead(fs, out data, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            data = null;
            error = "it cannot be opened: " + ex.Message;
        }
        if (data is null)
        {
            stderr.WriteLine($"Cannot read {file}: {error}");
            return 1;
        }

        stdout.WriteLine(ToJson(data));
        return 0;
    }

    /// <summary>The save as indented JSON, members in file order; the date-time as ISO-8601 followed by its kind.</summary>
    public static string ToJson(SaveData d)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("PlayerLevel", d.PlayerLevel);
            w.WriteNumber("PrevPlayerLevel", d.PrevPlayerLevel);
            w.WriteNumber("PlayerExperience", d.PlayerExperience);
            w.WriteNumber("Money", d.Money);
            Number(w, "GameHard", d.GameHard);
            Number(w, "GameGlobalHard", d.GameGlobalHard);
            w.WriteNumber("LevelAttempt", d.LevelAttempt);
            w.WriteNumber("MaxWave", d.MaxWave);
            w.WriteNumber("NowWave", d.CurrentWave);
            w.WriteNumber("MaxStage", d.MaxStage);
            w.WriteNumber("NowStage", d.CurrentStage);
            w.WriteNumber("Language", d.Language);
            Number(w, "ExpRatio", d.ExpRatio);
            w.WriteStartObject("PlayerData");
            var p = d.PlayerData;
            if (p.Name is null) w.WriteNull("Name"); else w.WriteString("Name", p.Name);
            w.WriteNumber("MaxHp", p.MaxHp);
            w.WriteNumber("HpNum", p.HpNum);
            Number(w, "Speed", p.Speed);
            w.WriteNumber("SpeedNum", p.SpeedNum);
            Number(w, "JumpForce", p.JumpForce);
            w.WriteNumber("JumpNum", p.JumpNum);
            Number(w, "Power", p.Power);
            w.WriteNumber("PowerNum", p.PowerNum);
            Number(w, "Size", p.Size);
            Number(w, "SizeNum", p.SizeNum);
            Number(w, "MaxHpBuff", p.MaxHpBuff);
            Number(w, "SpeedBuff", p.SpeedBuff);
            Number(w, "JumpForceBuff", p.JumpForceBuff);
            Number(w, "PowerBuff", p.PowerBuff);
            Number(w, "SizeBuff", p.SizeBuff);
            w.WriteEndObject();
            w.WriteString("PresentTime", FormatDateTime(d.PresentTime));
            w.WriteNumber("level", d.Level);
            w.WriteBoolean("LearningEnded", d.LearningEnded);
            w.WriteNumber("NowWeapon", d.CurrentWeapon);
            w.WriteNumber("NowArmor", d.CurrentArmor);
            w.WriteNumber("NowWeaponPlace", d.CurrentWeaponPlace);
            w.WriteNumber("DeathNum", d.DeathNum);
            if (d.MansKilled is null) w.WriteNull("MansKilled");
            else
            {
                w.WriteStartArray("MansKilled");
                foreach (int v in d.MansKilled) w.WriteNumberValue(v);
                w.WriteEndArray();
            }
            WriteFlags(w, "WeaponOpened", d.WeaponOpened);
            WriteFlags(w, "ArmorOpened", d.ArmorOpened);
            WriteFlags(w, "GameTypeOpened", d.GameTypeOpened);
            w.WriteBoolean("Shake", d.Shake);
            w.WriteBoolean("Vibration", d.Vibration);
            Number(w, "MusicVol", d.MusicVol);
            Number(w, "EffectVol", d.EffectVol);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>"2024-05-17T13:45:30.0000000 Local": the stored wall-clock ticks, untouched by time zones.</summary>
    public static string FormatDateTime(DateTime t) =>
        t.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffff", CultureInfo.InvariantCulture) + " " + t.Kind;

    // JSON has no NaN or infinity; the viewer still shows them, as the words .NET writes for them.
    private static void Number(Utf8JsonWriter w, string name, float v)
    {
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteString(name, v.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteFlags(Utf8JsonWriter w, string name, bool[]? flags)
    {
        if (flags is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        foreach (bool v in flags) w.WriteBooleanValue(v);
        w.WriteEndArray();
    }
}
