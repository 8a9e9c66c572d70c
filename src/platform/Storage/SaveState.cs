namespace Platform.Storage;

/// <summary>Whether the store's changes reach the disk.</summary>
public enum SaveState : byte
{
    /// <summary>Changes are saved (or nothing needed saving yet).</summary>
    Saving,
    /// <summary>The disk refuses the writes; changes stay in memory and saving is retried less and less often.</summary>
    Failing,
    /// <summary>Another running copy of the game holds the folder; this one never writes.</summary>
    OtherCopyRunning,
    /// <summary>The saved file comes from a newer version of the game; it is left untouched and this run never writes.</summary>
    NewerFormat,
    /// <summary>A saved file exists but this process may not open it; it is left untouched and this run never writes.</summary>
    Unreadable,
}
