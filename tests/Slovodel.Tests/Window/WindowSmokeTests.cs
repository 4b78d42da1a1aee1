/*
 * Starts the built game as a child process, lets it draw 40 frames and judges the picture it
 * saves. It needs a DISPLAY variable or xvfb-run and is skipped without them. The exit code and
 * the file are checked before the picture's size and pixels, so a failed launch is reported with
 * the game's own output. The game's data and the picture share a uniquely named temporary folder.
 */
using Raylib_cs;
using System.Diagnostics;

namespace Slovodel.Tests.Window;

/// <summary>Opens the real window (under a virtual display when none is set), runs the boot screen
/// for some frames and looks at the screenshot it saves.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void Boot_screen_draws_its_text_in_a_real_window()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = File.Exists("/usr/bin/xvfb-run");
        Skip.IfNot(hasDisplay || xvfb, "no display and no xvfb-run on this machine");

        var dir = Path.Combine(Path.GetTempPath(), "slovodel-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "boot.png");
            var game = Path.Combine(AppContext.BaseDirectory, "Slovodel.dll");
            var start = new ProcessStartInfo
            {
                FileName = hasDisplay ? "dotnet" : "/usr/bin/xvfb-run",
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (!hasDisplay)
            {
                // The wrapper's own options come first: -a picks a free display number, and -s
                // hands the next argument whole to the X server. The command follows them, so the
                // game's path comes right after dotnet on both routes.
                start.ArgumentList.Add("-a");
                start.ArgumentList.Add("-s");
                start.ArgumentList.Add("-screen 0 1280x1024x24");
                start.ArgumentList.Add("dotnet");
            }
            foreach (var a in new[] { game, "--data-dir", Path.Combine(dir, "data"), "--frames", "40", "--screenshot", shot })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Both streams are drained while the game runs; a full pipe would otherwise block it
            // until the wait times out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the game did not stop");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result} {errors.Result}");
            Assert.True(File.Exists(shot), "no screenshot: " + output.Result);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                // The percentage label is white on the dark background: count its pixels.
                var white = 0;
                var colours = new HashSet<int>();
                // Sampling every second pixel each way gives 270 x 480 = 129,600 samples, so the
                // thresholds below count samples, not pixels.
                for (var y = 0; y < image.Height; y += 2)
                    for (var x = 0; x < image.Width; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add(c.R << 16 | c.G << 8 | c.B);
                        if (c.R > 235 && c.G > 235 && c.B > 235 && y > 480 && y < 600) white++;
                    }
                Assert.True(white > 20, $"no text drawn where the percentage stands ({white} white pixels)");
                Assert.True(colours.Count > 200, "the screenshot is nearly flat");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // An I/O failure while cleaning up must not replace the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
