namespace Slovodel.Common;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class PreferenceKeys
{
    /// <summary>Real: 1 mutes the sound; any other value leaves it on.</summary>
    public const string SoundOff = "soundOff";

    /// <summary>Real: 1 hides finished levels in the menu; any other value shows them.</summary>
    public const string HideDoneWords = "hideDoneWords";

    /// <summary>Text: the code of the last backup on the program server; <see cref="NoBackup"/> when none exists.</summary>
    public const string BackupCode = "progress_backup_code";

    /// <summary>Text: the date of the last backup, as the program server gave it.</summary>
    public const string BackupDate = "progress_backup_date";

    /// <summary>What the backup code (and date) read while no backup exists.</summary>
    public const string NoBackup = "0";

    /// <summary>Real: the number of players in the last good statistics reply.</summary>
    public const string AllPlayers = "allPlayers";

    /// <summary>Real: the player's place in the last good statistics reply.</summary>
    public const string Position = "position";

    /// <summary>Real: the server's count of the player's words in the last good statistics reply.</summary>
    public const string WordsGuessed = "words_guessed";

    /// <summary>Integer: whole seconds since 1970-01-01 08:00:00 UTC at the last good statistics reply.</summary>
    public const string LastRateUpdate = "lastRateUpdate";

    /// <summary>Text: the random identifier of this installation sent with the statistics.</summary>
    public const string DeviceIdentifier = "device_identifier";
}
