/*
 * Opens raw TCP sockets against running services to see when the server closes them. One test
 * covers connections that send nothing or never finish their request head, the other a client that
 * opens more connections than its share. Start sets short timeouts and a small limit, Connect
 * picks the client's address by binding the socket, and ClosedByServer turns the end of the
 * connection into a yes or no. Raw sockets are needed because HttpClient would send a complete
 * request.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Services.Tests.Endpoints;

/// <summary>Idle and greedy clients against the services' connection limits, on real sockets (bounded waits).</summary>
public class ConnectionLimitTests
{
    /// <summary>
    /// Upper bound for waits that should end after about one second; the wide margin keeps a slow
    /// machine from failing the tests.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The one-second timeouts keep the tests short. The limit of 4 has to match the number of
    /// sockets the share test holds before it tries one more.
    /// </summary>
    private static async Task<RunningServices> Start(string cache) => await LocalServices.StartAsync(new ServicesOptions
    {
        CacheDirectory = cache,
        RequestHeadersTimeout = TimeSpan.FromSeconds(1),
        KeepAliveTimeout = TimeSpan.FromSeconds(1),
        MaxConnectionsPerClient = 4,
    });

    private static async Task<Socket> Connect(Uri server, IPAddress from)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port; the bind has to come before the connect to
        // set the source address.
        s.Bind(new IPEndPoint(from, 0)); // all of 127.0.0.0/8 is this machine: a second address is a second client
        await s.ConnectAsync(server.Host, server.Port);
        return s;
    }

    /// <summary>True once the server has closed the connection (a read ends), false if it stays open for <paramref name="within"/>.</summary>
    private static async Task<bool> ClosedByServer(Socket s, TimeSpan within)
    {
        // The time runs over the whole loop, not over each read, so a server that keeps sending
        // bytes cannot stretch the wait. Bytes received before the close, such as an error answer,
        // are read and dropped.
        using var cancel = new CancellationTokenSource(within);
        var buffer = new byte[512];
        try
        {
            while (true)
                if (await s.ReceiveAsync(buffer, SocketFlags.None, cancel.Token) == 0) return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true; // reset
        }
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_is_closed_after_the_header_timeout()
    {
        string cache = Path.Combine(Path.GetTempPath(), "velmora-limits-" + Guid.NewGuid().ToString("N"));
        await using var services = await Start(cache);
        using var idle = await Connect(services.BaseAddress, IPAddress.Loopback);
        var clock = Stopwatch.StartNew();

        Assert.True(await ClosedByServer(idle, Patience), "the idle connection stayed open");
        // The lower bound is half the one-second timeout, because the clock starts only after the
        // connect, when the server may already be counting.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.5), $"closed after {clock.Elapsed}, before the timeout");

        using var partial = await Connect(services.BaseAddress, IPAddress.Loopback);
        // The last line break ends the Host line; the blank line that would end the head is not
        // sent, so the server goes on waiting for headers.
        await partial.SendAsync(Encoding.ASCII.GetBytes("GET /healthz HTTP/1.1\r\nHost: x\r\n")); // a head that never ends
        Assert.True(await ClosedByServer(partial, Patience), "a request head that never ends kept its connection");
    }

    [Fact]
    public async Task One_client_holding_its_share_of_sockets_does_not_lock_out_another()
    {
        string cache = Path.Combine(Path.GetTempPath(), "velmora-limits-" + Guid.NewGuid().ToString("N"));
        await using var services = await Start(cache);
        var greedy = IPAddress.Parse("127.0.0.2");
        var held = new List<Socket>();
        try
        {
            for (int i = 0; i < 4; i++) held.Add(await Connect(services.BaseAddress, greedy));
            bool refused;
            try
            {
                // The system can complete a connect before the server drops the connection, so a
                // refusal shows up either as a closed stream or as a SocketException.
                using var fifth = await Connect(services.BaseAddress, greedy);
                refused = await ClosedByServer(fifth, TimeSpan.FromSeconds(5));
            }
            catch (SocketException)
            {
                refused = true; // closed so fast that the connect itself saw the reset
            }
            Assert.True(refused, "the client got more than its share of connections");

            using var http = new HttpClient { Timeout = Patience };
            using var answer = await http.GetAsync(services.CountryLookup); // from 127.0.0.1: another client
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            foreach (var s in held) s.Dispose();
            // The services are disposed only after this block, so they may still have cache files
            // open; a failed delete must not hide the test's result.
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
    }
}
