using System.Globalization;
using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Play;

/// <summary>The tip balance of the play screen and its counter.</summary>
public sealed class TipsManager : Component
{
    public static TipsManager? instance;

    public Label? tipsLabel;
    private int tips;

    protected override void Awake() => Registration.Register(ref instance, this);

    public int getTips() => tips;

    public void setTips(int value)
    {
        tips = value;
        updateLabel();
    }

    public void addTips(int value)
    {
        tips += value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    public void removeTips(int value)
    {
        tips -= value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    private void updateLabel()
    {
        if (tipsLabel is not null) tipsLabel.text = tips.ToString(CultureInfo.InvariantCulture);
    }
}
