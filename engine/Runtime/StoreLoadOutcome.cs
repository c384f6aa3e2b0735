namespace Engine;

/// <summary>How <see cref="KeyValueStore"/> found its file when it read it.</summary>
public enum StoreLoadOutcome
{
    /// <summary>Not read yet.</summary>
    NotLoaded,
    /// <summary>There was no file: a first start.</summary>
    New,
    /// <summary>The file was read whole.</summary>
    Loaded,
    /// <summary>The file could not be read; the store started from its backup, the last good copy.</summary>
    RestoredFromBackup,
    /// <summary>The file parsed but some of its values are damaged and no backup could replace it; what can be read is used.</summary>
    LoadedDamaged,
    /// <summary>Neither the file nor its backup could be read: the store started empty.</summary>
    StartedEmpty,
    /// <summary>The folder or the file is out of reach (not damaged): the store started empty and writes nothing over it.</summary>
    OutOfReach,
}
