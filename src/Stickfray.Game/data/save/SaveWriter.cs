using System.Text;

namespace Stickfray.Game;

/// <summary>
/// Writes a <see cref="SaveData"/> as an MS-NRBF stream of exactly the shape older saves have: header, one
/// library, the SaveData class record with the PlayerInfo value inline, the arrays as single-primitive array
/// records after it, then the end record. Object ids come from one counter, value types get negative ids,
/// as the files we must stay byte-compatible with do.
/// </summary>
internal sealed class SaveWriter
{
    // Record type tags of the format.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // Binary type tags of class members.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeClass = 4;
    private const byte BinaryTypePrimitiveArray = 7;

    // Primitive type tags.
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveDateTime = 13;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    private const ulong KindUtc = 1UL << 62;
    private const ulong KindLocal = 2UL << 62;

    private readonly BinaryWriter _w;
    private int _nextId = 1;

    private SaveWriter(BinaryWriter w) => _w = w;

    public static void Write(Stream stream, SaveData data)
    {
        // A lone surrogate in a name becomes U+FFFD rather than failing the whole save.
        using var w = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: true);
        new SaveWriter(w).WriteSave(data);
        w.Flush();
    }

    private int NextId() => _nextId++;

    private void WriteSave(SaveData d)
    {
        int rootId = NextId();
        _w.Write(SerializedStreamHeader);
        _w.Write(rootId);
        _w.Write(-1); // header id
        _w.Write(1);  // major version
        _w.Write(0);  // minor version

        int libraryId = NextId();
        _w.Write(BinaryLibrary);
        _w.Write(libraryId);
        _w.Write(SaveLayout.LibraryName);

        WriteClassHeader(rootId, SaveLayout.SaveDataClass, SaveLayout.SaveDataMembers, libraryId);

        // Arrays are written after the root, in member order, and referenced by the id handed out here.
        var deferred = new List<(int Id, object Array)>(4);

        _w.Write(d.PlayerLevel);
        _w.Write(d.PrevPlayerLevel);
        _w.Write(d.PlayerExperience);
        _w.Write(d.Money);
        _w.Write(d.GameHard);
        _w.Write(d.GameGlobalHard);
        _w.Write(d.LevelAttempt);
        _w.Write(d.MaxWave);
        _w.Write(d.CurrentWave);
        _w.Write(d.MaxStage);
        _w.Write(d.CurrentStage);
        _w.Write(d.Language);
        _w.Write(d.ExpRatio);
        WritePlayerInfo(d.PlayerData, libraryId);
        _w.Write(EncodeDateTime(d.PresentTime));
        _w.Write(d.Level);
        _w.Write(d.LearningEnded);
        _w.Write(d.CurrentWeapon);
        _w.Write(d.CurrentArmor);
        _w.Write(d.CurrentWeaponPlace);
        _w.Write(d.DeathNum);
        WriteArrayReference(d.MansKilled, deferred);
        WriteArrayReference(d.WeaponOpened, deferred);
        WriteArrayReference(d.ArmorOpened, deferred);
        WriteArrayReference(d.GameTypeOpened, deferred);
        _w.Write(d.Shake);
        _w.Write(d.Vibration);
        _w.Write(d.MusicVol);
        _w.Write(d.EffectVol);

        foreach (var (id, array) in deferred)
        {
            _w.Write(ArraySinglePrimitive);
            _w.Write(id);
            if (array is int[] ints)
            {
                _w.Write(ints.Length);
                _w.Write(PrimitiveInt32);
                foreach (int v in ints) _w.Write(v);
            }
            else
            {
                var bools = (bool[])array;
                _w.Write(bools.Length);
                _w.Write(PrimitiveBoolean);
                foreach (bool v in bools) _w.Write(v);
            }
        }

        _w.Write(MessageEnd);
    }

    private void WritePlayerInfo(PlayerInfo p, int libraryId)
    {
        // A value type is written inline with a negative id.
        WriteClassHeader(-NextId(), SaveLayout.PlayerInfoClass, SaveLayout.PlayerInfoMembers, libraryId);
        if (p.Name is null)
        {
            _w.Write(ObjectNull);
        }
        else
        {
            _w.Write(BinaryObjectString);
            _w.Write(NextId());
            _w.Write(p.Name);
        }
        _w.Write(p.MaxHp);
        _w.Write(p.HpNum);
        _w.Write(p.Speed);
        _w.Write(p.SpeedNum);
        _w.Write(p.JumpForce);
        _w.Write(p.JumpNum);
        _w.Write(p.Power);
        _w.Write(p.PowerNum);
        _w.Write(p.Size);
        _w.Write(p.SizeNum);
        _w.Write(p.MaxHpBuff);
        _w.Write(p.SpeedBuff);
        _w.Write(p.JumpForceBuff);
        _w.Write(p.PowerBuff);
        _w.Write(p.SizeBuff);
    }

    private void WriteArrayReference(Array? array, List<(int Id, object Array)> deferred)
    {
        if (array is null)
        {
            _w.Write(ObjectNull);
            return;
        }
        int id = NextId();
        _w.Write(MemberReference);
        _w.Write(id);
        deferred.Add((id, array));
    }

    private void WriteClassHeader(int objectId, string className, (string Name, SaveMemberKind Kind)[] members, int libraryId)
    {
        _w.Write(ClassWithMembersAndTypes);
        _w.Write(objectId);
        _w.Write(className);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write(BinaryTypeOf(m.Kind));
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case SaveMemberKind.String:
                    break; // strings carry no extra type information
                case SaveMemberKind.PlayerInfo:
                    _w.Write(SaveLayout.PlayerInfoClass);
                    _w.Write(libraryId);
                    break;
                default:
                    _w.Write(PrimitiveTypeOf(m.Kind));
                    break;
            }
        }
        _w.Write(libraryId);
    }

    private static byte BinaryTypeOf(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.String => BinaryTypeString,
        SaveMemberKind.PlayerInfo => BinaryTypeClass,
        SaveMemberKind.Int32Array or SaveMemberKind.BooleanArray => BinaryTypePrimitiveArray,
        _ => BinaryTypePrimitive,
    };

    private static byte PrimitiveTypeOf(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32 or SaveMemberKind.Int32Array => PrimitiveInt32,
        SaveMemberKind.Single => PrimitiveSingle,
        SaveMemberKind.Boolean or SaveMemberKind.BooleanArray => PrimitiveBoolean,
        SaveMemberKind.DateTime => PrimitiveDateTime,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No primitive type"),
    };

    /// <summary>The tick count with the kind in the top two bits (local times keep their wall-clock ticks).</summary>
    internal static ulong EncodeDateTime(DateTime t)
    {
        ulong ticks = (ulong)t.Ticks;
        return t.Kind switch
        {
            DateTimeKind.Utc => ticks | KindUtc,
            DateTimeKind.Local => ticks | KindLocal,
            _ => ticks,
        };
    }
}
