using System.Numerics;
using System.Text.Json;
using Stickfray.Engine.Animation;

namespace Stickfray.Game.Tests.Support;

/// <summary>Remembers what the running copies of one authored state were told.</summary>
public sealed class StateJournal(string slot)
{
    public string Slot { get; } = slot;
    public List<string> Calls { get; } = new();
    public int Starts;
}

/// <summary>A mode that builds a bare floor and otherwise writes down its calls.</summary>
[GameMode]
public sealed class RecordingState : GameState
{
    /// <summary>Half width of the floor it stands the player on.</summary>
    public const int ArenaSize = 50;

    [Authored] public int MaxBattleEnemy;
    [Authored] public int[] Steps = Array.Empty<int>();
    [Authored] public StateJournal Journal = new("none");

    // Run-time fields: every copy starts them afresh.
    public int CurrentWave;
    public bool Started;
    public int StartsOfThisCopy;

    public override void OnStart()
    {
        StartsOfThisCopy++;
        Journal.Starts++;
        Journal.Calls.Add("OnStart");
        Fight.Arena.MakeEmptyScene(ArenaSize);
    }

    public override void Run() => Journal.Calls.Add("Run");
    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Journal.Calls.Add("OnPlayerDie");
    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Journal.Calls.Add("OnEnemyDie");
    public override void OnPlayerMove(Vector2 dir) => Journal.Calls.Add("OnPlayerMove");
    public override void OnPlayerJump() => Journal.Calls.Add("OnPlayerJump");
    public override void OnPlayerThrow() => Journal.Calls.Add("OnPlayerThrow");
    public override void OnPlayerTakeWeapon(Weapon weapon) => Journal.Calls.Add("OnPlayerTakeWeapon");
}

/// <summary>Writes down what the level asks of the overlay, and passes it on to the real one.</summary>
public sealed class RecordingOverlay(IOverlayAnimation? inner) : IOverlayAnimation
{
    public List<string> Calls { get; } = new();
    public Animator? Animator => inner?.Animator;
    public void SetTrigger(string name) { Calls.Add("trigger " + name); inner?.SetTrigger(name); }
    public void ResetTrigger(string name) { Calls.Add("reset " + name); inner?.ResetTrigger(name); }
    public void Play(string state) { Calls.Add("play " + state); inner?.Play(state); }
}

public static class RecordingContent
{
    /// <summary>Every state file names <see cref="RecordingState"/>, keeping the kind of play its shipped file gives.</summary>
    public static void UseRecordingStates(this ContentCopy content)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(content.Root, "data", "states"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var kind = doc.RootElement.GetProperty("Type").GetString();
            File.WriteAllText(file, $$"""{ "Class": "{{nameof(RecordingState)}}", "Type": "{{kind}}" }""");
        }
    }
}
