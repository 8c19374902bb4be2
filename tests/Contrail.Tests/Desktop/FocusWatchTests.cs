using Contrail.Desktop;
using Contrail.Platform.Services;

namespace Contrail.Tests.Desktop;

public sealed class FocusWatchTests
{
    /// <summary>
    /// One letter a frame, as the window reports it: 'f' on screen with the focus, 'u' on screen
    /// without it, 'm' minimised (which has no focus either). Both watches see every frame, as
    /// the host's loop has them.
    /// </summary>
    [Theory]
    [InlineData("fff", "")]
    [InlineData("fuuu", "lost")]
    [InlineData("fuuuf", "lost gained")]
    [InlineData("fuufuuf", "")]
    [InlineData("fmmmf", "background foreground")]
    [InlineData("fummmf", "background foreground")]
    [InlineData("fuummmuuu", "background foreground lost")]
    [InlineData("fuuummmf", "lost background foreground gained")]
    [InlineData("fuuuuuummmuuuf", "lost background foreground gained")]
    public void Another_window_taking_the_focus_is_a_focus_loss_and_minimising_stays_the_background(string frames, string heard)
    {
        var lifecycle = new AppLifecycle();
        var events = new List<string>();
        lifecycle.Background += () => events.Add("background");
        lifecycle.Foreground += () => events.Add("foreground");
        lifecycle.FocusLost += () => events.Add("lost");
        lifecycle.FocusGained += () => events.Add("gained");
        var minimize = new MinimizeWatch();
        var focus = new FocusWatch();

        foreach (char frame in frames)
        {
            bool minimized = frame == 'm';
            minimize.Observe(minimized, lifecycle);
            focus.Observe(focused: frame == 'f', minimized, lifecycle);
        }

        Assert.Equal(heard, string.Join(' ', events));
    }
}
