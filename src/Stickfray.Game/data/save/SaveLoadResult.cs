namespace Stickfray.Game;

public enum SaveLoadStatus
{
    /// <summary>No save file and no backup: a fresh game.</summary>
    Missing,
    /// <summary>The save file was read.</summary>
    Loaded,
    /// <summary>The save file was damaged (kept aside) or gone, and the backup was read instead.</summary>
    LoadedFromBackup,
    /// <summary>The save file was damaged (kept aside) and no backup could be read: a fresh game.</summary>
    Corrupt,
}

/// <summary>What loading found. <see cref="Message"/> is for the player (empty when there is nothing to say).</summary>
public sealed class SaveLoadResult
{
    public SaveLoadResult(SaveLoadStatus status, SaveData? data, string message, string? movedAsidePath)
    {
        Status = status;
        Data = data;
        Message = message;
        MovedAsidePath = movedAsidePath;
    }

    public SaveLoadStatus Status { get; }

    /// <summary>The progress to play on, or null for a fresh game.</summary>
    public SaveData? Data { get; }

    public string Message { get; }

    /// <summary>Where the damaged save file was moved to, if it was.</summary>
    public string? MovedAsidePath { get; }

    public bool IsFreshGame => Data is null;
}
