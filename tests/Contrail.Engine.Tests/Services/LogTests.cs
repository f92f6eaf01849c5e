/*
 * Checks the in-memory Log: level prefixes, the echo to a sink, the on/off switch and the limit on
 * kept lines. Most tests compare Recent with what the sink received, since both must see the same
 * lines in the same order.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void Lines_AreKept_WithLevelPrefix_AndEchoedToSink()
    {
        var echoed = new List<string>();
        var log = new Log { Sink = echoed.Add };

        log.Info("level started");
        log.Warn("no ad manager");
        log.Error("Target is not assigned");

        // Info lines carry no prefix; warnings and errors do.
        var expected = new[] { "level started", "warn: no ad manager", "error: Target is not assigned" };
        Assert.Equal(expected, log.Recent());
        Assert.Equal(expected, echoed);
    }

    [Fact]
    public void Disabled_DropsLines_AndEnablingResumes()
    {
        var echoed = new List<string>();
        var log = new Log { Sink = echoed.Add };

        log.Enabled = false;
        log.Info("dropped");
        log.Error("dropped too");
        log.Enabled = true;
        log.Info("kept");

        Assert.Equal(new[] { "kept" }, log.Recent());
        Assert.Equal(new[] { "kept" }, echoed);
    }

    [Fact]
    public void Essential_KeepsWarningsAndErrors_WhileSwitchedOff_InTheSameLog()
    {
        var echoed = new List<string>();
        // Four kept lines match the four expected below, so nothing is pushed out of the ring.
        var log = new Log(keepLines: 4) { Sink = echoed.Add };

        log.Enabled = false;
        // While the log is off, Essential still drops info; its warnings and errors get through,
        // unlike those written to the log itself.
        log.Essential.Info("store: saving works again");
        log.Warn("Policy Accepted");
        log.Essential.Warn("hang");
        log.Essential.Error("cannot save");
        log.Enabled = true;
        log.Info("game line");
        log.Essential.Info("store line");

        var expected = new[] { "warn: hang", "error: cannot save", "game line", "store line" };
        Assert.Equal(expected, log.Recent());
        // Essential is a second way into the same ring, so both list identical lines.
        Assert.Equal(expected, log.Essential.Recent());
        Assert.Equal(expected, echoed);
        // One switch for both.
        log.Essential.Enabled = false;
        Assert.False(log.Enabled);
    }

    [Fact]
    public void Ring_KeepsLast200Lines_OldestFirst()
    {
        var log = new Log();

        for (int i = 0; i < 250; i++) log.Info($"line {i}");

        var recent = log.Recent();
        Assert.Equal(200, recent.Count);
        Assert.Equal("line 50", recent[0]);
        Assert.Equal("line 249", recent[^1]);
        Assert.Equal(new[] { "line 248", "line 249" }, log.Recent(2));
    }
}
