/*
 * Checks the routine that fills TheVocabulary with an answer list for every level, either from the
 * cache file of the running version or by deriving one level per frame and writing the cache at
 * the end. Tests put files into the data folder through GameRun.Prepare, start the host and step
 * it, then look at the words, the percentage, the files and the log. The later tests begin the
 * reading early through VocabularyStart and expect the same outcome as when the routine reads for
 * itself. Begin must therefore come before run.Start, and after the files and the dictionary table
 * are in place.
 */
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Vocabulary;

public class PopulateTests
{
    /// <summary>
    /// Written out rather than taken from LevelList, so that a level added or lost fails a test;
    /// the step counts below rest on it too.
    /// </summary>
    private const int Levels = 1038;

    /// <summary>
    /// Levels are added in list order, which a cache must keep to be accepted. The default answer
    /// "кэш" is not in the small test dictionary, so finding it later proves that a list came from
    /// the file.
    /// </summary>
    private static WordsFile FullCache(Func<string, List<string>>? answers = null)
    {
        var file = new WordsFile();
        foreach (var level in LevelList.Words) file.Words.Add(level, answers?.Invoke(level) ?? new List<string> { "кэш" });
        return file;
    }

    private static void WriteCache(string path, WordsFile file)
    {
        // The answers do not fit the letters of their level words, so the run has to be told to
        // take them as they are.
        TheVocabulary.acceptMadeUpLists = true;
        using var s = File.Create(path);
        WordsFile.Write(s, file);
    }

