using Contrail.Content.Missions;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Desktop;

/// <summary>
/// The development options that act while the game runs: UI presses at given frames, keys held
/// over a span of frames, and the route autopilot. Each frame it writes over what the devices fed,
/// the way a player's hands would, so screenshots can reach panels deep inside a mission.
/// </summary>
internal sealed class DevScript
{
    private readonly HostOptions _options;
    private RoutePilot? _pilot;
    private int _frame;

    public DevScript(HostOptions options)
    {
        _options = options;
    }

    /// <summary>Called after the devices have been read and before the engine steps the frame.</summary>
    public void BeforeStep(Engine engine)
    {
        _frame++;
        for (int i = 0; i < _options.Holds.Count; i++)
        {
            var (key, from, to) = _options.Holds[i];
            if (_frame >= from && _frame <= to)
            {
                engine.Input.SetKey(key, true);
            }
        }

        for (int i = 0; i < _options.Presses.Count; i++)
        {
            var (path, frame) = _options.Presses[i];
            // As a mouse does it: there a little before, down on the frame, up on the next.
            if (_frame >= frame - 2 && _frame <= frame + 1)
            {
                Press(engine, path, down: _frame == frame);
            }
        }

        if (_options.Autopilot)
        {
            if (_pilot is null || !_pilot.flying)
            {
                _pilot = RoutePilot.ForRunningScene(engine);
            }

            _pilot?.Fly(engine.Input);
        }
    }

    private void Press(Engine engine, string path, bool down)
    {
        GameObject? target = engine.FindByPath(path);
        if (target is not { activeInHierarchy: true } || target.GetComponent<RectTransform>() is not { } rect)
        {
            Contrail.Platform.Logging.Log.Warning($"--press: no shown UI object at \"{path}\" on frame {_frame}");
            return;
        }

        UiSystem.For(engine).Layout();
        engine.Input.SetPointer(rect.screenRect.center);
        engine.Input.SetPointerDown(down);
    }
}
