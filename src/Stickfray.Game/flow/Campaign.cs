namespace Stickfray.Game;

/// <summary>
/// Which fight the campaign's level number leads to. The campaign runs in a cycle of seven: easy, duel, random,
/// level, battle, random, boss; the random places draw one of easy, level, duel, battle. The fights are the
/// state slots named here (files under <see cref="GameStates.Folder"/>).
/// </summary>
public static class Campaign
{
    public const string Easy = "EasyState";
    public const string Duel = "DuelState";
    public const string LevelFight = "LevelState";
    public const string Battle = "BattleState";
    public const string Boss = "BossState";

    /// <summary>The slot to enter (null: none) and the debug line that names the choice, if any.</summary>
    public readonly record struct Pick(string? Slot, string? Line);

    /// <summary>The pick for <paramref name="nowLevel"/>; a negative level number (a damaged save) enters nothing.</summary>
    public static Pick PickLevel(int nowLevel, Stickfray.Engine.GameRandom rng)
    {
        if (nowLevel < 0) return new(null, null);
        return (nowLevel % 7) switch
        {
            0 => new(Easy, "Easy"),
            1 => new(Duel, "Duel"),
            3 => new(LevelFight, "Level"),
            4 => new(Battle, "Battle"),
            6 => new(Boss, "Boss"),
            _ => RandomPick(rng.Range(0, 4)),
        };
    }

    /// <summary>The slot <paramref name="nowLevel"/> leads to when its place in the cycle is fixed; null for a random place.</summary>
    public static string? FixedSlot(int nowLevel)
    {
        if (nowLevel < 0) return null;
        return (nowLevel % 7) switch
        {
            0 => Easy,
            1 => Duel,
            3 => LevelFight,
            4 => Battle,
            6 => Boss,
            _ => null,
        };
    }

    /// <summary>The random places of the cycle, by the drawn number 0 to 3.</summary>
    public static Pick RandomPick(int k) => k switch
    {
        0 => new(Easy, "R Easy"),
        1 => new(LevelFight, "R Level"),
        2 => new(Duel, "R Duel"),
        _ => new(Battle, null),
    };
}
