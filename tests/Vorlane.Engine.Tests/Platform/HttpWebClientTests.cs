/*
 * Checks the web client end to end against real sockets on the local machine, plus file addresses
 * read from disk. Send returns a request object at once; Poll.Done waits until it has finished and
 * hands it back, after which the test reads Succeeded, Status, Bytes, Text and Error. Most HTTP
 * tests start a LoopbackServer whose handler writes the answer and whose Received collection shows
 * what arrived. Failures are expected as results on the request, not as exceptions. Where a test
 * expects a failure other than a time-out, it often sets a long Timeout so that the two cannot be
 * confused.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Vorlane.Engine.Platform;

using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Platform;

public sealed class HttpWebClientTests : IDisposable
{
    /// <summary>
    /// The one folder the client in web may read through file addresses, as it is the path given to
    /// its constructor.
    /// </summary>
    private readonly TempFolder files = new();
    private readonly HttpWebClient web;

    public HttpWebClientTests() => web = new HttpWebClient(files.Path);

    public void Dispose()
    {
        // The client goes first, so that a request still running is ended before its folder is
        // removed.
        web.Dispose();
        files.Dispose();
    }

    [Fact]
    public async Task AGetReturnsTheStatusAndTheText()
    {
        // The check mark takes several bytes in UTF-8, so the Text comparison also covers
        // decoding.
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "{\"ServerMaintenance\":\"off\"} ✓"));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url("/release/admin.json"))));

        // The second argument makes a failing assertion print the request's own error.
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.Status);
        Assert.Equal("{\"ServerMaintenance\":\"off\"} ✓", request.Text);
        Assert.Equal("", request.Error);
        var received = Assert.Single(server.Received);
        Assert.Equal("GET", received.Method);
        Assert.Equal("/release/admin.json", received.Target);
    }

    [Fact]
    public async Task AGetReturnsBinaryBytesUnchanged()
    {
        // The cast keeps the low byte, so i = 37 gives 259 - 256 = 3, and the pattern runs through
        // all 256 byte values. At 70,000 bytes the body is longer than 64 KiB, so a client that
        // stopped after one such buffer would lose the end.
        var picture = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, picture, "image/png"));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url("/banner.png"))));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(picture, request.Bytes);
    }

    /// <summary>
    /// A method in lower case must reach the server in upper case, and 201 counts as success just
    /// as 200 does.
    /// </summary>
    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("post")]
    public async Task TheBodyAndTheHeadersReachTheServer(string method)
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 201, "created"));
        var body = "{\"score\":42}"u8.ToArray();

        var request = Poll.Done(web.Send(new WebRequestOptions(method, server.Url("/v1/matches/m1/score"))
        {
            Body = body,
            Headers = new Dictionary<string, string>
            {
                ["Content-Type"] = "application/json",
                ["session-id"] = "secret-session",
                ["x-api-key"] = "key",
            },
        }));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(201, request.Status);
        var received = Assert.Single(server.Received);
        Assert.Equal(method.ToUpperInvariant(), received.Method);
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("secret-session", received.Headers["session-id"]);
        Assert.Equal("key", received.Headers["x-api-key"]);
    }

    [Fact]
    public async Task APostWithoutABodySendsAnEmptyOneWithItsContentType()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "ok"));

        // The options carry no Body. The server must still see a length of 0, and the Content-Type
        // must not be lost along with the missing content.
        Poll.Done(web.Send(new WebRequestOptions("POST", server.Url())
        {
            Headers = new Dictionary<string, string> { ["Content-Type"] = "application/json" },
        }));

        var received = Assert.Single(server.Received);
        Assert.Equal("0", received.Headers["Content-Length"]);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
    }

    /// <summary>
    /// A failed status is a complete answer: the status and body stay readable, and Error is built
    /// from the status number.
    /// </summary>
    [Fact]
    public async Task AnErrorStatusFailsButCarriesTheBody()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 500, "{\"message\":\"broken\"}"));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url())));

        Assert.False(request.Succeeded);
        Assert.Equal(500, request.Status);
        Assert.Equal("{\"message\":\"broken\"}", request.Text);
        Assert.Equal("HTTP 500", request.Error);
    }

    [Fact]
    public async Task TheTimeOutCoversATricklingBody()
    {
        // Headers are sent at once and then the body drips in. A limit that covered only the wait
        // for headers, or that restarted with each byte received, would not end this request.
        await using var server = new LoopbackServer(async (_, s, token) =>
        {
            await LoopbackServer.WriteHead(s, "Content-Length: 100000\r\n");
            for (var i = 0; i < 100_000; i++)
            {
                // The token lets the handler stop when the server shuts down, instead of running
                // through the whole loop.
                await s.WriteAsync("x"u8.ToArray(), token);
                await s.FlushAsync(token);
                await Task.Delay(50, token);
            }
        });

        // At one byte per 50 ms the body would take over an hour: only the time-out can end this request.
        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with { Timeout = TimeSpan.FromSeconds(0.5) }));

        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        // The status stays at 200 because the headers had arrived, but the part of the body read
        // so far is not handed out.
        Assert.Equal(200, request.Status);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task TheTimeOutCoversAServerThatNeverAnswers()
    {
        await using var server = new LoopbackServer((_, _, token) => Task.Delay(Timeout.Infinite, token));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with { Timeout = TimeSpan.FromSeconds(0.5) }));

        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        // No header was received, so the status keeps the value 0, unlike in the trickling case.
        Assert.Equal(0, request.Status);
    }

    [Fact]
    public async Task AnAnnouncedLengthOverTheCapFailsWithoutReadingTheBody()
    {
        await using var server = new LoopbackServer(async (_, s, token) =>
        {
            // Announces 2000 bytes and sends none, so a client that waits for body data before it
            // checks the cap would stall here.
            await LoopbackServer.WriteHead(s, "Content-Length: 2000\r\n");
            await Task.Delay(Timeout.Infinite, token);
        });

        // The time-out is long: the request must fail on the announced length, not by timing out.
        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with { MaxResponseBytes = 1000, Timeout = TimeSpan.FromSeconds(60) }));

        Assert.False(request.Succeeded);
        Assert.Contains("larger than 1000 bytes", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnUnannouncedBodyFailsAsSoonAsItPassesTheCap()
    {
        await using var server = new LoopbackServer(async (_, s, token) =>
        {
            await LoopbackServer.WriteHead(s, "Transfer-Encoding: chunked\r\n");
            var chunk = new string('y', 600);
            // Each chunk is its length in hexadecimal, here 258 for 600, then the data. One chunk
            // stays under the cap of 1000 and the second brings the total to 1200, so the client
            // has to count as it reads.
            for (var i = 0; i < 2; i++)
                await s.WriteAsync(Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n{chunk}\r\n"), token);
            await s.FlushAsync(token);
            // Then stall: a reader that waited for the end would hang here until its time-out.
            await Task.Delay(Timeout.Infinite, token);
        });

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with { MaxResponseBytes = 1000, Timeout = TimeSpan.FromSeconds(60) }));

        Assert.False(request.Succeeded);
        Assert.Contains("larger than 1000 bytes", request.Error, StringComparison.Ordinal);
        Assert.Equal(200, request.Status);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass with a limit of 1000.
    /// </summary>
    [Fact]
    public async Task ABodyOfExactlyTheCapIsAccepted()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, new byte[1000]));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with { MaxResponseBytes = 1000 }));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(1000, request.Bytes.Length);
    }

    [Fact]
    public void ARefusedConnectionFailsFast()
    {
        // The address points to a port where nothing listens. With 60 seconds allowed, the error
        // must come from the refusal and say so, rather than report a time-out.
        var request = Poll.Done(web.Send(WebRequestOptions.Get(LoopbackServer.ClosedPortUrl()) with { Timeout = TimeSpan.FromSeconds(60) }));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.Status);
        Assert.Contains("connection failed", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs a small TLS server by hand, because the certificate is the point of the test. The
    /// certificate names localhost and is within its dates, so what remains for the client to
    /// object to is that no trusted issuer signed it.
    /// </summary>
    [Fact]
    public async Task ASelfSignedCertificateIsRejected()
    {
        using var certificate = SelfSignedLocalhost();
        // Port 0 lets the system choose a free port. The number is known only after Start, so it
        // is read from the endpoint afterwards.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            await using var tls = new SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(certificate);
                await LoopbackServer.Respond(tls, 200, "must not be read");
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException)
            {
                // The client refused the certificate, as it must.
            }
        });

        var request = Poll.Done(web.Send(WebRequestOptions.Get($"https://localhost:{port}/") with { Timeout = TimeSpan.FromSeconds(10) }));
        // Waiting for the server task before stopping the listener brings its exceptions to light,
        // and the limit keeps a stuck handshake from hanging the run.
        await serving.WaitAsync(TimeSpan.FromSeconds(10));
        listener.Stop();

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.Status);
        Assert.Contains("connection failed", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading a file reports status 200 although no HTTP exchange takes place, so callers can
    /// treat both kinds of address alike.
    /// </summary>
    [Fact]
    public void AFileAddressInsideTheReadableFoldersIsRead()
    {
        var path = files.File("Share.png");
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        var request = Poll.Done(web.Send(WebRequestOptions.Get(new Uri(path).AbsoluteUri)));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.Status);
        Assert.Equal(bytes, request.Bytes);
    }

    [Fact]
    public void AFileOverTheCapFails()
    {
        var path = files.File("big.bin");
        // The file is one byte over the limit of 4999, which shows that the cap applies to file
        // addresses too.
        File.WriteAllBytes(path, new byte[5000]);

        var request = Poll.Done(web.Send(WebRequestOptions.Get(new Uri(path).AbsoluteUri) with { MaxResponseBytes = 4999 }));

        Assert.False(request.Succeeded);
        Assert.Contains("larger than 4999 bytes", request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void AMissingFileFails()
    {
        var request = Poll.Done(web.Send(WebRequestOptions.Get(new Uri(files.File("none.png")).AbsoluteUri)));

        Assert.False(request.Succeeded);
        Assert.Equal("file not found", request.Error);
    }

    [Fact]
    public void AFileOutsideTheReadableFoldersIsRefused()
    {
        // A second temporary folder that was not given to the client, so its content lies outside
        // what may be read.
        using var elsewhere = new TempFolder();
        var path = elsewhere.File("secret.txt");
        File.WriteAllText(path, "private");
        // Starts in the readable folder and climbs out with a parent step, to reach the same file
        // by another spelling.
        var sneaky = new Uri(files.Path + "/../" + Path.GetFileName(elsewhere.Path) + "/secret.txt").AbsoluteUri;

        foreach (var url in new[] { new Uri(path).AbsoluteUri, sneaky })
        {
            var request = Poll.Done(web.Send(WebRequestOptions.Get(url)));
            Assert.False(request.Succeeded, url);
            Assert.Empty(request.Bytes);
        }
    }

    /// <summary>
    /// The cases cover a scheme that is not supported, addresses without a scheme, a method that is
    /// not offered, and a POST to a file address. Uri accepts a bare rooted path as a file address
    /// on Unix, so /etc/hostname needs a case of its own.
    /// </summary>
    [Theory]
    [InlineData("GET", "ftp://example.com/file")]
    [InlineData("GET", "relative/path")]
    [InlineData("GET", "/etc/hostname")]
    [InlineData("DELETE", "http://127.0.0.1:1/")]
    [InlineData("POST", "file:///tmp/x")]
    public void AnUnsupportedRequestFailsAtOnce(string method, string url)
    {
        var request = web.Send(new WebRequestOptions(method, url));
        // Read without polling: a request refused for its form must already be finished when Send
        // returns.
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.NotEqual("", request.Error);
    }

    /// <summary>
    /// A line break in a header value could start a new header line. The request must fail before
    /// anything reaches the server, and the error must not repeat the value.
    /// </summary>
    [Fact]
    public async Task AHeaderValueWithALineBreakIsRefused()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "ok"));

        var request = Poll.Done(web.Send(WebRequestOptions.Get(server.Url()) with
        {
            Headers = new Dictionary<string, string> { ["x-token"] = "a\r\nInjected: yes" },
        }));

        Assert.False(request.Succeeded);
        Assert.Empty(server.Received);
        Assert.DoesNotContain("Injected", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task DisposeCancelsARequestInFlight()
    {
        await using var server = new LoopbackServer((_, _, token) => Task.Delay(Timeout.Infinite, token));
        // Uses a client of its own because the test disposes it midway and then sends again.
        var client = new HttpWebClient();
        var request = client.Send(WebRequestOptions.Get(server.Url()) with { Timeout = TimeSpan.FromSeconds(60) });
        // Waits until the server has seen the request, so that Dispose meets one in flight and not
        // one that is still to be sent. The IsDone check ends the loop if the request fails early.
        while (server.Received.IsEmpty && !request.IsDone)
            await Task.Delay(5);

        client.Dispose();

        Poll.Done(request);
        Assert.False(request.Succeeded);
        Assert.Contains("cancelled", request.Error, StringComparison.Ordinal);
        // Sending after Dispose does not throw; it returns a request that is already finished and
        // marked as cancelled.
        var late = client.Send(WebRequestOptions.Get(server.Url()));
        Assert.True(late.IsDone);
        Assert.Contains("cancelled", late.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a short-lived certificate for localhost together with its private key. The caller owns
    /// the result and must dispose it.
    /// </summary>
    private static X509Certificate2 SelfSignedLocalhost()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Clients match the host name against the subject alternative names, so the common name
        // alone would not be enough.
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // Validity runs from a day before to a day after now, which leaves room for small clock
        // differences.
        using var ephemeral = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate with its own copy of the private key, so
        // it still works after key and ephemeral are disposed. On Windows, server-side TLS also
        // has trouble with keys that exist only in memory.
        return X509CertificateLoader.LoadPkcs12(ephemeral.Export(X509ContentType.Pkcs12), null);
    }
}
