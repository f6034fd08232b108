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

/// <summary>Reads the brains from "data/ai/brains.json": one object per fighter kind ("Enemy", "Boss", "Friend").</summary>
public static class AiBrains
{
    public const string Path = "data/ai/brains";

    private static readonly string[] SlotNames = { "Idle", "Walk", "Attack", "BossAttack", "DuelAttack", "GunAttack", "AnimalAttack", "RunAway" };

    /// <summary>The brains by kind; a missing or broken file logs why and leaves the built-in brains.</summary>
    public static Dictionary<string, AiBrain> Load(ContentStore content)
    {
        var brains = new Dictionary<string, AiBrain>(StringComparer.Ordinal);
        if (!content.TryReadText(Path, out var text, out var error))
        {
            Log.Warn($"AI brains: {error}; using the built-in ones");
            return brains;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var kind in doc.RootElement.EnumerateObject())
            {
                if (kind.Name.StartsWith('_')) continue;
                brains[kind.Name] = ReadBrain(kind.Name, kind.Value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warn($"AI brains {Path}: {e.Message}; using the built-in ones");
            brains.Clear();
        }
        return brains;
    }

    /// <summary>The brain of <paramref name="kind"/>, or the built-in one.</summary>
    public static AiBrain For(Dictionary<string, AiBrain> brains, string kind) => brains.TryGetValue(kind, out var b) ? b : new AiBrain();

    private static AiBrain ReadBrain(string kind, JsonElement e)
    {
        var b = new AiBrain();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "View") { b.View = (float)p.Value.GetDouble(); continue; }
            int slot = Array.IndexOf(SlotNames, p.Name);
            if (slot < 0) throw new FormatException($"{kind}: unknown key \"{p.Name}\"");
            var s = ReadState($"{kind}.{p.Name}", p.Value);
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
        return b;
    }

    private static State ReadState(string where, JsonElement e)
    {
        string cls = e.GetProperty("Class").GetString() ?? "";
        State s = cls switch
        {
            "IdleState" => new IdleState(),
            "WalkState" => new WalkState(),
            "RunAwayState" => new RunAwayState(),
            "AttackState" => new AttackState(),
            "AttackBossState" => new AttackBossState(),
            "DuelState" => new DuelState(),
            "GunState" => new GunState(),
            _ => throw new FormatException($"{where}: no state class \"{cls}\""),
        };
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name, s)
            {
                case ("Class", _): break;
                case ("ArmDir", AttackState a): a.ArmDir = ReadVector(where, p.Value); break;
                case ("ArmDir", AttackBossState a): a.ArmDir = ReadVector(where, p.Value); break;
                case ("ArmDir", DuelState a): a.ArmDir = ReadVector(where, p.Value); break;
                case ("ArmDir", GunState a): a.ArmDir = ReadVector(where, p.Value); break;
                case ("HelpDone", AttackBossState a): a.HelpDone = p.Value.GetBoolean(); break;
                case ("MeteorDone", AttackBossState a): a.MeteorDone = p.Value.GetBoolean(); break;
                case ("SwingReady", DuelState a): a.SwingReady = p.Value.GetBoolean(); break;
                default: throw new FormatException($"{where}: {cls} has no field \"{p.Name}\"");
            }
        }
        return s;
    }

    private static Vector2 ReadVector(string where, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"{where}: ArmDir must be [x, y]");
        return new Vector2((float)e[0].GetDouble(), (float)e[1].GetDouble());
    }
}
