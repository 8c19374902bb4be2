using System.Diagnostics;
using System.Globalization;
using Contrail.Platform;

namespace Contrail.Desktop.Dev;

/// <summary>
/// --bench-levels N: plays the scene's levels one after another, each for a set time on its
/// autopilot, wrapping round after the last. At the end of each level, after a full collection,
/// it writes a line starting "bench: levels" with the process's memory and what the window still
/// holds on the GPU, then loads the next level; after the Nth it says the run is over. A memory
/// that grows line by line is something each scene load leaves behind.
/// </summary>
internal sealed class LevelSoak
{
    private readonly int _levels;
    private readonly double _seconds;
    private readonly string _scene;
    private readonly int _levelCount;
    private readonly Func<string> _held;
    private int _played;
    private int _level;
    private long _levelStart = Stopwatch.GetTimestamp();

    /// <param name="held">What the window holds on the GPU, for the line ("meshes=12 textures=3").</param>
    public LevelSoak(int levels, double secondsPerLevel, string scene, int firstLevel, Func<string> held)
    {
        _levels = levels;
        _seconds = secondsPerLevel;
        _scene = scene;
        _levelCount = LevelChoice.LevelsOf(scene);
        _level = firstLevel % _levelCount;
        _held = held;
    }

    /// <summary>After a frame is shown: true once the last level has been played and sampled.</summary>
    public bool AfterFrame(Engine engine)
    {
        if (engine.Scenes.IsLoadPending || Stopwatch.GetElapsedTime(_levelStart).TotalSeconds < _seconds)
        {
            return false;
        }

        _played++;
        Sample();
        if (_played >= _levels)
        {
            return true;
        }

        _level = (_level + 1) % _levelCount;
        LevelChoice.Apply(engine.Services.Store, _level);
        engine.Scenes.LoadScene(_scene);
        _levelStart = Stopwatch.GetTimestamp();
        return false;
    }

    private void Sample()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        double mb = 1024 * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: levels played={_played} level={_level} rss={SoakMonitor.ResidentMb():0.0} MB managed={GC.GetTotalMemory(false) / mb:0.00} MB committed={info.TotalCommittedBytes / mb:0.00} MB {_held()}"));
    }
}
