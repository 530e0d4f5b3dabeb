/*
 * Runs LocalRemoteConfigService against a real file in a temporary directory or a listener on the
 * loopback address, and checks its responses, typed reads and warnings. NewService makes each
 * service, and most tests pass it to Fetch, which first waits for the background task and then
 * steps the host one frame, because the completion may arrive only there. The directory, host and
 * log are fields that xUnit creates anew for each test case, so no cache or warning carries over
 * from one case to another. OneAnswerServer plays the web server for the http cases.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Orvane.Engine;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class LocalRemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// Holds one value for each typed read: a bool, a string, an int and a float. 0.25 has an exact
    /// binary form, so the float can be compared without a tolerance. It is a const because the
    /// http cases use it as an attribute argument.
    /// </summary>
    private const string Document = """{ "ignoreVersion": true, "version": "1.2.3", "triesToRate": 3, "ratio": 0.25 }""";

    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Services made by NewService are kept here so that Dispose reaches them even when an
    /// assertion ends the test early.
    /// </summary>
    private readonly List<LocalRemoteConfigService> _services = new();

    /// <summary>
    /// xUnit calls this after each test case, failed ones included. The services go first, while
    /// the log, the host and the directory they work with still exist.
    /// </summary>
    public void Dispose()
    {
        foreach (var service in _services)
            service.Dispose();
        _log.Dispose();
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The path that NewService's default source name resolves to. A test that writes nothing here
    /// exercises the missing file.
    /// </summary>
    private string SourceFile => _dir.File("remote_config.json");

    /// <summary>
    /// The source is either a name relative to the temporary directory or a full URL. The default
    /// limit of 5 s lies well under the 20 s that WaitForBackground allows, so a fetch that runs
    /// into its limit still ends before the test gives up.
    /// </summary>
    private LocalRemoteConfigService NewService(string source = "remote_config.json", TimeSpan? limit = null)
    {
        var service = new LocalRemoteConfigService(_dir.Path, source, limit ?? TimeSpan.FromSeconds(5));
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// Fetches and returns the one completion, checking that it waits for the main thread's next
    /// frame and arrives there.
    /// </summary>
    private ConfigResponse Fetch(LocalRemoteConfigService service)
    {
        var responses = new List<ConfigResponse>();
        // Counted in the handler and asserted after the frame, since an assertion thrown inside
        // the handler would first pass through the code that raises the event.
        int offMainThread = 0;
        void OnCompleted(ConfigResponse r)
        {
            if (!MainThread.IsCurrent)
                offMainThread++;
            responses.Add(r);
        }

        // Subscribed for this one request and removed in the finally block, so a second Fetch on
        // the same service collects only its own response.
        service.FetchCompleted += OnCompleted;
        try
        {
            service.FetchConfigs(new UserAttributes(), new AppAttributes());
            // The worker may already be done at this point, so the status has to stay pending
            // until the frame that delivers the completion.
            Assert.Equal(ConfigRequestStatus.Pending, service.LastStatus);
            WaitForBackground(service.LastFetch!);
            // The background work is over and still nothing may have arrived: the step below is
            // what delivers it.
            Assert.Empty(responses);

            _host.Step();

            Assert.Equal(0, offMainThread);
            var response = Assert.Single(responses);
            Assert.Equal(response.Status, service.LastStatus);
            Assert.Equal(response.RequestOrigin, service.Origin);
            return response;
        }
        finally
        {
            service.FetchCompleted -= OnCompleted;
        }
    }

    /// <summary>Blocks on the worker's part, so the test goes on on the thread of its run.</summary>
    private static void WaitForBackground(Task background) =>
        Assert.True(background.Wait(TimeSpan.FromSeconds(20)), "the fetch did not end");

    [Fact]
    public void A_valid_file_succeeds_with_its_values_delivered_on_the_main_thread_in_a_frame()
    {
        File.WriteAllText(SourceFile, Document);
        var config = NewService();

        Assert.Equal(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success), Fetch(config));

        Assert.True(config.GetBool("ignoreVersion"));
        Assert.Equal("1.2.3", config.GetString("version"));
        Assert.Equal(3, config.GetInt("triesToRate"));
        Assert.Equal(0.25f, config.GetFloat("ratio"));
        // The document has no such key, so the 7 can only be the default handed in by the caller.
        Assert.Equal(7, config.GetInt("missing", 7));
    }

    /// <summary>
    /// The row with null writes no file and does not expect the single warning. The others, an
    /// unclosed object, an array at the root and an empty file, each expect exactly one.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{ \"version\": \"1.2.3\"", true)]
    [InlineData("[{ \"version\": \"1.2.3\" }]", true)]
    [InlineData("", true)]
    public void A_missing_or_invalid_file_fails_and_every_read_gives_its_default(string? content, bool warned)
    {
        if (content is not null)
            File.WriteAllText(SourceFile, content);
        var config = NewService();

        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), Fetch(config));

        Assert.False(config.GetBool("ignoreVersion"));
        Assert.Equal("", config.GetString("version"));
        Assert.Equal(0, config.GetInt("triesToRate"));
        Assert.Equal(warned, _log.Warnings.Count == 1);
        // A failed fetch must leave no cache, or the next run would start from it with the origin
        // Cached.
        Assert.False(File.Exists(config.CachePath));
    }

    [Fact]
    public void After_a_good_fetch_a_failed_one_keeps_the_cached_values_in_this_run_and_the_next()
    {
        File.WriteAllText(SourceFile, Document);
        var first = NewService();
        Fetch(first);
        Assert.True(File.Exists(first.CachePath));
        // Once the fetch is done, no temporary file may remain in the directory.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));

        // The version stands before the syntax error, so a reader that kept what it had parsed so
        // far would return 9.9.9. Getting 1.2.3 shows that a broken document is dropped as a
        // whole.
        File.WriteAllText(SourceFile, "{ \"version\": \"9.9.9\", oops }");
        Assert.Equal(new ConfigResponse(ConfigOrigin.Cached, ConfigRequestStatus.Failed), Fetch(first));
        Assert.Equal("1.2.3", first.GetString("version"));

        // With the source gone, the new service can only have its values from the cache. Its
        // origin is Cached before any fetch, so the cache is loaded without a request.
        File.Delete(SourceFile);
        var nextRun = NewService();
        Assert.Equal(ConfigOrigin.Cached, nextRun.Origin);
        Assert.Equal(3, nextRun.GetInt("triesToRate"));
        Assert.Equal(new ConfigResponse(ConfigOrigin.Cached, ConfigRequestStatus.Failed), Fetch(nextRun));
        Assert.Equal("1.2.3", nextRun.GetString("version"));
    }

    [Fact]
    public void A_second_request_while_one_runs_joins_it()
    {
        File.WriteAllText(SourceFile, Document);
        var config = NewService();
        int completions = 0;
        config.FetchCompleted += _ => completions++;

        // Both requests are made before any frame runs. The first therefore cannot have completed
        // yet, even if its worker is done, and the second has to share its task.
        config.FetchConfigs(new UserAttributes(), new AppAttributes());
        var running = config.LastFetch;
        config.FetchConfigs(new UserAttributes(), new AppAttributes());
        Assert.Same(running, config.LastFetch);
        WaitForBackground(running!);
        // One frame would deliver the completion; the extra two give a wrongly queued second one
        // the chance to show up.
        _host.StepFrames(3);

        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The reads pass -1 as their default, so a row that expects -1 is a refused value. 4.0 is
    /// whole and becomes 4, 3.5 has a fraction, and 1e12 is whole but beyond the int maximum of
    /// 2,147,483,647. A JSON null gives the default without a warning.
    /// </summary>
    [Theory]
    [InlineData("\"3\"", 3, false)]
    [InlineData("4.0", 4, false)]
    [InlineData("3.5", -1, true)]
    [InlineData("1e12", -1, true)]
    [InlineData("\"three\"", -1, true)]
    [InlineData("true", -1, true)]
    [InlineData("[3]", -1, true)]
    [InlineData("null", -1, false)]
    public void An_int_read_takes_whole_numbers_and_text_of_them_else_the_default_with_a_warning(string json, int expected, bool warned)
    {
        File.WriteAllText(SourceFile, $"{{ \"triesToRate\": {json} }}");
        var config = NewService();
        Fetch(config);
        // Cleared after the fetch, so the count below covers the reads alone.
        _log.Clear();

        Assert.Equal(expected, config.GetInt("triesToRate", -1));
        Assert.Equal(expected, config.GetInt("triesToRate", -1));

        // Once, however often the game asks, naming the key.
        Assert.Equal(warned ? 1 : 0, _log.Warnings.Count);
        Assert.All(_log.Warnings, w => Assert.Contains("\"triesToRate\"", w));
    }

    /// <summary>
    /// A refused value reads as false, the default, so the warning count is what tells the cases
    /// apart. The number 1 and the text "yes" are refused and not taken as true.
    /// </summary>
    [Theory]
    [InlineData("true", true, false)]
    [InlineData("\"True\"", true, false)]
    [InlineData("1", false, true)]
    [InlineData("\"yes\"", false, true)]
    public void A_bool_read_takes_booleans_and_their_text_else_the_default_with_a_warning(string json, bool expected, bool warned)
    {
        File.WriteAllText(SourceFile, $"{{ \"ignoreVersion\": {json} }}");
        var config = NewService();
        Fetch(config);
        _log.Clear();

        Assert.Equal(expected, config.GetBool("ignoreVersion", false));
        Assert.Equal(warned ? 1 : 0, _log.Warnings.Count(w => w.Contains("\"ignoreVersion\"")));
    }

    [Fact]
    public void A_wrong_value_is_warned_about_again_once_new_values_came_in()
    {
        File.WriteAllText(SourceFile, """{ "version": {"major": 2}, "triesToRate": "often" }""");
        var config = NewService();
        Fetch(config);
        _log.Clear();

        Assert.Equal("", config.GetString("version"));
        Assert.Equal(0, config.GetInt("triesToRate"));
        // The second read of the same key adds nothing: the count stays at two, one for each key.
        config.GetString("version");
        Assert.Equal(2, _log.Warnings.Count);

        // The file is unchanged, yet a successful fetch counts as new values and makes the service
        // warn again. The log is cleared after it, so the warning found below comes from the read.
        Fetch(config);
        _log.Clear();
        config.GetString("version");
        Assert.Single(_log.Warnings, w => w.Contains("\"version\"") && w.Contains("not a string"));
    }

    [Fact]
    public void A_server_that_never_answers_fails_with_a_warning_when_the_time_limit_ends()
    {
        // The listener never accepts. The system still completes the connection from the
        // listener's backlog, so the client gets through and then waits for an answer until its
        // limit ends.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var config = NewService($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/remote_config.json", NoAnswerLimit);

        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), Fetch(config));
        Assert.Single(_log.Warnings, w => w.Contains("no answer within 0.3 s"));
    }

    [Fact]
    public void A_named_pipe_as_the_source_is_refused_at_once_with_a_warning_naming_it()
    {
        // Opening a pipe that nobody writes would block, and no cancellation reaches in there.
        if (OperatingSystem.IsWindows())
            return;
        // The mode is octal 644: the owner may read and write, others may only read. mkfifo
        // returns 0 on success.
        Assert.Equal(0, MakeFifo(SourceFile, 0b110_100_100));
        var config = NewService(limit: NoAnswerLimit);

        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), Fetch(config));
        Assert.Single(_log.Warnings, w => w.Contains("named pipe"));
        Assert.False(File.Exists(config.CachePath));
    }

    [Fact]
    public void A_source_file_far_larger_than_a_configuration_is_not_read()
    {
        // SetLength gives the file its size, one byte over the limit, without writing the content.
        // The block closes the stream before the fetch, because File.Create opens the file without
        // sharing it.
        using (var big = File.Create(SourceFile))
            big.SetLength(LocalRemoteConfigService.MaxFileBytes + 1);
        var config = NewService(limit: TimeSpan.FromSeconds(5));

        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), Fetch(config));
        Assert.Single(_log.Warnings, w => w.Contains("larger than"));
    }

    /// <summary>
    /// The silent server's test looks for "0.3 s" in the warning, so a change here has to be made
    /// there too.
    /// </summary>
    private static readonly TimeSpan NoAnswerLimit = TimeSpan.FromSeconds(0.3);

    /// <summary>
    /// The import is resolved at the first call, so the declaration does no harm on Windows, where
    /// the test returns before reaching it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("ftp://127.0.0.1/remote_config.json", "ftp")]
    [InlineData("file:///etc/hostname", "file")]
    public void A_source_with_another_scheme_than_http_is_refused(string source, string scheme)
    {
        var config = NewService(source);

        // The source is already null after construction. The fetch still takes its normal course,
        // with a pending status and a completion in a frame, and ends as failed.
        Assert.Null(config.Source);
        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), Fetch(config));
        Assert.Contains(_log.Warnings, w => w.Contains($"\"{scheme}\""));
    }

    /// <summary>
    /// The second row pairs a good document with status 500, the third a good status with a body
    /// that is not JSON. Each thus fails for one reason only, and neither check can cover for the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(200, Document, ConfigRequestStatus.Success)]
    [InlineData(500, Document, ConfigRequestStatus.Failed)]
    [InlineData(200, "<html>maintenance</html>", ConfigRequestStatus.Failed)]
    public void An_http_source_is_fetched_and_only_a_good_answer_succeeds(int status, string body, ConfigRequestStatus expected)
    {
        using var server = new OneAnswerServer(status, body);
        var config = NewService(server.Url);

        Assert.Equal(expected, Fetch(config).Status);
        Assert.Equal(expected == ConfigRequestStatus.Success ? "1.2.3" : "", config.GetString("version"));
    }

    /// <summary>
    /// An http server on the loopback address that gives the same answer to every request. Its port
    /// is the one the system gives a listener on port 0, taken at once, so two test processes never
    /// reach for the same port.
    /// </summary>
    private sealed class OneAnswerServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _serving;

        /// <summary>
        /// The listener starts before Url is built, because the port is known only then. The answer
        /// is encoded once, with Content-Length counted in bytes and not in characters. Connection:
        /// close tells the client that each connection carries a single answer.
        /// </summary>
        public OneAnswerServer(int status, string body)
        {
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote_config.json";
            var content = Encoding.UTF8.GetBytes(body);
            var head = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
            _serving = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try
                    {
                        client = await _listener.AcceptTcpClientAsync();
                    }
                    catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
                    {
                        // Stopping the listener makes the accept fail with one of these
                        // exceptions, which is how the loop ends.
                        return;
                    }
                    using (client)
                    {
                        var stream = client.GetStream();
                        // The request is read before the answer goes out: closing a socket with
                        // unread data can reset the connection and lose the answer.
                        await ReadRequestHead(stream);
                        await stream.WriteAsync(head);
                        await stream.WriteAsync(content);
                    }
                }
            });
        }

        public string Url { get; }

        /// <summary>Reads up to the blank line that ends the request's head (a GET has no body).</summary>
        private static async Task ReadRequestHead(NetworkStream stream)
        {
            // Reads byte by byte and counts how much of the end mark has matched. After a line
            // break the count is 2; a letter then sets it back to 0, while a stray carriage return
            // counts as the first byte of a new match. A read of 0 bytes, the client having
            // closed, ends the loop too.
            var buffer = new byte[1];
            int matched = 0;
            var end = "\r\n\r\n"u8.ToArray();
            while (matched < end.Length && await stream.ReadAsync(buffer) == 1)
                matched = buffer[0] == end[matched] ? matched + 1 : buffer[0] == end[0] ? 1 : 0;
        }

        /// <summary>
        /// Stop comes first, since only a failing accept ends the loop; otherwise the wait would
        /// last its full 5 seconds.
        /// </summary>
        public void Dispose()
        {
            _listener.Stop();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
