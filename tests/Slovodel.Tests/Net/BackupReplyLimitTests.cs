using Slovodel.Platform.Net;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Net;

public class BackupReplyLimitTests
{
    [Theory]
    [InlineData(ProgramServer.BackupPath, 2 << 20, false)]
    [InlineData(ProgramServer.BackupPath, FormRequest.MaxBackupReplyBytes + 1, true)]
    [InlineData(ProgramServer.StatisticsPath, 2 << 20, true)]
    public void A_restore_reply_may_hold_a_complete_progress_a_statistics_reply_stays_small(string path, int length, bool fails)
    {
        using var server = StandInServer.StandInServer.Start();
        server.Enqueue(new ScriptedReply { Body = Enumerable.Repeat((byte)'x', length).ToArray() });

        var request = Requests.WaitFor(new ProgramServer(server.Address).Post(path, new WebForm()));

        Assert.Equal(fails, request.Failed);
        Assert.Equal(fails ? 0 : length, request.Text.Length);
    }

    [Fact]
    public void The_reading_takes_the_callers_limit()
    {
        string text = "{\"a\":\"" + new string('x', JsonReply.MaxLength) + "\"}";
        using var log = new LogCapture();

        Assert.Null(JsonReply.Read(text));
        Assert.Equal("x", JsonReply.Read(text, FormRequest.MaxBackupReplyBytes)!.GetText("a")![..1]);
    }
}
