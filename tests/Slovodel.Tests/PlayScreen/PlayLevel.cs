using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.PlayScreen;

/// <summary>
/// A game run taken through the boot screen and the menu into "main" for one level, with answers
/// and definitions of the test's choosing (the built-in dictionary is a placeholder).
/// </summary>
public sealed class PlayLevel : IDisposable
{
    /// <summary>Level 0 of the level list.</summary>
    public const string Level = "ЛОКОМОТИВ";

    /// <summary>Answers of <see cref="Level"/>, in answer-list order (by length).</summary>
    public static readonly string[] Answers = ["кит", "кот", "мол", "ток", "лото", "мотив", "молоко"];

    public GameRun Run { get; } = new();

    private PlayLevel() { }

    /// <summary>
    /// Opens a level. <paramref name="saved"/> writes a save file first; <paramref name="prepare"/>
    /// runs on the menu, before "main" is loaded (statics of the clock, the network, the ads).
    /// </summary>
    public static PlayLevel Open(GameProgress? saved = null, string[]? answers = null, int level = 0,
        Action<PlayLevel>? prepare = null)
    {
        var play = new PlayLevel();
        if (saved is not null) play.Run.Prepare(_ => WriteSave(play.Run.PathOf("gp1.dat"), saved));
        play.Run.Start();
        play.Run.RunToMenu();
        play.Host.Step();
        var progress = GameProgressManager.instance!;
        if (progress.gp is null) progress.Load();
        var vocabulary = TheVocabulary.instance!;
        var levelWord = vocabulary.wordsList[level];
        vocabulary.Words[levelWord] = new List<string>(answers ?? (level == 0 ? Answers : []));
        foreach (var word in vocabulary.Words[levelWord]) vocabulary.Meanings.TryAdd(word, "Толкование слова " + word);
        prepare?.Invoke(play);
        CrossSceneScript.currentWordIndex = level;
        play.EnterLevel();
        return play;
    }

    /// <summary>Loads "main" for the current level and runs its first frame.</summary>
    public void EnterLevel()
    {
        SceneManager.LoadScene(MainScreen.Name);
        Host.Step();
        Host.Step();
        Assert.Equal(MainScreen.Name, SceneManager.activeSceneName);
    }

    public HeadlessHost Host => Run.Host;
    [SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of its run: the component its run registered.")]
    public GameManager Game => GameManager.instance!;
    [SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of its run: the component its run registered.")]
    public int Coins => CoinsManager.instance!.getCoins();
    [SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of its run: the component its run registered.")]
    public int Tips => TipsManager.instance!.getTips();
    public string Typed => Game.ResultWord!.text;

    public IEnumerable<Button> LetterButtons =>
        Game.buttonsRow1!.children.Concat(Game.buttonsRow2!.children).Select(o => o.GetComponent<Button>()!);

    /// <summary>Taps the letter buttons that spell a word (in any case), one frame each.</summary>
    public void Tap(string word)
    {
        foreach (var ch in word.ToUpper(System.Globalization.CultureInfo.CurrentCulture))
        {
            var button = LetterButtons.First(b =>
                Label.FindIn(b.gameObject)!.text == ch.ToString() && b.rectTransform.localScale != Vector2.Zero);
            Assert.True(Host.Click(button.gameObject), $"letter {ch} was not hit");
        }
    }

    /// <summary>Taps a word and lets its check run (just over 1 s).</summary>
    public void Guess(string word)
    {
        Tap(word);
        Seconds(1.05f);
    }

    /// <summary>Runs frames of 1/30 s for about the given time.</summary>
    public void Seconds(float seconds) => Host.Steps((int)MathF.Ceiling(seconds * 30));

    public void Click(string name) => Assert.True(Host.Click(Host.Find(name)!), name + " was not hit");

    public void Click(GameObject obj) => Assert.True(Host.Click(obj), obj.name + " was not hit");

    public void Click(Component c) => Click(c.gameObject);

    public Label Slot(string word) => Game.guessedWordsTexts[word];

    public string SavePath => Run.PathOf("gp1.dat");

    public GameProgress Saved()
    {
        using var stream = File.OpenRead(SavePath);
        return GameProgress.Read(stream);
    }

    public static void WriteSave(string path, GameProgress progress)
    {
        using var stream = File.Create(path);
        GameProgress.Write(stream, progress);
    }

    /// <summary>Pop-ups of a template now on screen, by their object name.</summary>
    public List<GameObject> Popups(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in Host.engine.Roots) Collect(root);
        return found;

        void Collect(GameObject o)
        {
            foreach (var child in o.children)
            {
                if (child.destroyed) continue;
                if (child.name == name) found.Add(child);
                Collect(child);
            }
        }
    }

    public void Dispose() => Run.Dispose();
}
