using Contrail.Content;
using Contrail.Content.Showcase;
using Contrail.Core;
using Contrail.Platform.Logging;
using Contrail.Tests.Harness;

namespace Contrail.Tests.UI;

/// <summary>
/// The headless half of the real-mouse check: .ci/click-check.sh clicks the same button three
/// times with the X pointer in the desktop build and looks for the same log line.
/// </summary>
[Collection("Engine")]
public sealed class ShowcaseClickTests : IDisposable
{
    private const string ClickLine = "Showcase button clicked ";

    private readonly GameHarness _game = new();

    public ShowcaseClickTests()
    {
        GameScenes.Register(_game.Engine);
        _game.LoadScene(SceneNames.Showcase);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Three_clicks_on_the_showcase_button_count_three_and_log_one_line_each()
    {
        var driver = new UiDriver(_game.Engine);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(driver.Click(ShowcaseCanvas.CountButtonPath), $"click {i + 1} did not land on the button");
            driver.Step(10);
        }

        Assert.Equal(3, driver.Get<ClickCounter>(ShowcaseCanvas.CountButtonPath).count);
        // The script greps for this exact text; the lines must come one per click, in order.
        Assert.True(_game.LogHas(LogLevel.Info, "Showcase button clicked 3 times"), "no log line for the third click");
        var clickLines = new List<string>();
        foreach (var (level, line) in _game.Log.Lines)
        {
            int at = line.IndexOf(ClickLine, StringComparison.Ordinal);
            if (level == LogLevel.Info && at >= 0)
            {
                clickLines.Add(line[at..]);
            }
        }

        Assert.Equal(["Showcase button clicked 1 times", "Showcase button clicked 2 times", "Showcase button clicked 3 times"], clickLines);
    }
}
