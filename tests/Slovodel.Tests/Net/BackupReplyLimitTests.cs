/*
 * Checks that the caller's size limit is honoured twice on the way of a restore reply: when the
 * bytes are received and when the text is parsed. Both places have a smaller default, so raising
 * just one would still lose a large backup.
 */
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Net;

public class BackupReplyLimitTests
{
    /// <summary>
    /// 2 &lt;&lt; 20 is 2,097,152 bytes: within the restore limit but over the default one. One
    /// byte above the restore limit fails.
    /// </summary>
    [Theory]
    [InlineData(ServerPaths.RestoreReplyLimit, 2 << 20, false)]
    [InlineData(ServerPaths.RestoreReplyLimit, ServerPaths.RestoreReplyLimit + 1, true)]
    [InlineData(FormRequest.MaxReplyBytes, 2 << 20, true)]
    public void A_restore_reply_may_hold_a_complete_progress_other_replies_stay_small(int limit, int length, bool fails)
    {
        using var server = StandInServer.StandInServer.Start();
        server.Enqueue(new ScriptedReply { Body = Enumerable.Repeat((byte)'x', length).ToArray() });

        var request = Requests.WaitFor(new ProgramServer(server.Address).Post(ServerPaths.BackupPath, new WebForm(), limit));

        Assert.Equal(fails, request.Failed);
        Assert.Equal(fails ? 0 : length, request.Text.Length);
    }

    [Fact]
    public void The_reading_takes_the_callers_limit()
    {
        // The wrapping adds 8 characters to MaxLength, just enough for the default limit to refuse
        // the text.
        string text = "{\"a\":\"" + new string('x', JsonReply.MaxLength) + "\"}";
        using var log = new LogCapture();

        Assert.Null(JsonReply.Read(text));
        Assert.Equal("x", JsonReply.Read(text, ServerPaths.RestoreReplyLimit)!.GetText("a")![..1]);
    }
}
