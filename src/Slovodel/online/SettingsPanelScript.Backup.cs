namespace Slovodel;

public sealed partial class SettingsPanelScript
{
    /// <summary>Backs the progress up on the program server (built with the online services).</summary>
    public void startSaveBackup() { }

    /// <summary>Restores the progress from a backup code (built with the online services).</summary>
    public void startLoadBackup() { }
}
