using Contrail.Content.FlightRange;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;

namespace Contrail.Desktop.Dev;

/// <summary>
/// The development options of the missions that act while the game runs: keys held over a span
/// of frames and the autopilots (a mission's route, a recovery level, circles over the flight range). Each frame it writes over what the devices fed,
/// the way a player's hands would, so screenshots can reach panels deep inside a mission. A
/// full-screen ad met in a mission (a failure's interstitial, a gift's rewarded ad) is closed as a
/// player closes it, by a click at its ✕ once offered; in the menus the tour's own steps close them.
/// </summary>
internal sealed class DevScript
{
    private readonly HostOptions _options;
    private RoutePilot? _pilot;
    private RangePilot? _rangePilot;
    private int _frame;
    private readonly AdCloser _closer = new();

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
            else if (_frame == to + 1)
            {
                engine.Input.SetKey(key, false);
            }
        }

        if (_options.Autopilot)
        {
            string scene = SceneManager.GetActiveScene().name;
            if (scene != SceneNames.Splash && scene != SceneNames.MainMenu)
            {
                _closer.Step(engine);
            }

            if (_pilot is null || !_pilot.flying)
            {
                _pilot = RoutePilot.ForRunningScene(engine);
            }

            _pilot?.Fly(engine.Input);
            if (_pilot is null && (_rangePilot is null || !_rangePilot.flying))
            {
                _rangePilot = RangePilot.ForRunningScene(engine);
            }

            if (_pilot is null && _rangePilot is not null)
            {
                _rangePilot.Fly(engine.Input);
            }
            else if (_pilot is null)
            {
                // A recovery mission flies with its own autopilot, on the gamepad the devices just fed.
                RecoveryAutopilot.Attach();
                RecoveryAutopilot.Reapply(engine.Input);
            }
        }
    }
}
