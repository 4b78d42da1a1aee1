/*
 * Plays the game's statistics, backup and restore through a running program server, once per
 * storage back end. Each test starts a server, brings a game run to the menu with InMenu and then
 * works through buttons as a player would, waiting on Prefs or the panel for the replies.
 * Settings, Prefs and the panel and manager instances are reached through static members, so a
 * test that needs two runs disposes the first before starting the second.
 */
using Slovodel.Platform;
using Slovodel.Server.Tests;

namespace Slovodel.Tests.Online;

/// <summary>The game's own online code against the real program server, on both of its back ends.</summary>
public class RealServerTests
{
    public static TheoryData<string> Backends => new() { "sqlite", "postgres" };

    /// <summary>A run with its save file (if any), pointed at the server, online, in "menu".</summary>
    private static GameRun InMenu(RunningServer server, GameProgress? save = null)
    {
        // The save and the settings must be in place before Start. The file is closed at the end
        // of the if block, so the run can open it.
        var run = new GameRun();
        if (save is not null)
        {
            using var file = File.Create(run.PathOf("gp1.dat"));
            GameProgress.Write(file, save);
        }
        // The signing key is the server's own, so the statistics the run sends carry a signature
        // the server accepts.
        AppSettings.current = AppSettings.With(("serverUrl", server.Address), ("statsSigningKey", RunningServer.Key));
        run.Online = true;
        run.Start();
        run.RunToMenu();
        return run;
    }

    private static void Click(GameRun run, string name) => Assert.True(run.Host.Click(run.Host.Find(name)!), name);

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task The_rating_panel_shows_the_place_among_the_servers_devices(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // 24 devices with 0, 10, ..., 230 words: 13 of them have more than the player's 105.
        await server.Store.SeedRatingsAsync(Enumerable.Range(0, 24).Select(i => KeyValuePair.Create("device-" + i, i * 10)), default);
        var save = new GameProgress();
        // One hundred entries here and five in the next level make 105 words; repeated words count
        // each time.
        save.guessedWords[LevelList.Words[0]] = string.Join(",", Enumerable.Repeat("кот", 100));
        save.guessedWords[LevelList.Words[1]] = "кот,ток,тик,кит,код";

        using var run = InMenu(server, save);
        // The panel reads stored figures, so opening it before the reply arrived would show the
        // notice instead.
        run.StepUntilReal(() => Prefs.GetFloat("allPlayers", 0) > 0, "the statistics reply");
        Click(run, "RatingButton");

        // The player comes after the 13 devices ahead, and is counted along with the 24 seeded
        // ones, giving 14 of 25.
        Assert.Equal("Вы занимаете 14 место в рейтинге среди 25 игроков. А это значит, что Вы отгадали больше слов чем",
            RatingsPanelScript.instance!.infoContainerMainText!.text);
        Assert.Equal(105f, Prefs.GetFloat("words_guessed", 0));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task A_backup_restored_in_a_fresh_data_folder_gives_the_same_save_file(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // Every level with 200 words: about the size of a complete progress, some 3 MB back from the
        // server, three times the limit of the other replies.
        var save = new GameProgress { coins = 1234, tips = 56 };
        foreach (var (level, i) in LevelList.Words.Select((l, i) => (l, i)))
            save.guessedWords[level] = string.Join(",", Enumerable.Range(0, 200).Select(n => "слово" + (n * 7 + i) % 1000));

        string code;
        byte[] original;
        // The block disposes the first run before the second begins; only the code and the bytes
        // of the save file are carried over.
        using (var first = InMenu(server, save))
        {
            Assert.Equal(1234, GameProgressManager.instance!.gp!.coins);
            Click(first, "SettingsButton");
            Click(first, "SaveProgressBtn");
            first.StepUntilReal(() => Prefs.GetString("progress_backup_code", "0") != "0", "the backup reply");
            code = Prefs.GetString("progress_backup_code", "0");
            first.StepUntilReal(() => SettingsPanelScript.instance!.saveProgressBtn!.interactable, "the backup button");
            original = File.ReadAllBytes(first.PathOf("gp1.dat"));
        }

        using var fresh = InMenu(server);
        Click(fresh, "SettingsButton");
        var panel = SettingsPanelScript.instance!;
        // Lower case and surrounding spaces imitate careless typing; the code must still be found.
        panel.codeInput!.text = " " + code.ToLowerInvariant() + " ";
        Click(fresh, "LoadProgressBtn");
        // The panel was captured before the click, so its end marks the reload; the static
        // instance could already be the new menu's panel.
        fresh.StepUntilReal(() => !Component.IsLive(panel), "the restore and the menu's reload");
        fresh.Host.Steps(2);

        // Equal bytes cover the order of the levels and every stored value, not just the fields
        // compared below.
        Assert.Equal(original, File.ReadAllBytes(fresh.PathOf("gp1.dat")));
        Assert.Equal(1234, GameProgressManager.instance!.gp!.coins);
        Assert.Equal(save.guessedWords, GameProgressManager.instance.gp.guessedWords);
        Assert.Equal("0", Prefs.GetString("progress_backup_code", "0"));
    }
}
