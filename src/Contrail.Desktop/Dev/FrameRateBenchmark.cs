using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Contrail.Desktop.Dev;

/// <summary>
/// --bench-fps: with vsync off, runs the game's own frames for a while, then replays the last of
/// them with raylib alone in the same window (<see cref="FrameRecording"/>) for as long, then
/// runs the game as long again with culling off; and prints the frame rates, their ratios, what
/// the frames drew against what was in view, and the bytes the game's frames allocated once warm.
/// The lines start with "bench:" so the benchmark harness can pick them out of the log.
/// </summary>
internal static unsafe partial class FrameRateBenchmark
{
    private const double WarmUpSeconds = 2.0;
    private const int Rounds = 8;
    private const uint GlRenderer = 0x1F01;

    public static int Run(DesktopHost host, float seconds)
    {
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        Print($"bench: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL {Renderer()}, quality {host.Quality.ToString().ToLowerInvariant()}, vsync off, {seconds:0.#} s a side in {Rounds} alternating rounds after {WarmUpSeconds:0.#} s of warm-up");

        // Made before anything is counted, so the loops themselves allocate nothing.
        var culled = new Tally();
        var unculled = new Tally();
        Action game = () =>
        {
            host.DrawFrame(Step());
            culled.Add(host.WorldRenderer.LastFrame);
        };
        Action everything = () =>
        {
            host.DrawFrame(Step());
            unculled.Add(host.WorldRenderer.LastFrame);
        };
        FrameRecording recording = new();
        Font font = host.Font.Font;
        Action bare = () =>
        {
            Raylib.BeginDrawing();
            recording.Replay(font);
        };

        // The game warms up (scene built, meshes uploaded, code tiered up), and so does the replay.
        if (!Loop(WarmUpSeconds, game, out _))
        {
            return 0;
        }

        recording = Record(host);
        if (!Loop(WarmUpSeconds / 4, bare, out _) || !Unculled(host, WarmUpSeconds / 4, everything, out _))
        {
            return 0;
        }

        culled.Clear();
        unculled.Clear();

        // Alternating rounds, each replay of a frame taken just after the game's round and the
        // round without culling just after that, so the scene's changes (the aircraft's circle,
        // the bursts) and a machine that gets busier or quieter weigh on all sides alike.
        Result gameTotal = default, bareTotal = default, allTotal = default;
        var bareRatios = new double[Rounds];
        DrawCounts recordedDrawn = default;
        long recordedInView = 0, recordedMissed = 0;
        long allocated = 0;
        int collections = 0;
        var phases = new FramePhases();
        var rounds = new System.Text.StringBuilder();
        for (int round = 0; round < Rounds; round++)
        {
            int gcBefore = GC.CollectionCount(0);
            host.Phases = phases;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool open = Loop(seconds / Rounds, game, out Result g);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Phases = null;
            if (!open)
            {
                return 0;
            }

            collections += GC.CollectionCount(0) - gcBefore;
            recording = Record(host);
            recordedDrawn += host.WorldRenderer.LastFrame;
            (long inView, long missed) = host.WorldRenderer.CountTrianglesInView(host.World);
            recordedInView += inView;
            recordedMissed += missed;
            if (!Loop(seconds / Rounds, bare, out Result b) || !Unculled(host, seconds / Rounds, everything, out Result a))
            {
                return 0;
            }

            gameTotal += g;
            bareTotal += b;
            allTotal += a;
            bareRatios[round] = g.Fps / b.Fps;
            rounds.Append(CultureInfo.InvariantCulture, $" {g.Fps:0.0}/{b.Fps:0.0}/{a.Fps:0.0}");
        }

        Array.Sort(bareRatios);
        double medianRatio = (bareRatios[(Rounds - 1) / 2] + bareRatios[Rounds / 2]) / 2;
        phases.EndDrawing = gameTotal.EndTicks;
        double whole = gameTotal.Ticks * 1000.0 / Stopwatch.Frequency / gameTotal.Frames;

        Print($"bench: the last frame drew {recording.MeshCount} meshes ({recording.VertexCount} vertices), {recording.QuadCount} sprite, trail and particle quads, {recording.UiShapeCount} UI shapes and clips, {recording.TextCount} texts");
        Print($"bench: game         {gameTotal.Fps,6:0.0} fps over {gameTotal.Frames} frames; {gameTotal.CpuMs:0.00} ms/frame before EndDrawing, {gameTotal.EndMs:0.00} ms in it");
        Print($"bench: raylib alone {bareTotal.Fps,6:0.0} fps over {bareTotal.Frames} frames; {bareTotal.CpuMs:0.00} ms/frame before EndDrawing, {bareTotal.EndMs:0.00} ms in it");
        Print($"bench: culling off  {allTotal.Fps,6:0.0} fps over {allTotal.Frames} frames; {allTotal.CpuMs:0.00} ms/frame before EndDrawing, {allTotal.EndMs:0.00} ms in it");
        Print($"bench: ratio game/raylib {gameTotal.Fps / bareTotal.Fps:0.000} (median of the rounds {medianRatio:0.000}); culling on/off {gameTotal.Fps / allTotal.Fps:0.000}; by round, game/raylib/culling off fps:{rounds}");
        Print($"bench: submitted per frame, culling on: {culled.Mean(culled.Sum.Meshes):0.0} meshes, {culled.Mean(culled.Sum.Vertices):0} vertices, {culled.Mean(culled.Sum.Triangles):0} triangles over {culled.Frames} frames; culling off: {unculled.Mean(unculled.Sum.Meshes):0.0} meshes, {unculled.Mean(unculled.Sum.Vertices):0} vertices, {unculled.Mean(unculled.Sum.Triangles):0} triangles over {unculled.Frames} frames");
        Print($"bench: triangles inside the view volume, mean of the {Rounds} recorded frames: {recordedInView / (double)Rounds:0}; those frames submitted {recordedDrawn.Triangles / (double)Rounds:0} ({(recordedInView == 0 ? 0 : recordedDrawn.Triangles / (double)recordedInView):0.00}x the triangles in view); triangles in view in meshes left out: {recordedMissed}");
        Print($"bench: game frame {whole:0.000} ms: devices and scripts {phases.Ms(phases.Input):0.000}, engine step {phases.Ms(phases.Engine):0.000}, sound hand-off {phases.Ms(phases.Audio):0.000}, world draw calls {phases.Ms(phases.World):0.000}, UI draw list {phases.Ms(phases.DrawList):0.000}, UI draw calls {phases.Ms(phases.UiDraw):0.000}, EndDrawing {phases.Ms(phases.EndDrawing):0.000} ms");
        Print($"bench: engine share (step and UI draw list) {phases.Ms(phases.EngineShare):0.000} ms = {100.0 * phases.Ms(phases.EngineShare) / whole:0.00}% of the frame; host draw calls {phases.Ms(phases.World + phases.UiDraw):0.000} ms = {100.0 * phases.Ms(phases.World + phases.UiDraw) / whole:0.00}%");
        Print($"bench: allocated {allocated / (double)gameTotal.Frames:0.0} bytes/frame once warm ({allocated} bytes over {gameTotal.Frames} frames, {collections} gen-0 collections)");
        Print($"bench: allocated by part: devices and scripts {phases.InputBytes}, engine step {phases.EngineBytes}, sound hand-off {phases.AudioBytes}, world draw calls {phases.WorldBytes}, UI draw list {phases.DrawListBytes}, UI draw calls {phases.UiDrawBytes} bytes");
        var heavy = new System.Text.StringBuilder();
        for (int i = 0; i < phases.HeavyCount; i++)
        {
            heavy.Append(CultureInfo.InvariantCulture, $" {phases.Heavy[i].Time:0.00} s {phases.Heavy[i].Bytes};");
        }

        Print($"bench: frames of {FramePhases.HeavyFrameBytes} bytes or more (the game's clock, bytes):{(heavy.Length == 0 ? " none" : heavy.ToString())}");
        return 0;
    }

