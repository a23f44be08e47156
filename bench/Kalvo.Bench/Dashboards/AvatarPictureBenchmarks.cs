using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Bench.Dashboards;

/// <summary>
/// A player's 512 × 512 JPEG avatar: decoding it (done off the frame loop), fitting it into a frame (on the loop),
/// and a whole fetch from a loopback server until the picture is shown, with the time the loop's frames spent on
/// it printed at the end (goal under 1 ms a picture; the rest runs elsewhere).
/// </summary>
[MemoryDiagnoser]
public class AvatarPictureBenchmarks
{
    private byte[] _jpeg = null!;
    private Picture _picture = null!;
    private Image _frame = null!;
    private FrameLoop _loop = null!;
    private LoopbackPictureServer _server = null!;
    private BackendTransport _transport = null!;
    private RemotePictures _pictures = null!;
    private int _fetch;
    private long _frameTicks;
    private double _idleFrameTicks;
    private int _frames;
    private int _fetches;

    [GlobalSetup]
    public void Setup()
    {
        _jpeg = SamplePortraits.Jpeg(0, 512);
        _picture = PictureDecoder.Decode(_jpeg);
        _loop = TestApp.Bare().Loop;
        _frame = _loop.Root.Add(new Image("Avatar") { CornerRadius = 100 });

        _server = new LoopbackPictureServer(_ => _jpeg);
        _transport = new BackendTransport(null);
        _pictures = new RemotePictures(_loop, () => _transport);

        // What a frame costs with nothing to do, so only the picture's share is counted.
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 2000; i++)
        {
            _loop.RunFrame(1f / 60);
        }

        _idleFrameTicks = clock.ElapsedTicks / 2000.0;
    }

    /// <summary>Bytes to pixels, as a worker thread does it.</summary>
    [Benchmark]
    public Picture Decode512() => PictureDecoder.Decode(_jpeg);

    /// <summary>The fit into a 200-unit frame, as the loop does it when the picture arrives.</summary>
    [Benchmark]
    public Vector2Result FitInFrame() => new(AspectFit.setImageWithAspectRatio(_frame, _picture, 200, 200));

    /// <summary>A fetch of a new address, decoded and shown; starting it and the frames stepped meanwhile are timed on their own.</summary>
    [Benchmark]
    public void FetchDecodeShow()
    {
        var before = _frame.Picture;
        var asked = Stopwatch.GetTimestamp();
        _pictures.GetTexture(_server.BaseUrl + "avatar-" + _fetch++ + ".jpg", _frame, picture => AspectFit.setImageWithAspectRatio(_frame, picture, 200, 200));
        _frameTicks += Stopwatch.GetTimestamp() - asked;
        while (ReferenceEquals(_frame.Picture, before))
        {
            SpinWait.SpinUntil(() => _loop.SynchronizationContext.PendingCount > 0, 5);
            var start = Stopwatch.GetTimestamp();
            _loop.RunFrame(1f / 60);
            _frameTicks += Stopwatch.GetTimestamp() - start;
            _frames++;
        }

        _fetches++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_fetches > 0)
        {
            var busy = (_frameTicks - _idleFrameTicks * _frames) / _fetches;
            Console.WriteLine($"// Frame loop time per fetched avatar: {busy * 1e6 / Stopwatch.Frequency:0.0} µs over {(double)_frames / _fetches:0.0} frames ({_fetches} fetches).");
        }

        _server.Dispose();
        _transport.Dispose();
    }

    /// <summary>The fitted size, returned so the fit is not optimised away.</summary>
    public readonly record struct Vector2Result(System.Numerics.Vector2 Size);
}
