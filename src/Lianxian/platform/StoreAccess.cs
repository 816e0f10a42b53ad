namespace Lianxian.Platform;

/// <summary>Why the saved progress cannot be written in this run.</summary>
public enum StoreAccess
{
    /// <summary>Progress is saved as the game goes.</summary>
    Writable,

    /// <summary>Another running game on the same data folder owns the store.</summary>
    OtherGameRunning,

    /// <summary>The store file exists but may not be written.</summary>
    FileReadOnly,

    /// <summary>The data folder (or its whole file system) may not be written.</summary>
    FolderReadOnly,

    /// <summary>The store could not be opened for another reason (see the log).</summary>
    Unavailable,
}
