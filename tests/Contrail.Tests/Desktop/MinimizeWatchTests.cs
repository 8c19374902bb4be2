/*
 * Feeds a MinimizeWatch one minimised flag per frame and checks that the AppLifecycle passed to it
 * raises an event only when the flag changes.
 */
using Contrail.Desktop;
using Contrail.Platform.Services;

namespace Contrail.Tests.Desktop;

public sealed class MinimizeWatchTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("m", "background")]
    [InlineData("mr", "background foreground")]
    [InlineData("mmmrrr", "background foreground")]
    [InlineData("rmrmr", "background foreground background foreground")]
    public void Minimising_the_window_sends_the_game_to_the_background_and_restoring_it_brings_it_back(string frames, string heard)
    {
        var lifecycle = new AppLifecycle();
        var events = new List<string>();
        lifecycle.Background += () => events.Add("background");
        lifecycle.Foreground += () => events.Add("foreground");
        var watch = new MinimizeWatch();

        // In "rmrmr" the leading r raises nothing because the game starts in the foreground, and
        // repeats as in "mmmrrr" count once.
        foreach (char frame in frames)
        {
            watch.Observe(minimized: frame == 'm', lifecycle);
        }

        Assert.Equal(heard, string.Join(' ', events));
        Assert.Equal(frames.EndsWith('m'), lifecycle.IsInBackground);
    }
}
