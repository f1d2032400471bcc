/*
 * Drives RemoteSettingsService through whole fetches and checks where each answer came from:
 * origin 2 is the server, 1 the cached file and 0 the defaults. Start makes a fresh runtime over
 * the test's folder and registers a handler that records each response with its thread. Fetch then
 * steps frames until that handler has been called, because answers are delivered during a frame.
 * Tests plant the cache file themselves when they need a last good answer, and one test inspects
 * the service's types by reflection.
 */
using System.Reflection;
using System.Text;
using Curbside.Engine.Platform;
using Curbside.Engine.Remote;

namespace Curbside.Engine.Tests.Remote;

/// <summary>
/// The remote configuration against a real server on the loopback address: fresh, cached and default answers,
/// and the answers it must not trust (malformed, slow, oversized, not HTTP at all).
/// </summary>
public sealed class RemoteSettingsServiceTests : IDisposable
{
    /// <summary>
    /// Serves both as the server's body and as the planted cache, so comparing the file with it
    /// shows whether the cache was kept letter for letter.
    /// </summary>
    private const string Good = """{"id":"com.studio.rally","isOn":true,"overrideLastImg":false,"description":"Try Rally!","instagram":"https://instagram.com/x"}""";

    private readonly string folder = TempFolders.Name("curbside-remote-");
    private readonly List<(ConfigResponse Response, int Thread)> answers = new();
    private HeadlessRunner runner;
    private RemoteSettingsService service;

    public RemoteSettingsServiceTests() => (runner, service) = Start();

    public void Dispose() => TempFolders.Delete(folder);

    private string CacheFile => Path.Combine(folder, RemoteSettingsService.CacheFileName);

    [Fact]
    public void A_fresh_answer_has_origin_2_typed_values_reaches_the_handler_on_the_main_thread_and_is_cached()
    {
        using var server = new LoopbackServer(LoopbackServer.Http(Good));
        service.Address = server.Address;
        service.SetEnvironmentID("production");
        ConfigResponse response = Fetch();

        Assert.Equal(2, response.Origin);
        // The test thread is the one calling Step, so equal ids show that the handler ran inside a
        // frame and not on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, answers[0].Thread);
        Assert.Equal("com.studio.rally", service.appConfig.GetString("id", ""));
        Assert.True(service.appConfig.GetBool("isOn", false));
        Assert.False(service.appConfig.GetBool("overrideLastImg", true));
        Assert.Equal("Try Rally!", service.appConfig.GetString("description", ""));
        Assert.Equal("fallback", service.appConfig.GetString("missing", "fallback"));
        Assert.True(service.appConfig.GetBool("id", true));       // a string is not a boolean: the default
        Assert.Equal("d", service.appConfig.GetString("isOn", "d"));
        Assert.Contains("X-Environment: production", server.Requests[0], StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Good, File.ReadAllText(CacheFile));
    }

