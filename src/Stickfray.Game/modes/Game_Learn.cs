using System.Numerics;
using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>One authored step of the tutorial.</summary>
public struct LearnState
{
    public string Name { get; set; }
    public Game_Learn.LearnStateTypes Type { get; set; }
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
public sealed class Game_Learn : GameState
{
    [JsonConverter(typeof(JsonStringEnumConverter))]
    public enum LearnStateTypes { Text = 0, Go = 1, Jump = 2, ArmMove = 3, Throw = 4, Tacke = 5, TakeWeapon = 6, Kill = 7, End = 8 }

    /// <summary>A walk counts once its horizontal part is at least this.</summary>
    public const float GoThreshold = 0.75f;

    [Authored] public LearnState[] learnStates = Array.Empty<LearnState>();

    public LearnState nowState;
    public int StateNum;

    public override void OnStart()
    {
        var l = level;
        l.Learning(true);
        // A restart after a death must not be advanced by the step timer of the run that died.
        l.StopLearnSteps();
        l.SetGame(true);
        l.ClearGame();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.sceneMaker?.MakeEmptyScene(300);
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        // The player stands in place and the lists exist before the first step, so that a first step which
        // drops weapons or dummies drops them beside the player and keeps its dummies listed.
        l.SetPlayerLearn();
        l.AliveEnemy = new List<Man>();
        l.AllEnemy = new List<Man>();
        StartState();
        l.OnLevelStart();
    }

    private void StartState()
    {
        var l = level;
        // A list without this step (damaged content) ends the tutorial rather than hang in it.
        if ((uint)StateNum >= (uint)learnStates.Length)
        {
            GameData.LearningEnded = true;
            GameData.Save();
            return;
        }
        nowState = learnStates[StateNum];
        l.PrintText(StepText(StateNum, done: false));
        var player = l.MainPlayer;
        var p = player != null ? player.Transform.Position : Vector2.Zero;
        switch (nowState.Type)
        {
            case LearnStateTypes.Text:
                l.NextLearnState(nowState.Delay);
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
                GameData.LearningEnded = true;
                GameData.Save();
                break;
        }
        if (!string.IsNullOrEmpty(nowState.AnimPlay)) l.LearningShow(nowState.AnimPlay);
    }

    /// <summary>The localised instruction or praise of a step; the authored one when the language has none.</summary>
    private string StepText(int step, bool done)
    {
        var texts = Language.Lang.learningText;
        if ((uint)step < (uint)texts.Length) return (done ? texts[step].DoneText : texts[step].StartText) ?? "";
        var authored = learnStates[step];
        return (done ? authored.DoneText : authored.StartText) ?? "";
    }

    private void DropWeapon(Vector2 at)
    {
        var template = GameData.active.GetRandomWeapon();
        if (template == null) return;
        var weapon = level.FighterFactory?.CreateWeapon(template, at, 0f);
        weapon?.FreeFall();
    }

    private void MakeDummy(Vector2 at)
    {
        var l = level;
        var man = l.CreateLevelEnemy(at, 0.5f);
        if (man == null) return;
        l.AllEnemy.Add(man);
        if (man.weapon != null)
        {
            if (!man.weapon.Entity.IsDestroyed) l.Scene.Destroy(man.weapon.Entity);
            man.weapon = null;
        }
        man.Static = true;
    }

    public override void Action()
    {
        StateNum += 1;
        StartState();
    }

    public override void Run()
    {
        if (GameData.LearningEnded) isEnd = true;
    }

    private void Done(bool stopHint)
    {
        if (stopHint) level.LearningStopShow();
        level.PrintText(StepText(StateNum, done: true));
        level.NextLearnState(nowState.Delay);
    }

    public override void OnPlayerMove(Vector2 Dir)
    {
        if (nowState.Type == LearnStateTypes.Go && MathF.Abs(Dir.X) >= GoThreshold) Done(stopHint: true);
    }

    public override void OnPlayerJump()
    {
        if (nowState.Type == LearnStateTypes.Jump) Done(stopHint: true);
    }

    public override void OnPlayerThrow()
    {
        if (nowState.Type == LearnStateTypes.Throw) Done(stopHint: true);
    }

    public override void OnPlayerTackle()
    {
        if (nowState.Type == LearnStateTypes.Tacke) Done(stopHint: true);
    }

    public override void OnPlayerTakeWeapon(Weapon weapon)
    {
        if (nowState.Type == LearnStateTypes.TakeWeapon) Done(stopHint: false);
    }

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        if (nowState.Type == LearnStateTypes.Kill) Done(stopHint: false);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) => level.Restart();
}
