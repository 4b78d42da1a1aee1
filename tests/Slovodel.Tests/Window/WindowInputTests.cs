using System.Diagnostics;
using System.Reflection;
using Raylib_cs;
using Slovodel.Boot;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Window;

/// <summary>
/// The game in its real window under a virtual display, played with real X events (xdotool):
/// quick clicks, typing on a Latin layout, a held Escape and a resize.
/// </summary>
public class WindowInputTests
{
    // Places in a 540 x 960 window (the canvas at 0.75): the first two level entries under the
    // no-backup warning, the letter keys of ЛОКОМОТИВ (К, О, Т) and the first row of answer slots.
    private const string Level1 = "270 316", Level2 = "270 420";
    private const string KeyK = "227 721", KeyO = "313 721", KeyT = "183 814";
    private const int SlotRowY = 158;

    private static readonly string Script = """
        #!/bin/bash
        # Drives the game started by the arguments; $1 is the scenario.
        scenario=$1; shift
        "$@" > "$OUT/game-$scenario.txt" 2>&1 &
        pid=$!
        w=""
        for i in $(seq 1 600); do
          w=$(xdotool search --name '^Словодел$' 2>/dev/null | head -1)
          [ -n "$w" ] && break
          sleep 0.1
        done
        [ -n "$w" ] || { echo "no window"; kill $pid; exit 3; }
        # The boot screen's logo time, then the menu.
        sleep 8
        click() { xdotool mousemove --window "$w" $1 mousedown 1 sleep 0.005 mouseup 1; sleep 0.4; }
        case $scenario in
          play)
            click "$LEVEL1"; sleep 2
            click "$KEYK"; click "$KEYO"; click "$KEYT"
            sleep 2.5
            cp "$DATA/gp1.dat" "$OUT/after-clicks.dat"
            xdotool key --window "$w" Escape; sleep 1.5
            click "$LEVEL2"; sleep 2
            xdotool type --delay 120 rjn
            sleep 2.5
            # Escape held for two seconds on the play screen: back to the menu once.
            xdotool keydown Escape; sleep 2; xdotool keyup Escape
            sleep 1.5
            xdotool search --name '^Словодел$' > /dev/null && echo "running after the held Escape"
            # On the menu, Escape quits.
            xdotool key --window "$w" Escape
            ;;
          resize)
            click "$LEVEL1"; sleep 2
            xdotool windowsize "$w" 400 700; sleep 1.5
            xdotool windowsize "$w" 540 960
            ;;
        esac
        for i in $(seq 1 600); do kill -0 $pid 2> /dev/null || break; sleep 0.1; done
        if kill -0 $pid 2> /dev/null; then echo "still running"; kill $pid; fi
        wait $pid
        echo "exit $?"
        """;

    private static string GameVersion()
    {
        var info = typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }

    /// <summary>An answer cache in which the first two levels hold "кот" (the others nothing), so that no derivation runs.</summary>
    private static void WriteCache(string dataDir)
    {
        // The folder is the game's own: marked, as the game marks a folder it makes.
        File.WriteAllText(Path.Combine(dataDir, Platform.DataFolder.MarkerName), "");
        var file = new WordsFile();
        foreach (var level in LevelList.Words)
            file.Words.Add(level, level is "ЛОКОМОТИВ" or "ГЕЛИКОПТЕР" ? ["кот", "ток", "кит"] : []);
        using var s = File.Create(Path.Combine(dataDir, CrossSceneScript.WordsFileNameFor(GameVersion())));
        WordsFile.Write(s, file);
    }

    private static string Run(string dir, string scenario, params string[] gameArgs)
    {
        var script = Path.Combine(dir, "drive.sh");
        File.WriteAllText(script, Script);
        var start = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script, scenario, "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "Slovodel.dll"), "--data-dir", Path.Combine(dir, "data"), "--size", "540x960" })
            start.ArgumentList.Add(a);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        start.Environment["OUT"] = dir;
        start.Environment["DATA"] = Path.Combine(dir, "data");
        start.Environment["LEVEL1"] = Level1;
        start.Environment["LEVEL2"] = Level2;
        start.Environment["KEYK"] = KeyK;
        start.Environment["KEYO"] = KeyO;
        start.Environment["KEYT"] = KeyT;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            // A run that hangs takes its display and its game down with it, not the next runs' machine.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end");
        }
        var game = Path.Combine(dir, "game-" + scenario + ".txt");
        return output.Result + errors.Result + (File.Exists(game) ? "\n" + File.ReadAllText(game) : "");
    }

    private static GameProgress Read(string file)
    {
        using var s = File.OpenRead(file);
        return GameProgress.Read(s);
    }

    [SkippableFact]
    public void Quick_clicks_and_typed_keys_guess_words_a_held_escape_leaves_once_and_a_resize_keeps_the_grid_whole()
    {
        Skip.IfNot(File.Exists("/usr/bin/xvfb-run") && File.Exists("/usr/bin/xdotool"), "no xvfb-run or xdotool on this machine");
        var dir = Path.Combine(Path.GetTempPath(), "slovodel-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        try
        {
            WriteCache(Path.Combine(dir, "data"));

            var played = Run(dir, "play");
            Assert.True(File.Exists(Path.Combine(dir, "after-clicks.dat")), "nothing saved after the clicks: " + played);
            // Clicks of 5 ms on К, О, Т typed "кот".
            Assert.Equal("кот", Read(Path.Combine(dir, "after-clicks.dat")).guessedWords["ЛОКОМОТИВ"]);
            // "rjn" on the Latin layout is "кот" too.
            var saved = Read(Path.Combine(dir, "data", "gp1.dat"));
            Assert.Equal("кот", saved.guessedWords["ГЕЛИКОПТЕР"]);
            Assert.Equal(6, saved.coins);
            // The held Escape left the level once; the next press on the menu quit, and the window's place was kept.
            Assert.Contains("running after the held Escape", played);
            Assert.Contains("exit 0", played);
            Assert.True(File.Exists(Path.Combine(dir, "data", "window.json")));

            var shot = Path.Combine(dir, "resized.png");
            var resized = Run(dir, "resize", "--frames", "450", "--screenshot", shot);
            Assert.True(File.Exists(shot), "no screenshot: " + resized);
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                // Narrowed and widened again: the first row's three slots stand whole inside the window,
                // the first one's left end and the third one's right end inside, the edges background.
                int Brightness(int x)
                {
                    var c = Raylib.GetImageColor(image, x, SlotRowY);
                    return c.R + c.G + c.B;
                }
                Assert.True(Brightness(15) > Brightness(3) + 30, "the first column is cut off");
                Assert.True(Brightness(525) > Brightness(537) + 30, "the third column is cut off");
                Assert.True(Brightness(270) > Brightness(182) + 30, "the middle column is out of place");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
