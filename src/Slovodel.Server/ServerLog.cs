/*
 * Wraps cached LoggerMessage delegates in extension methods, so other code writes a line with a
 * call such as log.WrongCode(). Each method passes its arguments to the delegate that holds the
 * level and template, with null for the exception because these lines report outcomes, not caught
 * errors. The delegates are built once, when the class is first used, and hold no logger, so one
 * set serves every ILogger.
 */
namespace Slovodel.Server;

/// <summary>
/// The server's log lines, each defined once so that a line below its level costs no formatting.
/// They keep event 0, as every line of this server has always had.
/// </summary>
internal static class ServerLog
{
    /// <summary>
    /// The text of {Settings} comes from ServerSettings.ToString, which gives the storage kind, the
    /// development key flag and the word limit. A record's generated ToString would print the
    /// signing key and the connection string too, so that override must stay.
    /// </summary>
    private static readonly Action<ILogger, ServerSettings, Exception?> StartedLine =
        LoggerMessage.Define<ServerSettings>(LogLevel.Information, default, "Slovodel program server: {Settings}");
    private static readonly Action<ILogger, Exception?> DevelopmentKeyLine =
        LoggerMessage.Define(LogLevel.Warning, default, "No signing key set: the development key is in use, for loopback clients only.");
    private static readonly Action<ILogger, Exception?> WrongSignatureLine =
        LoggerMessage.Define(LogLevel.Information, default, "statistics refused: wrong signature");
    private static readonly Action<ILogger, Exception?> CountOutOfRangeLine =
        LoggerMessage.Define(LogLevel.Information, default, "statistics refused: count out of range");
    /// <summary>
    /// The template's placeholders are filled by position, so levels must stay before characters
    /// here and in BackupSaved.
    /// </summary>
    private static readonly Action<ILogger, int, int, Exception?> BackupSavedLine =
        LoggerMessage.Define<int, int>(LogLevel.Information, default, "backup saved: {Levels} levels, {Characters} characters");
    private static readonly Action<ILogger, Exception?> TooManyRestoresLine =
        LoggerMessage.Define(LogLevel.Warning, default, "restore refused: too many attempts from one address");
    private static readonly Action<ILogger, Exception?> WrongCodeLine =
        LoggerMessage.Define(LogLevel.Information, default, "restore: wrong code");

    public static void Started(this ILogger log, ServerSettings settings) => StartedLine(log, settings, null);
    public static void DevelopmentKey(this ILogger log) => DevelopmentKeyLine(log, null);
    public static void WrongSignature(this ILogger log) => WrongSignatureLine(log, null);
    public static void CountOutOfRange(this ILogger log) => CountOutOfRangeLine(log, null);
    public static void BackupSaved(this ILogger log, int levels, int characters) => BackupSavedLine(log, levels, characters, null);
    public static void TooManyRestores(this ILogger log) => TooManyRestoresLine(log, null);
    public static void WrongCode(this ILogger log) => WrongCodeLine(log, null);
}
