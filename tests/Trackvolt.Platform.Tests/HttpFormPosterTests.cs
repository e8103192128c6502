/*
 * Tests FormPoster against a raw TCP server on the loopback address, so that the text of a request
 * can be compared and failures can be staged. OneShotServer listens from its constructor on and
 * serves one connection in the background; a test posts to its Url and can then await Request for
 * what arrived. Failed transfers are expected to give an empty string instead of an exception, and
 * an error status still hands over its body. The last test steps the coroutine bridge by hand.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class HttpFormPosterTests
{
    /// <summary>Accepts one connection on 127.0.0.1, keeps the raw request and answers with a fixed reply.</summary>
    sealed class OneShotServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public OneShotServer(int status, string body, bool answer = true)
        {
            // Port 0 lets the system choose a free port, which is known only after Start, so Url
            // is built afterwards. Serve returns at its first await, so the constructor does not
            // wait for a client.
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/api/points?key=secret";
            Request = Serve(status, body, answer);
        }

        public string Url { get; }
        /// <summary>
        /// Completes with the whole request once the reply is written, or after the two-second
        /// delay when the server stays silent.
        /// </summary>
        public Task<string> Request { get; }

        async Task<string> Serve(int status, string body, bool answer)
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            // headerEnd is the index of the first body byte, or -1 until the blank line has
            // arrived; length is the body size the client announced.
            int headerEnd = -1, length = 0;
            // TCP may deliver the request in pieces, so reading goes on until the headers and the
            // announced body are there. With headerEnd 200 and length 30, the loop ends at 230
            // bytes.
            while (headerEnd < 0 || buffer.Count < headerEnd + length)
            {
                int n = await stream.ReadAsync(chunk);
                // The client has closed its side; what arrived so far becomes the request.
                if (n == 0) break;
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                if (headerEnd < 0)
                {
                    // ASCII decoding gives one character per byte, so a position in the text is
                    // also an index into the buffer. UTF-8 would shift it after a multi-byte
                    // character.
                    var text = Encoding.ASCII.GetString(buffer.ToArray());
                    int at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (at >= 0)
                    {
                        headerEnd = at + 4;
                        var line = text[..at].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                        // Without a Content-Length the body counts as empty, and the loop ends
                        // with the headers.
                        length = line == null ? 0 : int.Parse(line.Split(':')[1].Trim());
                    }
                }
            }
            var request = Encoding.UTF8.GetString(buffer.ToArray());
            if (answer)
            {
                var payload = Encoding.UTF8.GetBytes(body);
                // The length is taken from the encoded bytes, since a character can take more than
                // one.
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(payload);
            }
            else await Task.Delay(2000);
            return request;
        }

        public void Dispose() => listener.Stop();
    }

    static KeyValuePair<string, string> F(string k, string v) => new(k, v);

    [Fact]
    public async Task PostsFieldsInOrderEncodedWithTheExtraHeader()
    {
        Log.Console = false;
        using var server = new OneShotServer(200, "{\"event\":\"ok\"}");
        // The pairs cover the encoding cases: a space becomes +, the separators & and = are
        // escaped, ü becomes its two UTF-8 bytes, an empty value keeps its equals sign, and a
        // literal + becomes %2B.
        var fields = new[] { F("name", "Ann Lee"), F("q", "a&b=c"), F("city", "München"), F("empty", ""), F("a b", "+") };
        var headers = new Dictionary<string, string> { ["X-Game-Key"] = "k-123" };

        var reply = await FormPoster.PostForm(server.Url, fields, headers, TimeSpan.FromSeconds(10));
        var request = await server.Request;

        Assert.Equal("{\"event\":\"ok\"}", reply);
        Assert.StartsWith("POST /api/points?key=secret HTTP/1.1\r\n", request);
        Assert.Contains("\r\nX-Game-Key: k-123\r\n", request);
        Assert.Contains("\r\nContent-Type: application/x-www-form-urlencoded", request);
        // Starting at the blank line pins the entire body, so an extra or reordered field would
        // fail too.
        Assert.EndsWith("\r\n\r\nname=Ann+Lee&q=a%26b%3Dc&city=M%C3%BCnchen&empty=&a+b=%2B", request);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(429)]
    [InlineData(404)]
    public async Task NonSuccessStatusHandsTheBodyOnAndLogsTheStatus(int status)
    {
        Log.Console = false;
        // Recent outlives a single test, so it is cleared to keep earlier lines from matching.
        Log.ClearRecent();
        using var server = new OneShotServer(status, "{\"en\":\"error\",\"message\":\"nope\"}");

        Assert.Equal("{\"en\":\"error\",\"message\":\"nope\"}", await FormPoster.PostForm(server.Url, new[] { F("a", "1") }));
        Assert.Contains(Log.Recent, l => l.Contains($"status {status}"));
    }

    [Fact]
    public async Task RefusedConnectionYieldsEmptyBodyAndALogLineWithoutValues()
    {
        Log.Console = false;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now

        Log.ClearRecent();
        var reply = await FormPoster.PostForm($"http://127.0.0.1:{port}/login?token=t0p", new[] { F("password", "hunter2") });

        Assert.Equal("", reply);
        // The line names host, port and path, but neither the query string nor a field value.
        var line = Assert.Single(Log.Recent, l => l.Contains($"127.0.0.1:{port}/login"));
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("t0p", line);
    }

    [Fact]
    public async Task SilentServerYieldsEmptyBodyAfterTheTimeout()
    {
        Log.Console = false;
        using var server = new OneShotServer(200, "late", answer: false);
        // The 200 ms run out long before the server's two seconds of silence, so it is the timeout
        // that ends the transfer.
        Assert.Equal("", await FormPoster.PostForm(server.Url, new[] { F("a", "1") }, timeout: TimeSpan.FromMilliseconds(200)));
    }

    [Theory]
    [InlineData("done", "done")]
    [InlineData(null, "")] // a faulted task counts as a failed transfer
    public void AwaitWaitsFramesThenHandsOverTheResult(string? result, string expected)
    {
        var source = new TaskCompletionSource<string>();
        string? got = null;
        // Nothing schedules this enumerator; each MoveNext below plays the part of one frame.
        IEnumerator routine = FormPoster.Await(source.Task, body => got = body);

        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current); // one frame at a time
        Assert.True(routine.MoveNext());
        Assert.Null(got);

        if (result == null) source.SetException(new HttpRequestException("down"));
        else source.SetResult(result);
        // This step finds the task finished, has handed over the body by the time it returns, and
        // ends the routine. A fault arrives as an empty string and is not thrown here.
        Assert.False(routine.MoveNext());
        Assert.Equal(expected, got);
    }
}
