using Microsoft.Data.Sqlite;

namespace Contrail.Platform.Storage;

/// <summary>
/// What the first screen tells the player when progress is not reaching the disk: one sentence
/// that says so and why. A store that runs in memory for the whole run says "not being saved";
/// one whose writes wait for the disk says "waiting to be saved".
/// </summary>
public static class SaveNotices
{
    public const string NoFolder = "Progress is not being saved: no data folder is set.";
    public const string FolderUnusable = "Progress is not being saved: the data folder cannot be written to.";
    public const string InUse = "Progress is not being saved: another copy of Contrail has the save file open.";
    public const string DiskFull = "Progress is not being saved: the disk is full.";
    public const string Unreadable = "Progress is not being saved: the save file can neither be read nor moved aside.";
    public const string CannotOpen = "Progress is not being saved: the save file cannot be opened.";
    public const string WaitingForRoom = "Progress is waiting to be saved: the disk is full; it is saved once there is room.";
    public const string WaitingForFile = "Progress is waiting to be saved: the save file cannot be written just now.";

    /// <summary>The sentence for a store that could not be opened at all.</summary>
    internal static string ForOpen(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 5 or 6 } => InUse,
        SqliteException { SqliteErrorCode: 13 } => DiskFull,
        SqliteException { SqliteErrorCode: 8 } or UnauthorizedAccessException => FolderUnusable,
        _ => CannotOpen,
    };

    /// <summary>The sentence for an open store whose writes wait in memory.</summary>
    internal static string ForWrite(Exception? e) => e is SqliteException { SqliteErrorCode: 13 } ? WaitingForRoom : WaitingForFile;
}