    /// <summary>The game's frames for a while with every mesh drawn.</summary>
    private static bool Unculled(DesktopHost host, double seconds, Action drawFrame, out Result result)
    {
        bool culling = host.WorldRenderer.Culling;
        host.WorldRenderer.Culling = false;
        bool open = Loop(seconds, drawFrame, out result);
        host.WorldRenderer.Culling = culling;
        return open;
    }

    /// <summary>One more frame of the game, written down as it is drawn.</summary>
    private static FrameRecording Record(DesktopHost host)
    {
        var recording = new FrameRecording();
        host.WorldRenderer.Recording = recording;
        host.DrawFrame(Step());
        host.WorldRenderer.Recording = null;
        recording.AddUi(host.UiDrawList, host.Textures);
        Raylib.EndDrawing();
        return recording;
    }

    private static float Step() => Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);

    /// <summary>Runs frames for a while; false when the window was closed first.</summary>
    private static bool Loop(double seconds, Action drawFrame, out Result result)
    {
        long start = Stopwatch.GetTimestamp();
        long until = start + (long)(seconds * Stopwatch.Frequency);
        long cpu = 0, end = 0;
        int frames = 0;
        long now = start;
        while (now < until)
        {
            if (Raylib.WindowShouldClose())
            {
                result = default;
                return false;
            }

            drawFrame();
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            cpu += drawn - now;
            end += shown - drawn;
            now = shown;
            frames++;
        }

        result = new Result(frames, now - start, cpu, end);
        return true;
    }

    private static string Renderer()
    {
        try
        {
            byte* name = glGetString(GlRenderer);
            return name == null ? "unknown" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "unknown";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    [LibraryImport("libGL.so.1")]
    private static partial byte* glGetString(uint name);

    /// <summary>What the frames of one kind submitted, summed.</summary>
    private sealed class Tally
    {
        public DrawCounts Sum;
        public int Frames;

        public void Add(DrawCounts frame)
        {
            Sum += frame;
            Frames++;
        }

        public void Clear()
        {
            Sum = default;
            Frames = 0;
        }

        public double Mean(long total) => Frames == 0 ? 0 : total / (double)Frames;
    }

    /// <summary>Frames run and the ticks they took: in all, before EndDrawing, and in it.</summary>
    private readonly record struct Result(int Frames, long Ticks, long CpuTicks, long EndTicks)
    {
        public double Fps => Frames / (Ticks / (double)Stopwatch.Frequency);

        public double CpuMs => CpuTicks * 1000.0 / Stopwatch.Frequency / Frames;

        public double EndMs => EndTicks * 1000.0 / Stopwatch.Frequency / Frames;

        public static Result operator +(Result a, Result b) => new(a.Frames + b.Frames, a.Ticks + b.Ticks, a.CpuTicks + b.CpuTicks, a.EndTicks + b.EndTicks);
    }
}
