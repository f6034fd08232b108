namespace Stickfray.Game;

/// <summary>
/// What the decoder refuses to read at all. The values themselves are never refused: whatever a readable file
/// holds is kept, and loading puts right only what the game cannot play on (<see cref="SaveRepair"/>).
/// </summary>
public static class SaveLimits
{
    /// <summary>
    /// Largest array a save may declare (the tables are far smaller); a longer declared length is not trusted
    /// with memory and the file counts as one that does not decode.
    /// </summary>
    public const int MaxArrayLength = 4096;
}
