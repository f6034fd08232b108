using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// Where in the campaign a fight is set: the kind entered, the level number and the difficulty counters a new
/// player has there when he won every level before it.
/// </summary>
public sealed record NoviceScenario(string Name, string Slot, int NowLevel, int Attempts, float GameHard, float GlobalHard, bool OneOpponent)
{
    /// <summary>The computer fighters' difficulty factor this scenario sets.</summary>
    public float Hard => GameHard * GlobalHard * 0.5f + 0.5f;

    /// <summary>Difficulty counters after <paramref name="level"/> straight wins from a fresh game.</summary>
    public static NoviceScenario AfterWins(string name, string slot, int level, bool oneOpponent)
    {
        if (level == 0) return new(name, slot, 0, 3, 0.5f, 0.5f, oneOpponent);
        int attempts = Math.Max(0, 3 - level);
        return new(name, slot, level, attempts, 1f / (attempts * 0.25f + 1f), level / 40f, oneOpponent);
    }
}

/// <summary>How one fight went.</summary>
public readonly record struct NoviceFightResult(ulong Seed, bool Won, bool Ended, float Seconds, float PlayerHpLeft, float OpponentHpLeft, int Exceptions, int Jumps, int Throws, string Opponent, string Deaths);

/// <summary>
/// One campaign fight of the whole game built headless (catalogue, level controller, authored states, arena,
/// template fighters, controller), played by a <see cref="NovicePlayer"/> through the pad until one side is down.
/// </summary>
public static class NoviceFight
{
    public static NoviceFightResult Run(NoviceScenario s, ulong seed, float maxSeconds = 120f)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stickfray-novice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new MemoryLogSink();
            var scene = new Scene(new GameContextOptions { Seed = seed, LogSink = log, DataFolder = new DataFolder(folder) });
            using var _ = scene.Context.Enter();
            GameBootstrap.Build(scene);
            var pad = new HandInputDevice();
            scene.InputDevice = pad;
            // Start-up: the menu is up.
            scene.StepTicks(2);

            var data = scene.Context.Get<GameData>()!;
            data.LearningEnded = true;
            data.CurrentLevel = s.NowLevel;
            data.AttemptsForLevel = s.Attempts;
            data.GameHard = s.GameHard;
            data.GameGlobalHard = s.GlobalHard;
            var level = scene.Context.Get<Level>()!;
            level.States.Enter(s.Slot);
            if (s.OneOpponent) KeepOneOpponent(scene, level);

            string opponent = "";
            var novice = new NovicePlayer(seed, pad);
            var me = level.Roster.Player!;
            float startedAt = -1f;
            int ticks = (int)(maxSeconds / GameTime.FixedStep);
            bool won = false, ended = false;
            for (int t = 0; t < ticks; t++)
            {
                var target = Target(level, me);
                if (opponent.Length == 0 && target != null) opponent = Describe(level, target);
                novice.Decide(scene, me, target, scene.Context.Get<SceneMaker>()!.SizeX);
                scene.StepTicks(1);
                if (startedAt < 0f && data.GameStarted) startedAt = scene.Time.Time;
                if (me.Dead) { ended = true; break; }
                bool bossDown = level.Roster.Boss != null && level.Roster.Boss.Dead;
                if (bossDown || level.States.Current is { HasEnded: true }) { won = ended = true; break; }
            }
            float seconds = startedAt < 0f ? 0f : scene.Time.Time - startedAt;
            return new NoviceFightResult(seed, won, ended, seconds, me.Health.Fraction, OpponentHp(level),
                scene.ExceptionCount, novice.Jumps, novice.Throws, opponent, Deaths(log));
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    // The crowd of a level is cut to its first fighter, so the fight is one against one.
    private static void KeepOneOpponent(Scene scene, Level level)
    {
        var crowd = level.Roster.Enemies.All;
        for (int i = crowd.Count - 1; i >= 1; i--)
        {
            scene.Destroy(crowd[i].Entity);
            crowd.RemoveAt(i);
        }
        if (level.States.Current is DuelMode duel) duel.Waves = 1;
    }

    private static Fighter? Target(Level level, Fighter me)
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        var alive = level.Roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++)
        {
            var m = alive[i];
            if (m == null || m.Dead || m.IsGone) continue;
            float d = m.DistanceX(me);
            if (d < bestD) { bestD = d; best = m; }
        }
        var boss = level.Roster.Boss;
        // Whoever is nearest, the boss or one of his helpers: a new player hits what is in front of him.
        if (boss != null && !boss.Dead && !boss.IsGone && (best == null || boss.DistanceX(me) < bestD)) best = boss;
        return best;
    }

    private static string Describe(Level level, Fighter m)
    {
        return FormattableString.Invariant($"hp {m.Health.Max} size {m.Size:F2} power {m.Power:F2} speed {m.Speed:F1} {m.Weapon?.Entity.Name ?? "unarmed"}; player hp {level.Roster.Player!.Health.Max} {level.Roster.Player.Weapon?.Entity.Name}");
    }

    private static string Deaths(MemoryLogSink log)
    {
        var lines = new List<string>();
        lock (log.Lines)
            foreach (var (_, message) in log.Lines)
                if (message.Contains("Defeated", StringComparison.Ordinal)) lines.Add(message);
        return string.Join(" | ", lines);
    }

    private static float OpponentHp(Level level)
    {
        if (level.Roster.Boss is { } boss) return boss.Health.Fraction;
        float left = 0f;
        foreach (var list in new[] { level.Roster.Enemies.All, level.Roster.Enemies.Alive, level.Roster.Enemies.Defeated })
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && !list[i].IsGone) left = MathF.Max(left, list[i].Health.Fraction);
        return left;
    }
}
