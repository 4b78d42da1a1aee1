using BenchmarkDotNet.Attributes;
using Slovodel.Platform;

namespace Slovodel.Bench;

/// <summary>
/// A label whose text changes every time it is drawn, as the play clock's does once a second: the
/// new text laid out again (parsed, wrapped, its runs measured) and drawn. The texts are made
/// beforehand, so what is allocated is the label's own.
/// </summary>
[MemoryDiagnoser]
public class LabelBenchmarks : IDisposable
{
    public enum Text { Clock, Coloured, Paragraph }

    [ParamsAllValues]
    public Text Of { get; set; }

    private sealed class OneScreen : IGameSetup
    {
        public string FirstScene => "label";
        public void Register() => SceneManager.Register("label", _ => { });
    }

    private RunContext _run = null!;
    private Label _label = null!;
    private string[] _texts = null!;
    private int _next;
    private readonly Rect _rect = new(0, 0, 400, 300);

    [GlobalSetup]
    public void Setup()
    {
        _run = new RunContext(new ManualClock());
        var host = new HeadlessHost(_run, new OneScreen());
        _label = new GameObject("Label", host.Find("label")).AddComponent<Label>();
        _label.fontSize = 32;
        _label.minFontSize = 16;
        _texts = Of switch
        {
            Text.Clock => new[] { "12:05", "12:06" },
            Text.Coloured => new[] { "<color=#2F9E6B>+15</color> монет за слово", "<color=#2F9E6B>+16</color> монет за слово" },
            _ => new[]
            {
                "Прогресс хранится только на этом компьютере. Сохраните копию в настройках, чтобы не потерять его.",
                "Прогресс хранится только на этом компьютере. Сохраните копию в настройках, чтобы не потерять её.",
            },
        };
    }

    [Benchmark]
    public void NewTextDrawn()
    {
        _label.text = _texts[_next ^= 1];
        _label.Draw(NullRenderer.Instance, _rect, 1);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _run.Dispose();
        GC.SuppressFinalize(this);
    }
}
