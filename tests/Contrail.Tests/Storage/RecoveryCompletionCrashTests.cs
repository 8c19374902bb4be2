/*
 * Runs the recovery level scenario through GameCrash, which supplies the fault points, each with a
 * flag that goes back into KillAndReopen; a last test plays the same scenario with no fault armed.
 */
namespace Contrail.Tests.Storage;

/// <summary>The game killed while paying a completed recovery level: see <see cref="GameCrash"/>.</summary>
public sealed class RecoveryCompletionCrashTests
{
    public static TheoryData<string, bool> Points => GameCrash.PointsOf(GameCrash.RecoveryLevel);

    [Theory]
    [MemberData(nameof(Points))]
    public void Killed_at_the_point_the_game_reopens_with_every_acknowledged_write_and_the_action_whole_or_not_at_all(string point, bool stored)
        => GameCrash.KillAndReopen(GameCrash.RecoveryLevel, point, stored);

    [Fact]
    public void With_no_fault_point_the_action_completes_and_the_game_reopens_with_all_of_it()
        => GameCrash.PlayUnarmedAndReopen(GameCrash.RecoveryLevel);
}
