/*
 * Posts HTTP requests over real loopback sockets and checks the replies. Each test posts through
 * the inbox of a TestHost's runtime, then steps that host until the callbacks have filled a local
 * variable. Callbacks run on the stepping thread, so the wait itself has to do the stepping.
 */
using Pinhaven.Engine.Hosting;
using System.Net;
using System.Net.Sockets;
using Pinhaven.Engine.Net;

namespace Pinhaven.Engine.Tests.Net;

public class HttpInboxTests
{
    [Fact]
    public void Replies_are_handed_over_on_the_main_thread_in_a_later_frame_with_the_status_line_as_error()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            // Answers exactly the two posts this test makes, then the task ends.
            for (int i = 0; i < 2; i++)
            {
                var c = await listener.GetContextAsync();
                c.Response.StatusCode = c.Request.Url!.AbsolutePath == "/bad" ? 400 : 200;
                c.Response.Close();
            }
        });

        using var host = new TestHost();
        var inbox = HttpInbox.For(host.runtime);
        var replies = new List<(string path, HttpReply reply, int thread)>();
        foreach (var path in (string[])["/ok", "/bad"])
            inbox.Post(new Uri($"http://127.0.0.1:{port}{path}"), [1, 2, 3], [new("Content-Type", "application/json")],
                r => replies.Add((path, r, Environment.CurrentManagedThreadId)));
        Assert.Empty(replies); // never inside the call
        Assert.True(WaitALittle(host, () => replies.Count == 2));

        Assert.All(replies, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
        Assert.Null(replies.Single(r => r.path == "/ok").reply.error);
        Assert.Equal("400 Bad Request", replies.Single(r => r.path == "/bad").reply.error);
        Assert.Equal(0, inbox.inFlight);
    }

    [Fact]
    public void A_refused_connection_is_an_error_not_a_success()
    {
        using var host = new TestHost();
        HttpReply? reply = null;
        // FreePort has closed its probe by now, so nothing listens on the port and the connection
        // is refused.
        HttpInbox.For(host.runtime).Post(new Uri($"http://127.0.0.1:{FreePort()}/"), [], [], r => reply = r);
        Assert.True(WaitALittle(host, () => reply != null));
        Assert.False(reply!.Value.ok);
        Assert.False(string.IsNullOrEmpty(reply.Value.error));
    }

    static bool WaitALittle(TestHost host, Func<bool> done)
    {
        // Gives up after 2000 frames, at least 4 seconds of sleeping, so a lost reply fails the
        // test instead of hanging it.
        for (int i = 0; i < 2000 && !done(); i++)
        {
            host.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    static int FreePort()
    {
        // Port 0 lets the system pick an unused port; disposing the probe on return releases it
        // for the caller.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
