/*
 * Turns an exception into a short phrase: listed SQLite result codes and access denials get fixed
 * wording, and other exceptions fall back to the first line of their own message.
 */
using Microsoft.Data.Sqlite;

namespace Quillora.Engine;

/// <summary>Plain words for why a file could not be opened or written, for one-line messages.</summary>
public static class StorageFaults
{
    /// <summary>
    /// Matches on the primary SQLite code, not the extended one. A SqliteException with an unlisted
    /// code, such as 1, reaches the last arm.
    /// </summary>
    public static string Describe(Exception ex) => ex switch
    {
        SqliteException { SqliteErrorCode: 3 } => "permission denied",
        SqliteException { SqliteErrorCode: 5 or 6 } => "the file is locked by another program",
        SqliteException { SqliteErrorCode: 8 } => "the file or its folder is read-only",
        SqliteException { SqliteErrorCode: 10 } => "reading or writing the disk failed",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 14 } => "the file cannot be opened (it is a directory, or its folder cannot be written)",
        SqliteException { SqliteErrorCode: 26 } => "the file is not a settings database",
        UnauthorizedAccessException => "permission denied",
        _ => FirstLine(ex.Message),
    };

    public static string FirstLine(string s)
    {
        // Stops at whichever break comes first, so "a\r\nb" gives "a".
        int cut = s.AsSpan().IndexOfAny('\r', '\n');
        return (cut < 0 ? s : s[..cut]).Trim();
    }
}
