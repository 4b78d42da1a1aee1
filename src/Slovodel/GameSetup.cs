using Slovodel.Menu;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Screens;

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
        SceneManager.Register(MainScreen.Name, MainScreen.Build);
        MainScreen.RegisterTemplates();
        // A fault somewhere in the game: what the play screen earned is saved at once.
        RunContext.Current.Faults.Faulted += GameManager.SaveOnLeaving;
    }

    /// <summary>The window is closing: what the play screen earned is settled and saved first, and on disk before the end.</summary>
    public static void OnClosing()
    {
        GameManager.SaveOnLeaving();
        GameProgressManager.FinishSaving();
    }
}