    [Fact]
    public void A_failed_fetch_uses_the_last_good_answer_as_origin_1_and_without_one_answers_origin_0()
    {
        using var server = new LoopbackServer(LoopbackServer.Http("oops", status: 500));
        service.Address = server.Address;
        // Nothing is cached yet, so the failure leaves only the defaults.
        Assert.Equal(0, Fetch().Origin);
        Assert.Equal("", service.appConfig.GetString("id", ""));

        // A new run starts after the file is planted, so the values that follow can come only from
        // the cache, as the server still answers 500.
        File.WriteAllText(CacheFile, Good);
        (runner, service) = Start();
        service.Address = server.Address;
        Assert.Equal(1, Fetch().Origin);
        Assert.Equal("com.studio.rally", service.appConfig.GetString("id", ""));
        Assert.Equal(Good, File.ReadAllText(CacheFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/settings")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Without_a_usable_address_nothing_is_fetched_and_the_answer_is_origin_0_on_the_next_frame(string address)
    {
        // A good cache is planted on purpose: without a usable address even that must not be used,
        // and the id stays empty.
        File.WriteAllText(CacheFile, Good);
        service.Address = address;
        service.FetchConfigs(default(Attributes), default(Attributes));
        // The handler must not run inside FetchConfigs itself; the answer waits for the next
        // frame.
        Assert.Empty(answers);
        runner.Step();
        Assert.Single(answers);
        Assert.Equal(0, answers[0].Response.Origin);
        Assert.Equal("", service.appConfig.GetString("id", ""));
    }

    /// <summary>
    /// Each case breaks a different check. The oversized body is 20,018 bytes: "told" announces
    /// that in Content-Length, while "untold" has no such header, so the excess shows only while
    /// reading. The surrogate cases are plain ASCII escapes in the JSON, so they pass as UTF-8 and
    /// fail only when the string or key is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> Untrusted => new()
    {
        { "malformed JSON", LoopbackServer.Http("""{"id": "x",""") },
        { "trailing comma", LoopbackServer.Http("""{"id":"x",}""") },
        { "comment", LoopbackServer.Http("""{"id":"x" /* hi */}""") },
        { "not an object", LoopbackServer.Http("""["id","x"]""") },
        { "duplicate key", LoopbackServer.Http("""{"id":"x","id":"y"}""") },
        { "oversized, told", LoopbackServer.Http("{\"description\":\"" + new string('a', 20000) + "\"}") },
        { "oversized, untold", Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{\"description\":\"" + new string('a', 20000) + "\"}") },
        { "not http", Encoding.ASCII.GetBytes("SSH-2.0-OpenSSH_9.6\r\nhello there\r\n") },
        { "empty", [] },
        { "invalid UTF-8", LoopbackServer.Http([.. "{\"id\":\""u8, 0xFF, 0xFE, 0xC3, .. "\",\"isOn\":true}"u8]) },
        { "Latin-1", LoopbackServer.Http([.. "{\"description\":\"T"u8, 0xFC, .. "rkiye\"}"u8]) },
        { "half a surrogate pair", LoopbackServer.Http("""{"id":"\ud800","isOn":true}""") },
        { "half a surrogate pair in a key", LoopbackServer.Http("""{"id":"x","\udc00":[1]}""") },
        { "redirect", Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n") },
    };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public void An_answer_that_cannot_be_trusted_is_refused_and_the_cache_stays(string what, byte[] answer)
    {
        // With a good answer already cached, a refusal shows up as origin 1, and any overwriting
        // of the file by the bad answer would be noticed.
        File.WriteAllText(CacheFile, Good);
        using var server = new LoopbackServer(answer);
        service.Address = server.Address;
        ConfigResponse response = Fetch();

        // Assert.True is used for its message, which names the failing case.
        Assert.True(response.Origin == 1, what);
        Assert.NotNull(response.problem);
        Assert.Equal("com.studio.rally", service.appConfig.GetString("id", ""));
        Assert.Equal(Good, File.ReadAllText(CacheFile));
    }

    [Fact]
    public void A_slow_server_times_out_while_frames_go_on()
    {
        using var server = new LoopbackServer(LoopbackServer.Http(Good), delay: TimeSpan.FromSeconds(10));
        service.Address = server.Address;
        service.Timeout = TimeSpan.FromMilliseconds(400);
        service.FetchConfigs(default(Attributes), default(Attributes));

        // Each frame returns at once while the fetch waits.
        int frames = 0;
        // The cap on frames ends the loop if no answer ever comes, so the test fails instead of
        // hanging.
        while (answers.Count == 0 && frames < 100_000)
        {
            runner.Step();
            frames++;
            Thread.Sleep(1);
        }

        // A Step that waited for the network would use up the 400 ms in a frame or two.
        Assert.True(frames > 10);
        // No cache was planted, so the timeout falls through to the defaults.
        Assert.Equal(0, answers[0].Response.Origin);
        Assert.Contains("no answer", answers[0].Response.problem, StringComparison.Ordinal);
        Assert.False(File.Exists(CacheFile));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("huge")]
    [InlineData("directory")]
    public void A_cache_that_is_not_a_small_file_is_ignored(string kind)
    {
        TestFiles.Make(kind, CacheFile);
        // Nothing is expected to listen on port 1, so the fetch fails quickly and the service has
        // to turn to the cache, which it must then pass over.
        service.Address = "http://127.0.0.1:1/settings";
        Assert.Equal(0, Fetch().Origin);
    }

    [Fact]
    public void An_unregistered_handler_is_not_called_and_a_failing_handler_does_not_stop_the_others()
    {
        int later = 0;
        void Failing(ConfigResponse r) => throw new InvalidOperationException("boom");
        void Later(ConfigResponse r) => later++;
        // Failing is registered before Later: a plain event call would stop at its exception and
        // Later would not be reached.
        service.FetchCompleted += Failing;
        service.FetchCompleted += Later;
        // An empty address brings the answer on the next frame without any network, so one Step is
        // enough.
        service.Address = "";
        service.FetchConfigs(default(Attributes), default(Attributes));
        runner.Step();
        Assert.Equal(1, later);

        // Failing stays registered, so the second round still raises an answer; the count staying
        // at 1 shows that Later was left out.
        service.FetchCompleted -= Later;
        service.FetchConfigs(default(Attributes), default(Attributes));
        runner.Step();
        Assert.Equal(1, later);
    }

    /// <summary>
    /// Clears earlier answers so that Single counts this fetch alone, then steps frames, since the
    /// handler is called only from there. After 20 seconds without an answer Single fails the test.
    /// </summary>
    private ConfigResponse Fetch()
    {
        answers.Clear();
        service.FetchConfigs(default(Attributes), default(Attributes));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (answers.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            runner.Step();
            Thread.Sleep(2);
        }

        return Assert.Single(answers).Response;
    }

    [Fact]
    public void The_service_and_its_closures_name_no_http_type_so_a_game_without_an_address_never_loads_the_http_client()
    {
        // Making the service (every game does, for its promotion) loads the types of its fields and signatures;
        // the HTTP client's assembly (about a megabyte of mapped code) is then loaded for nothing.
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var named = new List<string>();
        // Nested types are included because the compiler turns lambdas and async methods into
        // nested classes, where captured variables and locals that live across an await become
        // fields.
        foreach (Type type in new[] { typeof(RemoteSettingsService) }.Concat(typeof(RemoteSettingsService).GetNestedTypes(All)))
        {
            foreach (FieldInfo f in type.GetFields(All))
            {
                Check(f.FieldType, $"{type.Name}.{f.Name}");
            }

            foreach (MethodBase m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                foreach (ParameterInfo p in m.GetParameters())
                {
                    Check(p.ParameterType, $"{type.Name}.{m.Name}({p.Name})");
                }

                // Constructors are in the list too, and they have no return type to check.
                if (m is MethodInfo method)
                {
                    Check(method.ReturnType, $"{type.Name}.{m.Name}");
                }
            }
        }

        Assert.Empty(named);

        // Looks inside generic arguments and array elements as well: a Task of an HTTP response is
        // itself a core library type, and only its argument would give the HTTP assembly away.
        void Check(Type t, string where)
        {
            if (t.Assembly.GetName().Name == "System.Net.Http")
            {
                named.Add($"{where}: {t.FullName}");
            }

            foreach (Type argument in t.IsGenericType ? t.GetGenericArguments() : t.HasElementType ? [t.GetElementType()!] : [])
            {
                Check(argument, where);
            }
        }
    }

    /// <summary>
    /// Also used within a test to play a restart: the folder stays, the runtime is new, and the
    /// handler adds to the same answers list. The folder is created here so that tests can plant a
    /// cache file at once.
    /// </summary>
    private (HeadlessRunner, RemoteSettingsService) Start()
    {
        Directory.CreateDirectory(folder);
        HeadlessRunner fresh = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder) });
        RemoteSettingsService remote = RemoteSettingsService.Current;
        remote.FetchCompleted += r => answers.Add((r, Environment.CurrentManagedThreadId));
        return (fresh, remote);
    }

    /// <summary>
    /// FetchConfigs takes two attribute values; these tests have none to send, so an empty struct
    /// fills both places.
    /// </summary>
    private struct Attributes
    {
    }
}
