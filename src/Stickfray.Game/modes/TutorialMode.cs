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
public sealed class TutorialMode : GameState
{
    [JsonConverter(typeof(JsonStringEnumConverter))]
    public enum LearnStateTypes { Text = 0, Go = 1, Jump = 2, ArmMove = 3, Throw = 4, Tackle = 5, TakeWeapon = 6, Kill = 7, End = 8 }

    /// <summary>A walk counts once its horizontal part is at least this.</summary>
    public const float GoThreshold = 0.75f;

    [Authored] public LearnState[] LearnStates = Array.Empty<LearnState>();

    public LearnState NowState;
    public int StateNum;

    public override void OnStart()
    {
        var l = Level;
        l.Learning(true);
        // A restart after a death must not be advanced by the step timer of the run that died.
        l.StopLearnSteps();
        l.SetGame(true);
        l.ClearGame();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.SceneMaker?.MakeEmptyScene(300);
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        // The player stands in place and the lists exist before the first step, so that a first step which
        // drops weapons or dummies drops them beside the player and keeps its dummies listed.
        l.SetPlayerLearn();
        l.AliveEnemy = new List<Fighter>();
        l.AllEnemy = new List<Fighter>();
        StartState();
        l.OnLevelStart();
    }

    private void StartState()
    {
        var l = Level;
        // A list without this step (damaged content) ends the tutorial rather than hang in it.
        if ((uint)StateNum >= (uint)LearnStates.Length)
        {
            GameData.Active.LearningEnded = true;
            GameData.Active.Save();
            return;
        }
        NowState = LearnStates[StateNum];
        l.PrintText(StepText(StateNum, done: false));
        var player = l.MainPlayer;
        var p = player != null ? player.Transform.Position : Vector2.Zero;
        switch (NowState.Type)
        {
            case LearnStateTypes.Text:
                l.NextLearnState(NowState.Delay);
                break;
            case LearnStateTypes.TakeWeapon:
                DropWeapon(new Vector2(p.X + 5f, p.Y + 4f));
                DropWeapon(new Vector2(p.X - 5f, p.Y + 4f));
                break;
            case LearnStateTypes.Kill:
                MakeDummy(new Vector2(p.X + 7f, p.Y + 15f));
                MakeDummy(new Vector2(p.X - 7f, p.Y + 15f));
                break;
            case LearnStateTypes.End:
                GameData.Active.LearningEnded = true;
                GameData.Active.Save();
                break;
        }
        if (!string.IsNullOrEmpty(NowState.AnimPlay)) l.LearningShow(NowState.AnimPlay);
    }

    /// <summary>The localised instruction or praise of a step; the authored one when the language has none.</summary>
    private string StepText(int step, bool done)
    {
        var texts = Language.Lang.LearningText;
        if ((uint)step < (uint)texts.Length) return (done ? texts[step].DoneText : texts[step].StartText) ?? "";
        var authored = LearnStates[step];
        return (done ? authored.DoneText : authored.StartText) ?? "";
    }

    private void DropWeapon(Vector2 at)
    {
        var template = GameData.Active.GetRandomWeapon();
        if (template == null) return;
        var weapon = Level.FighterFactory?.CreateWeapon(template, at, 0f);
        weapon?.FreeFall();
    }

    private void MakeDummy(Vector2 at)
    {
        var l = Level;
        var man = l.CreateLevelEnemy(at, 0.5f);
        if (man == null) return;
        l.AllEnemy.Add(man);
        man.DiscardWeapon();
        man.Static = true;
    }

    public override void Action()
    {
        StateNum += 1;
        StartState();
    }

    public override void Run()
    {
        if (GameData.Active.LearningEnded) HasEnded = true;
    }

    private void Done(bool stopHint)
    {
        if (stopHint) Level.LearningStopShow();
        Level.PrintText(StepText(StateNum, done: true));
        Level.NextLearnState(NowState.Delay);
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

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Level.Restart();
}
