using System.Globalization;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;

namespace Contrail.Flight.Utilities;

/// <summary>
/// Orbits its object (a camera facing the target) about the world's up axis around one of
/// <see cref="players"/>, at <see cref="speed"/> × <see cref="speedMod"/> degrees per second. The
/// number keys 1 to 9 pick the target.
/// </summary>
public sealed class CameraRotation : Behaviour
{
    public const string NoPlayersWarning = "No players assigned to the players array!";
    public const string InvalidIndexWarning = "Invalid player index: ";
    public const string TargetChangedMessage = "Target changed to player: ";

    public List<Transform?> players = [];

    public float speed = 4f;

    public float speedMod = 4f;

    public int currentPlayerIndex;

    public Vector3 point;

    public void SetTarget(int playerIndex)
    {
        if (playerIndex < 0 || playerIndex >= players.Count)
        {
            Log.Warning(InvalidIndexWarning + playerIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }

        currentPlayerIndex = playerIndex;
        Log.Info(TargetChangedMessage + (playerIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    protected override void Start()
    {
        if (players.Count == 0)
        {
            Log.Warning(NoPlayersWarning);
        }
        else
        {
            SetTarget(currentPlayerIndex);
        }
    }

    protected override void Update()
    {
        // An index the scene set out of range, or a list that shrank, orbits nothing rather than failing.
        if (currentPlayerIndex >= 0 && currentPlayerIndex < players.Count && players[currentPlayerIndex] is { } target && !target.gameObject.isDestroyed)
        {
            point = target.position;
            transform.RotateAround(point, Vector3.UnitY, speed * Time.deltaTime * speedMod);
        }

        InputState input = engine.Input;
        int keys = Math.Min(players.Count, 9);
        for (int i = 0; i < keys; i++)
        {
            if (input.GetKeyDown(Key.Digit1 + i))
            {
                SetTarget(i);
            }
        }
    }
}
