using System.Diagnostics;

namespace Contrail.Desktop.Dev;

/// <summary>
/// Where a frame's time goes, summed over the frames measured: reading the devices and the
/// development scripts, the engine's step (behaviours, routines, physics, audio mixing), handing
/// the sounds to the device, drawing the world, building the UI draw list and drawing it. The
/// frame-rate benchmark adds the time in EndDrawing. Stopwatch ticks, and the bytes each part
/// allocated on the main thread; nothing here allocates.
/// </summary>
internal sealed class FramePhases
{
    public int Frames;
    public long Input;
    public long Engine;
    public long Audio;
    public long World;
    public long DrawList;
    public long UiDraw;
    public long EndDrawing;
    public long InputBytes;
    public long EngineBytes;
    public long AudioBytes;
    public long WorldBytes;
    public long DrawListBytes;
    public long UiDrawBytes;

    /// <summary>A frame whose parts allocated at least this many bytes is written down in <see cref="Heavy"/>.</summary>
    public const int HeavyFrameBytes = 256;

    /// <summary>The first frames that allocated <see cref="HeavyFrameBytes"/> or more: the game's clock then, and the bytes.</summary>
    public readonly (double Time, long Bytes)[] Heavy = new (double, long)[12];

    public int HeavyCount;

    /// <summary>All the frame's measured time, EndDrawing included.</summary>
    public long Total => Input + Engine + Audio + World + DrawList + UiDraw + EndDrawing;

    /// <summary>The engine's part: its step and the UI draw list it builds for the host.</summary>
    public long EngineShare => Engine + DrawList;

    public void Clear()
    {
        Frames = 0;
        Input = Engine = Audio = World = DrawList = UiDraw = EndDrawing = 0;
        InputBytes = EngineBytes = AudioBytes = WorldBytes = DrawListBytes = UiDrawBytes = 0;
        HeavyCount = 0;
    }

    /// <summary>Writes down a frame that allocated <paramref name="bytes"/>, when it is one of the first heavy ones.</summary>
    public void Note(double time, long bytes)
    {
        if (bytes >= HeavyFrameBytes && HeavyCount < Heavy.Length)
        {
            Heavy[HeavyCount++] = (time, bytes);
        }
    }

    /// <summary>Milliseconds per frame of <paramref name="ticks"/>.</summary>
    public double Ms(long ticks) => Frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / Frames;
}