    [Fact]
    public void Level_list_is_the_built_in_one()
    {
        var words = LevelList.Words;
        Assert.Equal(Levels, words.Count);
        Assert.Equal("ЛОКОМОТИВ", words[0]);
        // The lower-case "ф" belongs to the level word; words are keys compared by exact
        // characters, so changing its case would make it another level.
        Assert.Equal("ТРАНСфОРМИЗМ", words[704]);
        Assert.Equal("РЕПОРТЕРСТВО", words[^1]);
        // The words serve as dictionary keys, and a repeated one would make Add throw in
        // FullCache.
        Assert.Equal(Levels, words.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Without_a_cache_every_level_is_derived_one_per_frame_and_written_once_at_the_end()
    {
        using var run = new GameRun("3.1");
        run.Prepare(dir =>
        {
            // Caches of two older versions, which must go, and a saved game, which must survive
            // the clearing.
            File.WriteAllText(Path.Combine(dir, "words_1_0.dat"), "old");
            File.WriteAllText(Path.Combine(dir, "words_1_1.dat"), "old");
            File.WriteAllText(Path.Combine(dir, "gp1.dat"), "save");
        });
        var reports = new List<int>();
        var host = run.Start();
        host.Step(); // first frame: the routine starts and derives level 0
        var vocabulary = TheVocabulary.instance!;
        var cache = run.PathOf("words_3_1.dat");
        Assert.Single(vocabulary.Words);
        Assert.Equal(Levels, vocabulary.wordsList.Count);
        // Starts at 2 because the first frame has already derived one level. The file must be
        // absent before every step up to the 1038th, so it can only be written in the frame that
        // derives the last level.
        for (var step = 2; step <= Levels; step++)
        {
            Assert.False(File.Exists(cache));
            host.Step();
            Assert.Equal(step, vocabulary.Words.Count);
            if (step == 519) Assert.Equal(50, GameProgressManager.instance!.loadedPercentage);
        }
        Assert.True(File.Exists(cache));
        Assert.Equal(100, GameProgressManager.instance!.loadedPercentage);
        // Compares the order as well as the words.
        Assert.Equal(LevelList.Words, vocabulary.Words.Keys);
        Assert.False(File.Exists(run.PathOf("words_1_0.dat")));
        Assert.False(File.Exists(run.PathOf("words_1_1.dat")));
        Assert.Equal("save", File.ReadAllText(run.PathOf("gp1.dat")));

        using var s = File.OpenRead(cache);
        var written = WordsFile.Read(s);
        Assert.Equal(vocabulary.Words.Keys, written.Words.Keys);
        Assert.Empty(run.LogLines);
    }

    [Fact]
    public void A_valid_cache_ends_the_routine_in_its_first_step_and_writes_nothing()
    {
        using var run = new GameRun("2.0");
        run.Prepare(dir =>
        {
            WriteCache(Path.Combine(dir, "words_2_0.dat"), FullCache());
            File.WriteAllText(Path.Combine(dir, "words_1_9.dat"), "older");
        });
        var cache = run.PathOf("words_2_0.dat");
        // Taken before the start, so that a rewrite of the file would show as a changed time.
        var before = File.GetLastWriteTimeUtc(cache);
        var host = run.Start();
        host.Step();
        Assert.Equal(100, GameProgressManager.instance!.loadedPercentage);
        Assert.Equal("100%", GameProgressManager.instance.loadingProgressText!.text);
        Assert.Equal(new[] { "кэш" }, TheVocabulary.instance!.Words["ЛОКОМОТИВ"]);
        Assert.True(TheVocabulary.instance.Meanings.Count > 0);
        // No routine is left running, so later frames derive nothing.
        Assert.Equal(0, run.Host.engine.Routines.Count);
        // A valid cache leaves older caches alone; they are cleared only in a run that derives its
        // lists anew.
        Assert.True(File.Exists(run.PathOf("words_1_9.dat")));
        Assert.Equal(before, File.GetLastWriteTimeUtc(cache));
        Assert.Empty(run.LogLines);
    }

    /// <summary>
    /// Each row has a name, a maker of the bad file and whether an error is logged. Content that
    /// cannot be read as a words file is logged; an empty file, or a readable one with the wrong
    /// levels or order, is replaced silently.
    /// </summary>
    public static TheoryData<string, Action<string>, bool> BadCaches => new()
    {
        { "empty file", p => File.WriteAllBytes(p, Array.Empty<byte>()), false },
        { "damaged stream", p => File.WriteAllBytes(p, new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 12 }), true },
        { "foreign record", p => { using var s = File.Create(p); GameProgress.Write(s, new GameProgress()); }, true },
        { "cut off", p => { var full = new MemoryStream(); WordsFile.Write(full, FullCache()); File.WriteAllBytes(p, full.ToArray()[..(int)(full.Length / 2)]); }, true },
        { "1,037 levels", p => { var f = FullCache(); f.Words.Remove(LevelList.Words[^1]); WriteCache(p, f); }, false },
        { "other level words", p => { var f = new WordsFile(); foreach (var l in LevelList.Words) f.Words.Add(l + "X", new List<string>()); WriteCache(p, f); }, false },
        { "levels in another order", p => { var f = new WordsFile(); foreach (var l in LevelList.Words.Reverse()) f.Words.Add(l, new List<string>()); WriteCache(p, f); }, false },
    };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public void A_cache_that_does_not_fit_is_derived_anew_and_replaced(string what, Action<string> make, bool logged)
    {
        using var run = new GameRun("1.0.0");
        run.Prepare(dir => make(Path.Combine(dir, "words_1_0_0.dat")));
        var host = run.Start();
        host.Step();
        // One level at most may be there after the first frame: the one just derived, and none
        // taken from the bad file.
        Assert.True(TheVocabulary.instance!.Words.Count <= 1, what);
        host.StepUntil(() => GameProgressManager.instance!.loadedPercentage == 100, Levels + 5);
        Assert.Equal(LevelList.Words, TheVocabulary.instance.Words.Keys);
        Assert.Equal(logged ? new[] { "error getting Words file" } : Array.Empty<string>(), run.LogLines);
        using var s = File.OpenRead(run.PathOf("words_1_0_0.dat"));
        // Reading the file back shows that the bad cache was overwritten with a complete one.
        Assert.Equal(Levels, WordsFile.Read(s).Words.Count);
    }

    [Fact]
    public void A_second_start_of_the_routine_changes_nothing()
    {
        using var run = new GameRun();
        run.RunToMenu();
        var vocabulary = TheVocabulary.instance!;
        var before = vocabulary.Words;
        // A value that loading would not leave behind: a second pass that reported progress would
        // overwrite the 7.
        GameProgressManager.instance!.loadedPercentage = 7;
        vocabulary.StartCoroutine("populate");
        Assert.Same(before, vocabulary.Words);
        Assert.Equal(7, GameProgressManager.instance.loadedPercentage);
        Assert.Equal(Levels, vocabulary.wordsList.Count);
    }

    [Fact]
    public void A_folder_that_is_not_the_apps_own_keeps_its_files()
    {
        using var run = new GameRun("4.0");
        run.Prepare(dir =>
        {
            // Without the marker file the folder no longer counts as the app's own, so clearing
            // old caches is refused and logged, while the new cache is still written.
            File.Delete(Path.Combine(dir, DataFolder.MarkerName));
            File.WriteAllText(Path.Combine(dir, "words_keep.dat"), "someone else's");
        });
        run.Start();
        run.Host.StepUntil(() => GameProgressManager.instance!.loadedPercentage == 100, Levels + 5);
        Assert.Equal("someone else's", File.ReadAllText(run.PathOf("words_keep.dat")));
        Assert.True(File.Exists(run.PathOf("words_4_0.dat")));
        Assert.Equal(new[] { "error deleting Words files" }, run.LogLines);
    }

    /// <summary>
    /// StartWith compares these names as text; "no cache" matches neither of its branches, so no
    /// file is made.
    /// </summary>
    public static TheoryData<string> StartCases => new() { "valid cache", "damaged cache", "no cache" };

    /// <summary>
    /// Starts a run on the given kind of cache and returns the state after the first frame,
    /// together with the lists and the number of meanings once loading is complete. With begun set,
    /// the reading has ended before the host exists.
    /// </summary>
    private static async Task<(int words, int percent, IReadOnlyList<string> log, Dictionary<string, List<string>> lists, int meanings)> StartWith(string cache, bool begun)
    {
        using var run = new GameRun("5.0");
        run.Prepare(dir =>
        {
            var path = Path.Combine(dir, "words_5_0.dat");
            if (cache == "valid cache") WriteCache(path, FullCache());
            if (cache == "damaged cache") File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF });
        });
        // In the window the reading is begun before the first frame and has usually ended by then.
        if (begun) await VocabularyStart.Begin(Task.CompletedTask);
        var host = run.Start();
        host.Step();
        // Kept before stepping on; LogLines hands out a copy, so lines logged later do not get
        // into it.
        var first = (TheVocabulary.instance!.Words.Count, GameProgressManager.instance!.loadedPercentage, run.LogLines);
        host.StepUntil(() => GameProgressManager.instance.loadedPercentage == 100, Levels + 5);
        return (first.Count, first.loadedPercentage, first.LogLines, TheVocabulary.instance.Words, TheVocabulary.instance.Meanings.Count);
    }

    [Theory]
    [MemberData(nameof(StartCases))]
    public async Task The_reading_begun_before_the_window_gives_what_the_routine_reads_itself(string cache)
    {
        var itself = await StartWith(cache, begun: false);
        var begun = await StartWith(cache, begun: true);
        // Words and percentage are compared after one frame, so an early reading may neither hurry
        // nor delay the routine.
        Assert.Equal((itself.words, itself.percent, itself.meanings), (begun.words, begun.percent, begun.meanings));
        Assert.Equal(itself.log, begun.log);
        Assert.Equal(itself.lists.Keys, begun.lists.Keys);
        foreach (var (level, answers) in itself.lists) Assert.Equal(answers, begun.lists[level]);
        // Without a usable cache one level of 1038 is done after the first frame, about 0.1
        // percent, which is cut to 0.
        Assert.Equal(cache == "valid cache" ? 100 : 0, begun.percent);
    }

    [Fact]
    public void A_reading_still_going_at_the_first_step_is_waited_for()
    {
        using var run = new GameRun("5.0");
        run.Prepare(dir => WriteCache(Path.Combine(dir, "words_5_0.dat"), FullCache()));
        // Holds the reading back until SetResult is called on another thread, so it may still be
        // going when the first frame asks for it.
        var gate = new TaskCompletionSource();
        VocabularyStart.Begin(gate.Task);
        // Whether the reading ends before the first step or during it, that step ends with all of it.
        _ = Task.Run(gate.SetResult);
        var host = run.Start();
        host.Step();
        Assert.Equal(100, GameProgressManager.instance!.loadedPercentage);
        Assert.Equal(new[] { "кэш" }, TheVocabulary.instance!.Words["ЛОКОМОТИВ"]);
        Assert.Equal(Levels, TheVocabulary.instance.wordsList.Count);
        // The four entries of the small test dictionary: meanings must be complete as well, not
        // only the answer lists.
        Assert.Equal(4, TheVocabulary.instance.Meanings.Count);
        Assert.Empty(run.LogLines);
    }

    [Fact]
    public void A_reading_that_failed_is_done_again_in_the_routine_and_fails_as_it_would_have()
    {
        (int meanings, int faults) StartOn(bool begun)
        {
            using var run = new GameRun("5.0");
            // Set after GameRun is made, because its constructor puts in the usual test table. The
            // third row repeats the word of the first, which makes the reading fail.
            BuiltInDictionary.testTable = "абажур\tКолпак\nсуд\tОрган\nабажур\tЕщё раз\n";
            Task? reading = begun ? VocabularyStart.Begin(Task.CompletedTask) : null;
            // Waits for the reading to end without throwing its exception, so that the next line
            // can look at the fault itself.
            reading?.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            // With no early reading the task is null and counts as not faulted, so one check
            // serves both ways.
            Assert.Equal(begun, reading?.IsFaulted ?? false);
            run.Start().Step();
            return (TheVocabulary.instance!.Meanings.Count, run.Context.Faults.count);
        }
        var itself = StartOn(begun: false);
        // Two meanings are in place before the repeated word stops the reading, and the run
        // records one fault. The early start must end the same way, with its own failure adding no
        // second fault.
        Assert.Equal((2, 1), itself);
        Assert.Equal(itself, StartOn(begun: true));
    }
}
