using System.Diagnostics;
using System.Numerics;
using Contrail.Content;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Bench;

/// <summary>
/// The flight model's cost: whole engine frames with 1, 10 and 100 player aircraft in flight (the
/// twin-engine seaplane: 4 crash sensors, 2 propellers, 2 engine lights, 2 wing trails and an engine
/// sound each), steering and auto-levelling, reported per aircraft-frame; then the frame time of
/// one aircraft landing on a flight-range runway, from the landing area to the final position.
/// The flight model alone, without its crash sensors, is also timed: most of a flying aircraft's
/// cost is the physics sweeping its four kinematic sensors.
/// </summary>
internal static class AircraftBenchmark
{
    private const float Step = 1f / 60f;
    private const int Seaplane = 2;

    public static void Run()
    {
        Measure.Machine();
        Log.DebugEnabled = false;
        // A throwaway run first: the first scenario would otherwise pay for tiered compilation.
        Flying(10, steering: true, sensors: true, report: false);
        Thread.Sleep(500);
        foreach (int count in (ReadOnlySpan<int>)[1, 10, 100])
        {
            foreach (bool steering in (ReadOnlySpan<bool>)[true, false])
            {
                Flying(count, steering, sensors: true);
            }
        }

        Flying(100, steering: true, sensors: false);
        Flying(100, steering: false, sensors: false);

        Landing();
    }

    private static void Flying(int count, bool steering, bool sensors, bool report = true)
    {
        using StartedGame game = Start();
        Engine engine = game.Engine;
        var planes = new List<SimpleAirPlaneController>();
        engine.Build(() =>
        {
            var rng = new Random(count);
            for (int i = 0; i < count; i++)
            {
                PlayerAircraft aircraft = PlayerAircraft.Assemble(engine, Seaplane);
                if (!sensors)
                {
                    aircraft.Controller.crashCollidersRoot = null;
                }

                // Scattered over a 4 km square of sky, headings every way: their sensors never meet,
                // so only the flying is measured.
                aircraft.transform.SetPositionAndRotation(
                    new Vector3(rng.NextSingle() * 4000f, 600f + rng.NextSingle() * 400f, rng.NextSingle() * 4000f),
                    MathEx.Euler(0f, rng.NextSingle() * 360f, 0f));
                planes.Add(aircraft.Controller);
            }
        });
        engine.Step(Step);

        void Frame()
        {
            for (int i = 0; i < planes.Count; i++)
            {
                // A gentle roll and a hint of pitch, with bursts of turbo: every bank case and the bank effects run in turn.
                planes[i].inputMobileH = steering ? 0.35f : 0f;
                planes[i].inputMobileV = steering ? 0.1f : 0f;
                planes[i].inputMobileTurbo = steering && (planes[i].TurboHeatValue() < 60f);
            }

            engine.Step(Step);
        }

        // Long warm-up: tiered compilation settles before anything counts.
        Measure.Run(Frame, warmup: 600, runs: 1200);
        int runs = count >= 100 ? 3000 : 20000;
        var (us, bytes) = Measure.Run(Frame, warmup: 300, runs: runs);
        Engine.ClearCurrent();
        if (!report)
        {
            return;
        }

        int dead = planes.Count(p => p.PlaneIsDead());
        string what = (steering ? "steering" : "auto-levelling") + (sensors ? "" : ", no sensors");
        Console.WriteLine($"aircraft x{count,-3} {what,-26}: {us / count,7:F2} us and {bytes / count,6:F1} bytes per aircraft-frame ({us,8:F1} us/frame){(dead > 0 ? $", {dead} crashed" : "")}");
    }

    /// <summary>One aircraft flown into a runway's landing area again and again; frames are timed from the hand-over to the final position.</summary>
    private static void Landing()
    {
        using StartedGame game = Start();
        Engine engine = game.Engine;
        PlayerAircraft? aircraft = null;
        RunwaySite? site = null;
        engine.Build(() =>
        {
            aircraft = PlayerAircraft.Assemble(engine, Seaplane);
            site = RunwayBuilder.Build(engine, Vector3.Zero, 0f, aircraft.Rig.GroundClearance);
        });
        SimpleAirPlaneController plane = aircraft!.Controller;
        Runway runway = site!.Runway;
        (Vector3 start, Quaternion heading) = site.OnApproach(RunwayPlan.Default.approachLength + 60f, 25f);

        void Reset()
        {
            plane.transform.SetParent(null);
            plane.transform.SetPositionAndRotation(start, heading);
            plane.airplaneState = AirplaneState.Flying;
            plane.currentRunway = null;
            plane.currentSpeed = plane.defaultSpeed;
            runway.landingAirplaneController = null;
            runway.landingCompleted = false;
            runway.landingSpeed = 1f;
        }

        long ticks = 0, bytes = 0;
        int frames = 0, landings = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < 260; round++)
        {
            Reset();
            while (plane.airplaneState == AirplaneState.Flying)
            {
                engine.Step(Step);
            }

            bool counted = round >= 60;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            int n = 0;
            while (!runway.AirplaneLandingCompleted() && n < 6000)
            {
                engine.Step(Step);
                n++;
            }

            sw.Stop();
            if (counted)
            {
                ticks += sw.Elapsed.Ticks;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames += n;
                landings++;
            }
        }

        double us = TimeSpan.FromTicks(ticks).TotalMicroseconds / frames;
        Console.WriteLine($"landing (one aircraft, runway, landing area): {us:F2} us and {bytes / (double)frames:F1} bytes per frame over {landings} landings of {frames / (double)landings:F0} frames");
        Engine.ClearCurrent();
    }

    /// <summary>The game started on an empty world: network off, progress in memory, no scenes (the benchmark builds its own).</summary>
    private static StartedGame Start()
    {
        var settings = Settings.FromVariables(name => name == "CONTRAIL_NETWORK" ? "off" : null);
        return new GameStart(settings, new RecordingUrlOpener(), new RecordingQuit()) { Store = new MemoryProgressStore(), RegisterScenes = static _ => { } }.Begin();
    }
}
