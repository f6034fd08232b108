namespace Stickfray.Game;

/// <summary>
/// The per-tick keeping of a crowd fight: the N opponents nearest the player fight, the rest stand frozen, and
/// dead bodies far from the player stop being simulated.
/// </summary>
public static class BattleGroup
{
    /// <summary>Dead bodies further than this from the player are frozen.</summary>
    public const float FarBody = 15f;

    /// <summary>Nearest first by horizontal distance to <paramref name="player"/>, by pairwise exchange (stable enough for a handful).</summary>
    public static void SortByDistance(List<Fighter> men, Fighter player)
    {
        int count = men.Count;
        for (int i = 0; i < count - 1; i++)
            for (int j = i + 1; j < count; j++)
                if (men[j].DistanceX(player) < men[i].DistanceX(player))
                    (men[i], men[j]) = (men[j], men[i]);
    }

    /// <summary>The nearest <paramref name="n"/> of <paramref name="alive"/> join <paramref name="group"/> and move; the rest leave it and freeze.</summary>
    public static void Engage(List<Fighter> alive, List<Fighter> group, int n)
    {
        for (int i = 0; i < alive.Count; i++)
        {
            var man = alive[i];
            if (i < n)
            {
                if (!group.Contains(man)) group.Add(man);
                man.SetStatic(false);
            }
            else
            {
                group.Remove(man);
                man.SetStatic(true);
            }
        }
    }

    /// <summary>Only the first <paramref name="n"/> fighters of the list, in creation order, may move.</summary>
    public static void FreezeBeyond(List<Fighter> all, int n)
    {
        for (int i = 0; i < all.Count; i++) all[i].SetStatic(i >= n);
    }

    public static void FreezeFarBodies(List<Fighter> defeated, Fighter player)
    {
        for (int i = 0; i < defeated.Count; i++) defeated[i].SetStatic(defeated[i].DistanceX(player) > FarBody);
    }

    /// <summary>The opponent that died last stays simulated for the winner's camera.</summary>
    public static void KeepLastAwake(FightRoster roster) => roster.LastDefeated?.SetStatic(false);

    /// <summary>x rounded to the nearest integer, halves to the even neighbour.</summary>
    public static int Nearest(double x) => (int)Math.Round(x, MidpointRounding.ToEven);
}
