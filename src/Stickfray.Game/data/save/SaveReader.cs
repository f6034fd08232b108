using System.Formats.Nrbf;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Decodes a save with the safe NRBF decoder (never a type-instantiating deserializer) and copies it member
/// by member into a <see cref="SaveData"/>, checking each member's presence and type. The values are taken as
/// they are: a file that decodes keeps everything it holds, and loading repairs only what the game cannot use
/// (<see cref="SaveRepair"/>).
/// </summary>
internal sealed class SaveReader
{
    // The decoder needs the header record and the first byte of the next one to recognise a stream.
    private const int HeaderCheckBytes = 18;

    private string? _error;

    public static bool TryRead(byte[] bytes, out SaveData? data, out string error)
    {
        data = null;
        ClassRecord root;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(ms))
            {
                // A header record that stops short is a torn file rather than some other kind of file.
                error = bytes.Length is > 0 and < HeaderCheckBytes && bytes[0] == 0
                    ? "the file ends too early (truncated)"
                    : bytes.Length == 0 ? "the file is empty" : "it is not a save file (no serialization header)";
                return false;
            }
            ms.Position = 0;
            if (NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: true) is not ClassRecord rec)
            {
                error = "it holds no record of class SaveData";
                return false;
            }
            root = rec;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "it cannot be decoded: " + Describe(ex);
            return false;
        }

        var reader = new SaveReader();
        try
        {
            data = reader.ReadSave(root);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reads some records lazily (array contents), so late failures land here.
            data = null;
            error = "it cannot be decoded: " + Describe(ex);
            return false;
        }
        if (data is null)
        {
            error = reader._error ?? "it cannot be decoded";
            return false;
        }
        error = "";
        return true;
    }

    private static string Describe(Exception ex) => ex switch
    {
        EndOfStreamException => "the file ends too early (truncated)",
        _ => ex.Message,
    };

    private bool Fail(string message)
    {
        _error ??= message;
        return false;
    }

    private SaveData? ReadSave(ClassRecord rec)
    {
        if (!IsClass(rec, SaveLayout.SaveDataClass, "the file")) return null;
        if (!HasAll(rec, SaveLayout.SaveDataClass, SaveLayout.SaveDataMembers)) return null;

        var d = new SaveData();
        bool ok =
            Int(rec, "PlayerLevel", out d.PlayerLevel) &&
            Int(rec, "PrevPlayerLevel", out d.PrevPlayerLevel) &&
            Int(rec, "PlayerExperience", out d.PlayerExperience) &&
            Int(rec, "Money", out d.Money) &&
            Float(rec, "GameHard", out d.GameHard) &&
            Float(rec, "GameGlobalHard", out d.GameGlobalHard) &&
            Int(rec, "LevelAttempt", out d.LevelAttempt) &&
            Int(rec, "MaxWave", out d.MaxWave) &&
            Int(rec, "NowWave", out d.CurrentWave) &&
            Int(rec, "MaxStage", out d.MaxStage) &&
            Int(rec, "NowStage", out d.CurrentStage) &&
            Int(rec, "Language", out d.Language) &&
            Float(rec, "ExpRatio", out d.ExpRatio) &&
            Player(rec, "PlayerData", out d.PlayerData) &&
            Date(rec, "PresentTime", out d.PresentTime) &&
            Int(rec, "level", out d.Level) &&
            Bool(rec, "LearningEnded", out d.LearningEnded) &&
            Int(rec, "NowWeapon", out d.CurrentWeapon) &&
            Int(rec, "NowArmor", out d.CurrentArmor) &&
            Int(rec, "NowWeaponPlace", out d.CurrentWeaponPlace) &&
            Int(rec, "DeathNum", out d.DeathNum) &&
            ArrayOf(rec, "MansKilled", out d.MansKilled) &&
            ArrayOf(rec, "WeaponOpened", out d.WeaponOpened) &&
            ArrayOf(rec, "ArmorOpened", out d.ArmorOpened) &&
            ArrayOf(rec, "GameTypeOpened", out d.GameTypeOpened) &&
            Bool(rec, "Shake", out d.Shake) &&
            Bool(rec, "Vibration", out d.Vibration) &&
            Float(rec, "MusicVol", out d.MusicVol) &&
            Float(rec, "EffectVol", out d.EffectVol);
        return ok ? d : null;
    }

    private bool Player(ClassRecord owner, string member, out PlayerInfo p)
    {
        p = default;
        if (owner.GetRawValue(member) is not ClassRecord rec)
            return Fail($"SaveData.{member} is not a PlayerInfo record");
        if (!IsClass(rec, SaveLayout.PlayerInfoClass, "SaveData." + member)) return false;
        if (!HasAll(rec, SaveLayout.PlayerInfoClass, SaveLayout.PlayerInfoMembers)) return false;

        object? name = rec.GetRawValue("Name");
        if (name is not (null or string))
            return Fail("PlayerInfo.Name is not a string");
        p.Name = (string?)name;
        return
            Int(rec, "MaxHp", out p.MaxHp) &&
            Int(rec, "HpNum", out p.HpNum) &&
            Float(rec, "Speed", out p.Speed) &&
            Int(rec, "SpeedNum", out p.SpeedNum) &&
            Float(rec, "JumpForce", out p.JumpForce) &&
            Int(rec, "JumpNum", out p.JumpNum) &&
            Float(rec, "Power", out p.Power) &&
            Int(rec, "PowerNum", out p.PowerNum) &&
            Float(rec, "Size", out p.Size) &&
            Float(rec, "SizeNum", out p.SizeNum) &&
            Float(rec, "MaxHpBuff", out p.MaxHpBuff) &&
            Float(rec, "SpeedBuff", out p.SpeedBuff) &&
            Float(rec, "JumpForceBuff", out p.JumpForceBuff) &&
            Float(rec, "PowerBuff", out p.PowerBuff) &&
            Float(rec, "SizeBuff", out p.SizeBuff);
    }

    private bool IsClass(ClassRecord rec, string expected, string what)
    {
        // The library name is not checked: only the class name and its members matter to us.
        string actual = rec.TypeName.FullName;
        return actual == expected || Fail($"{what} holds a record of class {Shorten(actual)}, not {expected}");
    }

    private bool HasAll(ClassRecord rec, string className, (string Name, SaveMemberKind Kind)[] members)
    {
        foreach (var m in members)
            if (!rec.HasMember(m.Name))
                return Fail($"{className}.{m.Name} is missing");
        // Extra members would come from a newer build; the ones we know are enough to play on.
        foreach (string name in rec.MemberNames)
            if (!Known(members, name))
                Log.Warn($"Save: ignoring unknown member {className}.{Shorten(name)}");
        return true;
    }

    private static bool Known((string Name, SaveMemberKind Kind)[] members, string name)
    {
        foreach (var m in members)
            if (m.Name == name) return true;
        return false;
    }

    private bool Int(ClassRecord rec, string member, out int value)
    {
        if (rec.GetRawValue(member) is int v) { value = v; return true; }
        value = 0;
        return WrongType(rec, member, "a 32-bit integer");
    }

    private bool Float(ClassRecord rec, string member, out float value)
    {
        if (rec.GetRawValue(member) is float v) { value = v; return true; }
        value = 0;
        return WrongType(rec, member, "a single-precision number");
    }

    private bool Bool(ClassRecord rec, string member, out bool value)
    {
        if (rec.GetRawValue(member) is bool v) { value = v; return true; }
        value = false;
        return WrongType(rec, member, "a boolean");
    }

    private bool Date(ClassRecord rec, string member, out DateTime value)
    {
        if (rec.GetRawValue(member) is DateTime v) { value = v; return true; }
        value = default;
        return WrongType(rec, member, "a date-time");
    }

    private bool ArrayOf<T>(ClassRecord rec, string member, out T[]? value) where T : unmanaged
    {
        value = null;
        object? raw = rec.GetRawValue(member);
        // The original writer wrote a null reference for an array it never had; that is a readable save.
        if (raw is null) return true;
        if (raw is not SZArrayRecord<T> array)
            return WrongType(rec, member, $"an array of {typeof(T).Name}");
        // Check the declared length before anything is allocated for it.
        if (array.Length > SaveLimits.MaxArrayLength)
            return Fail($"{SaveLayout.SaveDataClass}.{member} has {array.Length} elements; at most {SaveLimits.MaxArrayLength} are allowed");
        value = array.GetArray();
        return true;
    }

    private bool WrongType(ClassRecord rec, string member, string expected) =>
        Fail($"{Shorten(rec.TypeName.FullName)}.{member} is not {expected}");

    /// <summary>Names from a hostile file can be anything; keep messages readable.</summary>
    private static string Shorten(string s) => s.Length <= 64 ? s : s[..64] + "...";
}
