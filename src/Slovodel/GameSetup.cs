using Slovodel.Platform;

namespace Slovodel;

/// <summary>Registers the game's screens and templates with the engine layer.</summary>
public sealed class GameSetup : IGameSetup
{
    public string FirstScene => BootScreen.Name;

    public void Register()
    {
        SceneManager.Register(BootScreen.Name, BootScreen.Build);
        SceneManager.Register(MenuScreen.Name, MenuScreen.Build);
        Resources.Register(MenuManager.EntryTemplatePath, MenuScreen.BuildEntry);
        // The play screen's place until its layout lands.
        if (!SceneManager.IsRegistered("main")) SceneManager.Register("main", Ui.Background);
    }
}
