namespace Stickfray.Game;

/// <summary>
/// What a waves run and a knights run share: the per-tick keeping of the nearest opponents, a cleared step saved
/// and the next one called, and the run's end on the player's death.
/// </summary>
public static class SectionRun
{
    /// <summary>
    /// The nearest <paramref name="most"/> opponents fight (going for the player when <paramref name="goForPlayer"/>),
    /// the rest stand frozen, far bodies freeze and the last one defeated stays awake.
    /// </summary>
    public static void KeepBattle(FightRoster roster, int most, bool goForPlayer)
    {
        var player = roster.Player;
        if (player == null) return;
        var enemies = roster.Enemies;
        BattleGroup.SortByDistance(enemies.Alive, player);
        BattleGroup.FreezeFarBodies(enemies.Defeated, player);
        BattleGroup.Engage(enemies.Alive, enemies.Battle, Math.Max(1, most));
        if (goForPlayer)
            for (int i = 0; i < enemies.Battle.Count; i++) enemies.Battle[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(roster);
    }

    /// <summary>
    /// Counts the death of <paramref name="man"/> on the opponents' side; true when it emptied the side. A report
    /// about someone not on it never clears a step twice.
    /// </summary>
    public static bool DefeatEmptiesSide(FightRoster roster, Fighter man)
    {
        if (!roster.Enemies.Defeat(man)) return false;
        roster.LastDefeated = man;
        return roster.Enemies.Alive.Count == 0;
    }

    /// <summary>
    /// A step of the run is cleared: the run eases, <paramref name="moveOn"/> moves the counters on, the save is
    /// written and <paramref name="mode"/>'s next step comes after <paramref name="delay"/>. A step cleared while the
    /// player lies dead does not count: false, and nothing changes.
    /// </summary>
    public static bool StepCleared(GameState mode, float delay, Action<GameData> moveOn)
    {
        var f = mode.Fight;
        var player = f.Roster.Player;
        if (player == null || player.Dead) return false;
        var data = f.Catalogue;
        data.DecreaseAttempt();
        moveOn(data);
        data.Save();
        f.ActAfter(mode, delay);
        return true;
    }

    /// <summary>The player's death ends the run as a lost level of <paramref name="kind"/>; the opponents standing cheer.</summary>
    public static void Lost(FightContext fight, Level.LevelType kind)
    {
        fight.LevelLost(kind);
        var alive = fight.Roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
    }
}
