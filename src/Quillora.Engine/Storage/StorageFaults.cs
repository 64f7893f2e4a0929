using Microsoft.Data.Sqlite;

namespace Quillora.Engine;

/// <summary>Plain words for why a file could not be opened or written, for one-line messages.</summary>
public static class StorageFaults
{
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
        IOException { HResult: Enospc } => "the disk is full",
        IOException { HResult: Eacces } => "permission denied",
        IOException { HResult: Erofs } => "the file or its folder is read-only",
        // Outside text (a trigger's message, a path) may hold control characters: escaped, one line.
        _ => TextExcerpt.Message(FirstLine(ex.Message), 200),
    };

    const int Enospc = 28, Eacces = 13, Erofs = 30;

    public static string FirstLine(string s)
    {
        // Stops at whichever break comes first, so "a\r\nb" gives "a".
        int cut = s.AsSpan().IndexOfAny('\r', '\n');
        return (cut < 0 ? s : s[..cut]).Trim();
    }
}
