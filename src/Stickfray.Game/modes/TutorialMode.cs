using System.Numerics;
using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>One authored step of the tutorial.</summary>
public struct LearnState
{
    public string Name { get; set; }
    public TutorialMode.LearnStateTypes Type { get; set; }
    /// <summary>The overlay hint to play, or empty for none.</summary>
    public string AnimPlay { get; set; }
    /// <summary>Seconds from completion to the next step (for a Text step, from its start).</summary>
    public float Delay { get; set; }
    public string StartText { get; set; }
    public string DoneText { get; set; }
}

/// <summary>
/// The tutorial: a list of steps, each showing an instruction and waiting for the action it teaches, then the
/// praise and, after the step's delay, the next one. Dying starts it again; the last step marks it completed.
/// </summary>
[GameMode]
public sealed class TutorialMode : GameState
{
    [JsonConverter(typeof(JsonStringEnumConverter))]
    public enum LearnStateTypes { Text = 0, Go = 1, Jump = 2, ArmMove = 3, Throw = 4, Tackle = 5, TakeWeapon = 6, Kill = 7, End = 8 }

    /// <summary>A walk counts once its horizontal part is at least this.</summary>
    public const float GoThreshold = 0.75f;

    [Authored] public LearnState[] LearnStates = Array.Empty<LearnState>();

    public LearnState NowState;
    public int StateNum;

    // The stage's instruction is on the screen (not yet its praise): it follows the player to another device.
    private bool _instructing;

    public override void OnStart()
    {
        var f = Fight;
        f.Tutorial.ShowSkipButton(true);
        // A restart after a death must not be advanced by the step timer of the run that died.
        f.Tutorial.StopSteps();
        f.ShowScreen();
        f.ClearArena();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeEmptyScene(300);
        f.Camera.UpToDown();
        f.HoldOpponents(1f);
        // The player stands in place and the lists exist before the first step, so that a first step which
        // drops weapons or dummies drops them beside the player and keeps its dummies listed.
        f.Fighters.SetUpPlayerForTutorial();
        f.Roster.Enemies.StartSeparate();
        StartState();
        f.AnnounceStart();
    }

    private void StartState()
    {
        var f = Fight;
        // A list without this step (damaged content) ends the tutorial rather than hang in it.
        if ((uint)StateNum >= (uint)LearnStates.Length)
        {
            Completed();
            return;
        }
        NowState = LearnStates[StateNum];
        f.Print(StepText(StateNum, done: false));
        _instructing = true;
        var player = f.Roster.Player;
        var p = player != null ? player.Transform.Position : Vector2.Zero;
        switch (NowState.Type)
        {
            case LearnStateTypes.Text:
                f.Tutorial.NextStep(NowState.Delay);
                break;
            case LearnStateTypes.TakeWeapon:
                f.Fighters.DropWeapon(new Vector2(p.X + 5f, p.Y + 4f));
                f.Fighters.DropWeapon(new Vector2(p.X - 5f, p.Y + 4f));
                break;
            case LearnStateTypes.Kill:
                MakeDummy(new Vector2(p.X + 7f, p.Y + 15f));
                MakeDummy(new Vector2(p.X - 7f, p.Y + 15f));
                break;
            case LearnStateTypes.End:
                Completed();
                break;
        }
        if (!string.IsNullOrEmpty(NowState.AnimPlay)) f.Tutorial.ShowHint(NowState.AnimPlay);
    }

    private void Completed()
    {
        Fight.Catalogue.LearningEnded = true;
        Fight.Catalogue.Save();
    }

    /// <summary>
    /// The localised instruction or praise of a step; the authored one when the language has none. An instruction
    /// names the keys or pad buttons when the player last used those.
    /// </summary>
    private string StepText(int step, bool done)
    {
        var texts = Fight.Texts.LearningText;
        string text;
        if ((uint)step < (uint)texts.Length) text = (done ? texts[step].DoneText : texts[step].StartText) ?? "";
        else
        {
            var authored = LearnStates[step];
            text = (done ? authored.DoneText : authored.StartText) ?? "";
        }
        return done ? text : Fight.Tutorial.Instruction(step, text);
    }

    // A still, unarmed opponent that counts among the opponents.
    private void MakeDummy(Vector2 at)
    {
        var fighters = Fight.Fighters;
        var man = fighters.CreateLevelEnemy(at, 0.5f);
        if (man == null) return;
        Fight.Roster.Enemies.All.Add(man);
        fighters.Disarm(man);
        man.Static = true;
    }

    public override void Action()
    {
        StateNum += 1;
        StartState();
    }

    public override void Run()
    {
        if (Fight.Catalogue.LearningEnded) HasEnded = true;
        else if (_instructing && Fight.Tutorial.InputDeviceChanged) Fight.Print(StepText(StateNum, done: false));
    }

    private void Done(bool stopHint)
    {
        var f = Fight;
        _instructing = false;
        if (stopHint) f.Tutorial.StopHint();
        f.Print(StepText(StateNum, done: true));
        f.Tutorial.NextStep(NowState.Delay);
    }

    public override void OnPlayerMove(Vector2 dir)
    {
        if (NowState.Type == LearnStateTypes.Go && MathF.Abs(dir.X) >= GoThreshold) Done(stopHint: true);
    }

    public override void OnPlayerJump()
    {
        if (NowState.Type == LearnStateTypes.Jump) Done(stopHint: true);
    }

    public override void OnPlayerThrow()
    {
        if (NowState.Type == LearnStateTypes.Throw) Done(stopHint: true);
    }

    public override void OnPlayerTackle()
    {
        if (NowState.Type == LearnStateTypes.Tackle) Done(stopHint: true);
    }

    public override void OnPlayerTakeWeapon(Weapon weapon)
    {
        if (NowState.Type == LearnStateTypes.TakeWeapon) Done(stopHint: false);
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        if (NowState.Type == LearnStateTypes.Kill) Done(stopHint: false);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.Restart();
}
