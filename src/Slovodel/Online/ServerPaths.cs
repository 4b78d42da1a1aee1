namespace Slovodel.Online;

/// <summary>The game's endpoints on the program server, after the address of the <c>serverUrl</c> setting.</summary>
public static class ServerPaths
{
    /// <summary>The statistics exchange: the count of guessed words in, players and place out.</summary>
    public const string StatisticsPath = "/call.php";

    /// <summary>Backup and restore of the progress (actions "save" and "load").</summary>
    public const string BackupPath = "/backup.php";

    /// <summary>
    /// The size limit of a restore's reply, in bytes and in characters: it brings back a complete
    /// progress, several MiB, with room for a larger dictionary. Every other reply keeps the small
    /// default limit.
    /// </summary>
    public const int RestoreReplyLimit = 32 << 20;
}
