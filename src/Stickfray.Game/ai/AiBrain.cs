using System.Numerics;
using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The authored brain of one kind of computer fighter: the state templates of its controller's eight slots and
/// its sight range as a multiple of its power.
/// </summary>
public sealed class AiBrain
{
    public State Idle = new IdleState(), Walk = new WalkState(), Attack = new AttackState(), BossAttack = new AttackBossState(),
        DuelAttack = new DuelState(), GunAttack = new GunState(), AnimalAttack = new AttackState(), RunAway = new RunAwayState();

    /// <summary>Sight range per unit of the fighter's power.</summary>
    public float View = 15f;

    public void FillSlots(AiController c)
    {
        c.Idle = Idle; c.Walk = Walk; c.Attack = Attack; c.BossAttack = BossAttack;
        c.DuelAttack = DuelAttack; c.GunAttack = GunAttack; c.AnimalAttack = AnimalAttack; c.RunAway = RunAway;
    }
}

/// <summary>
/// Reads the brains from "data/ai/brains.json": one object per fighter kind ("Enemy", "Boss", "Friend", each
/// required), each with its sight range "View" (required) and any of the eight slots (a slot left out keeps the
/// state of <see cref="AiBrain"/>). A missing or broken file is the content's error: the start refuses to go on.
/// </summary>
public static class AiBrains
{
    public const string Path = "data/ai/brains";

    /// <summary>The fighter kinds the game asks for.</summary>
    public static readonly string[] Kinds = { "Enemy", "Boss", "Friend" };

    private static readonly string[] SlotNames = { "Idle", "Walk", "Attack", "BossAttack", "DuelAttack", "GunAttack", "AnimalAttack", "RunAway" };

    /// <summary>The brains by kind; empty when the file is missing or broken (its error is the content's).</summary>
    public static Dictionary<string, AiBrain> Load(ContentStore content)
    {
        var brains = new Dictionary<string, AiBrain>(StringComparer.Ordinal);
        if (!content.TryOpen(Path, out var file) || !file.TryParse(out var doc)) return brains;
        using (doc)
        {
            if (!Read(file, doc.RootElement, brains)) brains.Clear();
        }
        return brains;
    }

    /// <summary>The brain of <paramref name="kind"/>; a kind the file does not hold (only after its error) thinks like <see cref="AiBrain"/>.</summary>
    public static AiBrain For(Dictionary<string, AiBrain> brains, string kind) => brains.TryGetValue(kind, out var b) ? b : new AiBrain();

    private static bool Read(ContentFile file, JsonElement root, Dictionary<string, AiBrain> brains)
    {
        if (root.ValueKind != JsonValueKind.Object) return file.Fail("$", $"expected an object of brains by fighter kind, found {ContentJson.Describe(root.ValueKind)}");
        foreach (var kind in root.EnumerateObject())
        {
            var at = JsonPlaces.Key("$", kind.Name);
            if (Array.IndexOf(Kinds, kind.Name) < 0) return file.Fail(at, $"unknown key \"{kind.Name}\" (the fighter kinds are {string.Join(", ", Kinds)})");
            var brain = ReadBrain(file, at, kind.Value);
            if (brain == null) return false;
            brains[kind.Name] = brain;
        }
        foreach (var kind in Kinds)
            if (!brains.ContainsKey(kind)) return file.Fail("$", $"missing required key \"{kind}\"");
        return true;
    }

    private static AiBrain? ReadBrain(ContentFile file, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { file.Fail(path, $"expected an object, found {ContentJson.Describe(e.ValueKind)}"); return null; }
        var b = new AiBrain();
        bool view = false;
        foreach (var p in e.EnumerateObject())
        {
            var at = JsonPlaces.Key(path, p.Name);
            if (p.Name == "View")
            {
                if (!file.TryRead<float>(p.Value, at, out var v)) return null;
                if (!(v > 0f) || !float.IsFinite(v)) { file.Fail(at, "must be above 0"); return null; }
                b.View = v;
                view = true;
                continue;
            }
            int slot = Array.IndexOf(SlotNames, p.Name);
            if (slot < 0) { file.Fail(at, $"unknown key \"{p.Name}\" (View, {string.Join(", ", SlotNames)})"); return null; }
            var s = ReadState(file, at, p.Value);
            if (s == null) return null;
            switch (slot)
            {
                case 0: b.Idle = s; break;
                case 1: b.Walk = s; break;
                case 2: b.Attack = s; break;
                case 3: b.BossAttack = s; break;
                case 4: b.DuelAttack = s; break;
                case 5: b.GunAttack = s; break;
                case 6: b.AnimalAttack = s; break;
                default: b.RunAway = s; break;
            }
        }
        if (!view) { file.Fail(path, "missing required key \"View\""); return null; }
        return b;
    }

    private static State? ReadState(ContentFile file, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { file.Fail(path, $"expected an object with a \"Class\", found {ContentJson.Describe(e.ValueKind)}"); return null; }
        if (!e.TryGetProperty("Class", out var classElement)) { file.Fail(path, "missing required key \"Class\""); return null; }
        if (!file.TryRead<string>(classElement, path + ".Class", out var cls)) return null;
        State? s = cls switch
        {
            "IdleState" => new IdleState(),
            "WalkState" => new WalkState(),
            "RunAwayState" => new RunAwayState(),
            "AttackState" => new AttackState(),
            "AttackBossState" => new AttackBossState(),
            "DuelState" => new DuelState(),
            "GunState" => new GunState(),
            _ => null,
        };
        if (s == null) { file.Fail(path + ".Class", $"no state class \"{cls}\""); return null; }
        foreach (var p in e.EnumerateObject())
        {
            var at = JsonPlaces.Key(path, p.Name);
            bool ok = (p.Name, s) switch
            {
                ("Class", _) => true,
                ("ArmDir", AttackState a) => ReadVector(file, at, p.Value, v => a.ArmDir = v),
                ("ArmDir", AttackBossState a) => ReadVector(file, at, p.Value, v => a.ArmDir = v),
                ("ArmDir", DuelState a) => ReadVector(file, at, p.Value, v => a.ArmDir = v),
                ("ArmDir", GunState a) => ReadVector(file, at, p.Value, v => a.ArmDir = v),
                ("HelpDone", AttackBossState a) => ReadBool(file, at, p.Value, v => a.HelpDone = v),
                ("MeteorDone", AttackBossState a) => ReadBool(file, at, p.Value, v => a.MeteorDone = v),
                ("SwingReady", DuelState a) => ReadBool(file, at, p.Value, v => a.SwingReady = v),
                _ => file.Fail(at, $"unknown key \"{p.Name}\" ({cls} has no field of that name)"),
            };
            if (!ok) return null;
        }
        return s;
    }

    private static bool ReadVector(ContentFile file, string path, JsonElement e, Action<Vector2> set)
    {
        if (!file.TryRead<float[]>(e, path, out var v)) return false;
        if (v.Length != 2 || !float.IsFinite(v[0]) || !float.IsFinite(v[1])) return file.Fail(path, "must be two numbers [x, y]");
        set(new Vector2(v[0], v[1]));
        return true;
    }

    private static bool ReadBool(ContentFile file, string path, JsonElement e, Action<bool> set)
    {
        if (!file.TryRead<bool>(e, path, out var v)) return false;
        set(v);
        return true;
    }
}
