using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// --bench-fps: with vsync off, runs the game's own frames for a while, then replays the last of
/// them with raylib alone in the same window (<see cref="FrameRecording"/>) for as long, and
/// prints both frame rates, their ratio and the bytes the game's frames allocated once warm.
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
        Print($"bench: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL {Renderer()}, vsync off, {seconds:0.#} s a side in {Rounds} alternating rounds after {WarmUpSeconds:0.#} s of warm-up");

        // Made before anything is counted, so the loops themselves allocate nothing.
        Action game = () => host.DrawFrame(Step());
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
        if (!Loop(WarmUpSeconds / 4, bare, out _))
        {
            return 0;
        }

        // Alternating rounds, each replay of a frame taken just after the game's round, so the
        // scene's changes (the aircraft's circle, the bursts) and a machine that gets busier or
        // quieter weigh on both sides alike.
        Result gameTotal = default, bareTotal = default;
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
            if (!Loop(seconds / Rounds, bare, out Result b))
            {
                return 0;
            }

            gameTotal += g;
            bareTotal += b;
            rounds.Append(CultureInfo.InvariantCulture, $" {g.Fps:0.0}/{b.Fps:0.0}");
        }

        phases.EndDrawing = gameTotal.EndTicks;
        double whole = gameTotal.Ticks * 1000.0 / Stopwatch.Frequency / gameTotal.Frames;

        Print($"bench: the last frame drew {recording.MeshCount} meshes ({recording.VertexCount} vertices), {recording.QuadCount} sprite, trail and particle quads, {recording.UiShapeCount} UI shapes and clips, {recording.TextCount} texts");
        Print($"bench: game         {gameTotal.Fps,6:0.0} fps over {gameTotal.Frames} frames; {gameTotal.CpuMs:0.00} ms/frame before EndDrawing, {gameTotal.EndMs:0.00} ms in it");
        Print($"bench: raylib alone {bareTotal.Fps,6:0.0} fps over {bareTotal.Frames} frames; {bareTotal.CpuMs:0.00} ms/frame before EndDrawing, {bareTotal.EndMs:0.00} ms in it");
        Print($"bench: ratio game/raylib {gameTotal.Fps / bareTotal.Fps:0.000}; by round, game/raylib fps:{rounds}");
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

    /// <summary>Frames run and the ticks they took: in all, before EndDrawing, and in it.</summary>
    private readonly record struct Result(int Frames, long Ticks, long CpuTicks, long EndTicks)
    {
        public double Fps => Frames / (Ticks / (double)Stopwatch.Frequency);

        public double CpuMs => CpuTicks * 1000.0 / Stopwatch.Frequency / Frames;

        public double EndMs => EndTicks * 1000.0 / Stopwatch.Frequency / Frames;

        public static Result operator +(Result a, Result b) => new(a.Frames + b.Frames, a.Ticks + b.Ticks, a.CpuTicks + b.CpuTicks, a.EndTicks + b.EndTicks);
    }
}
