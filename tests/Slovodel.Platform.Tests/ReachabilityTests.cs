using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public class ReachabilityTests
{
    private sealed class Probe
    {
        public long now;
        public int asked;
        public bool answer = true;
        public readonly Reachability reachability;

        public Probe(bool hearsChanges)
        {
            reachability = new Reachability(() => { asked++; return answer; }, () => now) { HearsChanges = hearsChanges };
        }

        /// <summary>Asks at a time; returns whether the system was asked then.</summary>
        public bool AskAt(long ms, bool? changedBefore = null)
        {
            now = ms;
            if (changedBefore == true) reachability.Changed();
            var before = asked;
            _ = reachability.Reachable;
            return asked > before;
        }
    }

    [Fact]
    public void Without_change_reports_the_system_is_asked_at_most_once_a_second()
    {
        var p = new Probe(hearsChanges: false);
        Assert.True(p.AskAt(5));
        Assert.False(p.AskAt(6));
        Assert.False(p.AskAt(1004));
        Assert.True(p.AskAt(1005));
        p.answer = false;
        Assert.True(p.reachability.Reachable); // the kept answer until the next second
        p.now = 2005;
        Assert.False(p.reachability.Reachable);
    }

    [Fact]
    public void With_change_reports_the_system_is_asked_after_a_change_or_a_quiet_half_minute()
    {
        var p = new Probe(hearsChanges: true);
        Assert.True(p.AskAt(0));
        Assert.False(p.AskAt(5_000));
        Assert.True(p.AskAt(5_500, changedBefore: true));
        Assert.False(p.AskAt(5_700, changedBefore: true)); // within a second of the last question
        Assert.True(p.AskAt(6_500)); // the change heard before is asked about now
        Assert.False(p.AskAt(36_499));
        Assert.True(p.AskAt(36_500));
    }
}
