namespace Stickfray.Game;

/// <summary>What a run has seen: the campaign's wins, losses and best run of wins, kills, deaths, and the bets won and lost.</summary>
public sealed class PlayStats
{
    public int LevelsWon;
    public int LevelsLost;
    public int WinStreak;
    public int BestWinStreak;
    public int Kills;
    public int Deaths;
    public int MaxLevel;
    public int BetsWon;
    public int BetsLost;

    public void LevelWon(int nowLevel)
    {
        LevelsWon++;
        WinStreak++;
        if (WinStreak > BestWinStreak) BestWinStreak = WinStreak;
        Reached(nowLevel);
    }

    public void LevelLost()
    {
        LevelsLost++;
        WinStreak = 0;
    }

    public void Reached(int nowLevel)
    {
        if (nowLevel > MaxLevel) MaxLevel = nowLevel;
    }
}
