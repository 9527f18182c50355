// Opens the widget gallery in the desktop window. With --measure it reports, for the gallery with its
// spinner turning, the gallery standing still and an empty canvas, the work a frame takes with frames
// unpaced, and the CPU the window uses at its normal 60 frames a second; then it exits. --seconds N sets each run's length,
// --no-antialiasing measures without multisampling (the process's one window keeps what it opened with).
using System.Diagnostics;
using System.Globalization;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

const string EmptyScene = "Empty";
const string StillGallery = "WidgetGallery, still";

var measure = args.Contains("--measure");
var antialiasing = !args.Contains("--no-antialiasing");
var seconds = args.SkipWhile(a => a != "--seconds").Skip(1).Select(a => double.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(5);
var dataRoot = Path.Combine(Path.GetTempPath(), "flicko-window-bench-" + Environment.ProcessId);

try
{
    if (!measure)
    {
        using var window = Open(WidgetGallery.SceneName, new WindowOptions { Title = "Flicko widget gallery", Sound = false });
        window.Run();
        return 0;
    }
    foreach (var scene in new[] { WidgetGallery.SceneName, StillGallery, EmptyScene })
    {
        var options = new WindowOptions { Sound = false, SystemInput = false, Antialiasing = antialiasing };
        var work = FrameWork(scene, options with { FramesPerSecond = 0 }, seconds);
        var (fps, cpu, drawn) = PacedCpu(scene, options, seconds);
        var name = $"{scene}{(antialiasing ? "" : ", no antialiasing")}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: frame work (unpaced, {work.Count} frames) mean {work.Average():F2} ms, median {Percentile(work, 0.5):F2} ms, p95 {Percentile(work, 0.95):F2} ms, p99 {Percentile(work, 0.99):F2} ms; at 60 frames a second: {fps:F1} frames/s ({drawn:P0} of them drawn), CPU {cpu:F1} % of one core"));
    }
    return 0;
}
finally
{
    if (Directory.Exists(dataRoot))
    {
        Directory.Delete(dataRoot, recursive: true);
    }
}

WindowHost Open(string scene, WindowOptions options)
{
    var world = new Engine(new EngineOptions { DataRoot = dataRoot, Profile = "bench" });
    var host = new WindowHost(world, options);
    using (world.Enter())
    {
        WidgetGallery.Register();
        Scenes.Register(EmptyScene, _ => { });
        Scenes.Load(scene == StillGallery ? WidgetGallery.SceneName : scene);
        if (scene == StillGallery)
        {
            SceneObject.Find("Spinner")!.GetComponent<AnimationWidget>()!.Stop();
        }
    }
    return host;
}

List<double> FrameWork(string scene, WindowOptions options, double duration)
{
    using var window = Open(scene, options);
    Warm(window);
    var times = new List<double>();
    var total = Stopwatch.StartNew();
    while (total.Elapsed.TotalSeconds < duration)
    {
        var frame = Stopwatch.StartNew();
        window.RunFrame(1 / 60.0);
        times.Add(frame.Elapsed.TotalMilliseconds);
    }
    return times;
}

(double Fps, double Cpu, double Drawn) PacedCpu(string scene, WindowOptions options, double duration)
{
    using var window = Open(scene, options);
    Warm(window);
    var process = Process.GetCurrentProcess();
    var cpuBefore = process.TotalProcessorTime;
    var wall = Stopwatch.StartNew();
    var frames = 0;
    var drawnBefore = window.FramesDrawn;
    while (wall.Elapsed.TotalSeconds < duration)
    {
        window.RunFrame();
        frames++;
    }
    process.Refresh();
    var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
    return (frames / wall.Elapsed.TotalSeconds, cpu, (window.FramesDrawn - drawnBefore) / (double)frames);
}

// Fonts and pictures load in the first frames; they are not what a frame costs.
static void Warm(WindowHost window)
{
    for (var i = 0; i < 30; i++)
    {
        window.RunFrame(1 / 60.0);
    }
}

static double Percentile(List<double> values, double share)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
}
