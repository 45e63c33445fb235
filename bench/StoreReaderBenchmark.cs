using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Kiro.AppStore;
using Kiro.Services;

namespace Bench;

/// <summary>
/// A steady framework frame while the store information reader downloads a page that trickles
/// in (one byte every 5 ms from a local server, never ending). Targets: 0 B per frame and no
/// single frame over 1 ms; the longest frame after the first 10,000 and the number over 1 ms are
/// printed at the end ("Longest frame ...").
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class StoreReaderBenchmark : IDisposable
{
    private HeadlessHost _host = null!;
    private TrickleServer _server = null!;
    private ApplicationInfoLoader _loader = null!;
    private long _longest;
    private long _frames;
    private long _overOneMs;
    private long _overOneMsInCollection;
    // The first frames include compiling the method; they say nothing about the download.
    private const long WarmFrames = 10_000;

    [GlobalSetup]
    public void Setup()
    {
        _server = new TrickleServer();
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = BenchHost.ContentRoot });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("Bench", _ => new GameObject("BenchRoot"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene("Bench");
        _host.Step(10);
        StoreWeb.Timeout = TimeSpan.FromHours(1);
        _loader = new ApplicationInfoLoader(DevicePlatform.Android, static _ => { });
        _loader.LoadAppInfo(_server.Url);
        var wait = Stopwatch.StartNew();
        while (_server.BytesSent < 10 && wait.Elapsed < TimeSpan.FromSeconds(10)) _host.Step();
        if (_server.BytesSent < 10) throw new InvalidOperationException("the page never started to arrive");
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        Console.WriteLine($"Longest frame while the page downloaded: {Stopwatch.GetElapsedTime(0, _longest).TotalMilliseconds:0.000} ms; " +
                          $"{_overOneMs} of {_frames - WarmFrames} frames over 1 ms, {_overOneMsInCollection} of them during a collection; {_server.BytesSent} bytes arrived; still under way: {_loader.operation is { IsDone: false }}");
        _loader.operation?.Cancel();
        _host.Dispose();
        _server.Dispose();
    }

    [Benchmark]
    public void SteadyFrameWhileAPageDownloads()
    {
        var collections = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        _host.Step();
        var took = Stopwatch.GetTimestamp() - start;
        if (++_frames <= WarmFrames) return;
        if (took > _longest) _longest = took;
        if (took <= Stopwatch.Frequency / 1000) return;
        _overOneMs++;
        // The frame allocates nothing, but the download's thread does; its collections stop every thread.
        if (GC.CollectionCount(0) != collections) _overOneMsInCollection++;
    }

    /// <summary>Answers every connection with a page that never ends: headers, then a byte every 5 ms.</summary>
    private sealed class TrickleServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private long _sent;

        public TrickleServer()
        {
            _listener.Start();
            _ = Task.Run(Accept);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/store/apps/details?id=com.kiro.target";

        public long BytesSent => Interlocked.Read(ref _sent);

        private async Task Accept()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(() => Trickle(client));
            }
        }

        private async Task Trickle(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var request = new byte[4096];
                    _ = await stream.ReadAsync(request, _stop.Token);
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nConnection: close\r\n\r\n"u8.ToArray(), _stop.Token);
                    var one = "x"u8.ToArray();
                    while (!_stop.IsCancellationRequested)
                    {
                        await stream.WriteAsync(one, _stop.Token);
                        Interlocked.Increment(ref _sent);
                        await Task.Delay(5, _stop.Token);
                    }
                }
                catch (Exception) { }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
