using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public class PrefsTests
{
    [Fact]
    public void Values_of_each_type_survive_a_reload_and_other_types_give_the_default()
    {
        using var run = new EngineRun();
        Prefs.SetInt("i", -7);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "код <1>");
        Prefs.Reload();
        Assert.Equal(-7, Prefs.GetInt("i"));
        Assert.Equal(0.5f, Prefs.GetFloat("f"));
        Assert.Equal("код <1>", Prefs.GetString("s"));
        Assert.Equal(3, Prefs.GetInt("f", 3));
        Assert.Equal(2f, Prefs.GetFloat("never", 2f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Reals_that_json_cannot_hold_are_kept_and_later_writes_go_on(float value)
    {
        using var run = new EngineRun();
        Prefs.SetFloat("odd", value);
        Prefs.SetInt("after", 1);
        Prefs.Reload();
        Assert.Equal(value, Prefs.GetFloat("odd"));
        Assert.Equal(1, Prefs.GetInt("after"));
    }

    [Fact]
    public void A_damaged_preferences_file_reads_as_empty()
    {
        using var run = new EngineRun();
        File.WriteAllText(run.PathOf(Prefs.FileName), "{ not json");
        Prefs.Reload();
        Assert.Equal(9, Prefs.GetInt("x", 9));
        Prefs.SetInt("x", 1);
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("x"));
    }
}
