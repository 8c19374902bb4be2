/*
 * Checks the panel that types the stored level's objective into a label, one character at a time.
 * A test stores a level if it needs one, builds the scene through MakePanel, steps the game by
 * frames of 1/60 s and compares the label's text. Progress must be written before MakePanel,
 * because the first character is already in the label when MakePanel returns. Progress and
 * Time.timeScale are static, and the shared xUnit collection keeps its classes from running side
 * by side on them.
 */
using Contrail.Core;
using Contrail.Flight.Objectives;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class ObjectivePanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// harness and Dispose ends it.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A label with scene text in it and the panel on it; a null speed keeps the panel's default.</summary>
    private (ObjectivePanel Panel, Text Label) MakePanel(float? typeSpeed, params string[] objectives)
    {
        ObjectivePanel? panel = null;
        Text? label = null;
        // The panel has its objectives, label and speed before AddComponent, so they are in place
        // when it wakes and shows the first character.
        _game.Engine.Build(() =>
        {
            Canvas canvas = UiFactory.Canvas(_game.Engine, "Hud");
            label = UiFactory.Label(canvas, "Objective", "(scene text)", UiPlacement.Row(60f));
            panel = new ObjectivePanel { objectives = [.. objectives], objectiveText = label };
            panel.typeSpeed = typeSpeed ?? panel.typeSpeed;
            label.gameObject.AddComponent(panel);
        });
        return (panel!, label!);
    }

    [Fact]
    public void The_objective_of_the_stored_level_appears_one_character_per_interval()
    {
        // Levels index the objectives from zero, so 1 picks "Land".
        Progress.SetInt(StoreKeys.CurrentLevel, 1);
        // 0.1 s is six frames; each look falls in the middle of an interval.
        (_, Text label) = MakePanel(0.1f, "Take off", "Land");
        var seen = new List<string> { label.text };
        // The looks fall at frames 0, 3, 9, 15, 21 and 27, while the characters appear at frames
        // 0, 6, 12 and 18.
        for (int i = 0; i < 5; i++)
        {
            _game.Step(i == 0 ? 3 : 6);
            seen.Add(label.text);
        }

        Assert.Equal(["L", "L", "La", "Lan", "Land", "Land"], seen);
    }

    [Fact]
    public void Showing_the_panel_again_types_from_the_start_and_hiding_it_keeps_what_was_typed()
    {
        (ObjectivePanel panel, Text label) = MakePanel(0.1f, "Rescue the crew");
        // Frames 0, 6, 12 and 18 each bring a character, so 20 frames give four.
        _game.Step(20);
        string before = label.text;

        panel.gameObject.SetActive(false);
        _game.Step(30);
        string hidden = label.text;
        panel.gameObject.SetActive(true);
        string shownAgain = label.text;
        _game.Step(9);

        Assert.Equal("Resc", before);
        Assert.Equal("Resc", hidden);
        Assert.Equal("R", shownAgain);
        Assert.Equal("Re", label.text);
    }

    [Fact]
    public void Enabling_twice_in_quick_succession_leaves_one_typing()
    {
        (ObjectivePanel panel, Text label) = MakePanel(0.1f, "Fly low");
        _game.Step(3);
        panel.enabled = false;
        panel.enabled = true;
        _game.Step(3);
        // Shown again while typing: still one typing, started over.
        panel.ShowCurrentObjective();
        string restarted = label.text;

        // Seven characters need six intervals, or 36 frames, so 60 are enough to finish.
        _game.Step(60);

        Assert.Equal("F", restarted);
        Assert.Equal("Fly low", label.text);
    }

    [Fact]
    public void A_paused_game_holds_the_typing()
    {
        (_, Text label) = MakePanel(0.1f, "Follow the river");
        _game.Step(9);
        Time.timeScale = 0f;

        // The 120 paused frames add no scaled time: 9 frames before and 6 after make 15, just past
        // the third character at frame 12.
        _game.Step(120);
        string paused = label.text;
        Time.timeScale = 1f;
        _game.Step(6);

        Assert.Equal("Fo", paused);
        Assert.Equal("Fol", label.text);
    }

    /// <summary>
    /// Two objectives make 0 and 1 the valid levels, so 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_level_without_an_objective_warns_and_empties_the_label(int level)
    {
        Progress.SetInt(StoreKeys.CurrentLevel, level);

        (_, Text label) = MakePanel(null, "Take off", "Land");
        _game.Step(10);

        Assert.True(_game.LogHas(LogLevel.Warning, ObjectivePanel.NoObjectiveWarning));
        Assert.Equal("", label.text);
    }

    [Fact]
    public void An_empty_objective_clears_the_label_at_once()
    {
        (_, Text label) = MakePanel(null, "");

        Assert.Equal("", label.text);
        Assert.False(_game.LogHas(LogLevel.Warning, ObjectivePanel.NoObjectiveWarning));
    }

    [Fact]
    public void Forty_characters_at_the_default_speed_are_complete_after_one_point_nine_five_seconds()
    {
        string forty = new('x', 40);
        (_, Text label) = MakePanel(null, forty);

        // The default interval works out at 0.05 s, or three frames. In 115 frames 38 intervals
        // pass, which gives 39 characters; the fortieth comes at frame 117.
        _game.Step(115);
        int at1925 = label.text.Length;
        _game.Step(3);

        Assert.Equal(39, at1925);
        Assert.Equal(forty, label.text);
    }
}
