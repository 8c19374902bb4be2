/*
 * Tests the player's settings as they go to a key=value file and come back, and the key and button
 * bindings they carry. PlayerSettingsTests saves through PlayerSettings or writes raw text into a
 * temporary folder, loads it again, and checks both the values and the number of warnings in the
 * log. Scalar settings fall back one by one, while a clash between bindings drops the whole set of
 * bindings. KeyBindingsTests works on bindings in memory, with no file or log.
 */
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.Storage;

namespace Contrail.Tests.Services;

/// <summary>The player's settings file beside the store: what it keeps, and what each bad key gives.</summary>
[Collection("Engine")]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogSink _log = new();

    private string Folder => _temp.Path;

    public PlayerSettingsTests()
    {
        // Log is static and outlives a test, so sinks left by others go first; otherwise the
        // warning counts could not be tied to this test. The shared collection keeps xUnit from
        // running these tests in parallel with others in it.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Detaches this test's sink from the static log, so later tests do not write into it.
        Log.ClearSinks();
        _temp.Dispose();
    }

    [Fact]
    public void Every_setting_and_binding_comes_back_on_the_next_start()
    {
        var saved = new PlayerSettings(Folder)
        {
            InvertPitch = true,
            StickSensitivity = 1.75f,
            Quality = PictureQuality.Low,
            VSync = false,
            FrameCap = 120,
            UiScalePercent = 135,
            PauseOnFocusLoss = false,
        };
        // The second argument is the slot: 0 for an action's first binding, 1 for its second.
        // Enter here replaces Space, the default in slot 0.
        Assert.Equal(BindResult.Bound, saved.Bindings.TryBindKey(FlightAction.Launch, 0, Key.Enter, out _));
        Assert.Equal(BindResult.Bound, saved.Bindings.TryBindButton(FlightAction.HideKeys, 1, GamepadButton.Back, out _));
        Assert.True(saved.Save());

        PlayerSettings loaded = PlayerSettings.Load(Folder);

        // Comparing the formatted text covers whatever Format writes in one go. The direct checks
        // after it would catch a value that Format itself left out of both texts.
        Assert.Equal(saved.Format(), loaded.Format());
        Assert.True(loaded.InvertPitch);
        Assert.Equal(Key.Enter, loaded.Bindings.GetKey(FlightAction.Launch, 0));
        Assert.Equal(GamepadButton.Back, loaded.Bindings.GetButton(FlightAction.HideKeys, 1));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
        // Saving must leave no temporary file next to the finished one.
        Assert.False(File.Exists(PlayerSettings.PathIn(Folder) + ".tmp"));
    }

    [Fact]
    public void A_first_start_without_the_file_has_the_defaults_and_no_warning()
    {
        // Not even the folder exists, so a missing folder is covered along with a missing file.
        PlayerSettings loaded = PlayerSettings.Load(Path.Combine(Folder, "never-made"));

        Assert.Equal(new PlayerSettings().Format(), loaded.Format());
        Assert.True(loaded.Bindings.IsDefault);
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    /// <summary>Each bad line falls back alone: the good lines around it are kept, and one warning names it.</summary>
    [Theory]
    [InlineData("stick_sensitivity=9", "stick_sensitivity")]
    [InlineData("stick_sensitivity=NaN", "stick_sensitivity")]
    [InlineData("ui_scale=300", "ui_scale")]
    [InlineData("ui_scale=1e3", "ui_scale")]
    [InlineData("frame_cap=45", "frame_cap")]
    [InlineData("frame_cap=0", "frame_cap")]
    [InlineData("quality=2", "quality")]
    [InlineData("quality=ultra", "quality")]
    [InlineData("vsync=yes", "vsync")]
    [InlineData("key.launch=Escape,None", "key.launch")]
    [InlineData("key.launch=Space", "key.launch")]
    [InlineData("key.turbo=Shift,None", "key.turbo")]
    [InlineData("pad.launch=Trigger,None", "pad.launch")]
    public void A_bad_value_keeps_its_default_alone_with_one_warning(string badLine, string key)
    {
        // Good lines stand on both sides of the bad one, so a loader that stopped at the first
        // error would lose the later two. The unknown frame_cap_extra must pass in silence, as the
        // total is exactly one warning; an unknown action such as key.turbo does warn.
        File.WriteAllText(PlayerSettings.PathIn(Folder), $"invert_pitch=true\n{badLine}\nframe_cap_extra=1\npause_on_focus_loss=false\nkey.hide_keys=K,None\n");

        PlayerSettings loaded = PlayerSettings.Load(Folder);

        var defaults = new PlayerSettings();
        Assert.True(loaded.InvertPitch);
        Assert.False(loaded.PauseOnFocusLoss);
        Assert.True(loaded.VSync);
        // A number out of range in the file gives the default, not the nearest limit: 9 is dropped
        // here, whereas assigning 5 to the property gives MaxSensitivity.
        Assert.Equal(defaults.StickSensitivity, loaded.StickSensitivity);
        Assert.Equal(defaults.UiScalePercent, loaded.UiScalePercent);
        Assert.Equal(defaults.FrameCap, loaded.FrameCap);
        Assert.Equal(defaults.Quality, loaded.Quality);
        // Holds for each launch row: Escape is reserved, and a lone Space lacks the second slot
        // that "K,None" has.
        Assert.Equal(Key.Space, loaded.Bindings.GetKey(FlightAction.Launch, 0));
        Assert.Equal(Key.K, loaded.Bindings.GetKey(FlightAction.HideKeys, 0));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(key, StringComparison.Ordinal) && l.Line.Contains(PlayerSettings.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_giving_one_key_to_two_actions_keeps_every_default_binding_and_the_other_settings()
    {
        // H is the default key for hiding the keys, and no line here moves that action off it, so
        // launch clashes with it. The pause line is fine alone but is dropped too, because
        // bindings from a file are taken or refused as one set.
        File.WriteAllText(PlayerSettings.PathIn(Folder), "ui_scale=120\nkey.launch=H,None\nkey.pause=Q,None\n");

        PlayerSettings loaded = PlayerSettings.Load(Folder);

        Assert.True(loaded.Bindings.IsDefault);
        Assert.Equal(120, loaded.UiScalePercent);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        // The warning names both sides of the clash, including hide_keys, which the file never
        // mentions.
        Assert.Contains(_log.Lines, l => l.Line.Contains("key.launch", StringComparison.Ordinal) && l.Line.Contains("key.hide_keys", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_moved_to_another_action_in_the_file_is_no_clash()
    {
        // The file moves H to launch and launch's Space to hiding the keys: each line alone would clash with a default.
        File.WriteAllText(PlayerSettings.PathIn(Folder), "key.launch=H,None\nkey.hide_keys=Space,None\n");

        // Passes only if clashes are judged on the finished set. Checked line by line, the first
        // line would fail against the default H.
        PlayerSettings loaded = PlayerSettings.Load(Folder);

        Assert.Equal(FlightAction.Launch, loaded.Bindings.ActionOf(Key.H));
        Assert.Equal(FlightAction.HideKeys, loaded.Bindings.ActionOf(Key.Space));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("\u0000\u0001\u00ff\u00fe")]
    [InlineData("this is not a settings file")]
    public void A_damaged_file_gives_the_defaults(string content)
    {
        File.WriteAllText(PlayerSettings.PathIn(Folder), content);

        PlayerSettings loaded = PlayerSettings.Load(Folder);

        Assert.Equal(new PlayerSettings().Format(), loaded.Format());
        // Allows silence or one warning, but not a warning for each unreadable piece.
        Assert.True(_log.Count(LogLevel.Warning) <= 1);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_or_written_warns_once_each_and_the_game_goes_on()
    {
        // A folder standing where the file belongs makes both the read and the write fail.
        Directory.CreateDirectory(PlayerSettings.PathIn(Folder));

        PlayerSettings loaded = PlayerSettings.Load(Folder);
        loaded.InvertPitch = true;
        bool saved = loaded.Save();

        Assert.False(saved);
        // One warning comes from Load and one from Save.
        Assert.Equal(2, _log.Count(LogLevel.Warning));
        Assert.Contains(_log.Lines, l => l.Line.Contains("could not be saved", StringComparison.Ordinal));
        // GetFiles does not list the blocking folder, so an empty result shows that the failed
        // save left no temporary file behind.
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void A_save_replaces_the_old_file_whole()
    {
        var first = new PlayerSettings(Folder) { UiScalePercent = 150 };
        first.Save();
        first.UiScalePercent = 90;
        first.Save();

        Assert.Equal(90, PlayerSettings.Load(Folder).UiScalePercent);
        // The listing would also show a leftover temporary or backup file, not just a wrong name.
        Assert.Equal([PlayerSettings.PathIn(Folder)], Directory.GetFiles(Folder));
    }

    [Fact]
    public void Values_set_out_of_range_are_brought_into_it_and_each_change_is_announced_once()
    {
        var s = new PlayerSettings();
        int changes = 0;
        s.Changed += () => changes++;

        s.StickSensitivity = 5f;
        // Brought to the limit again, this equals the value already held, so it raises no event.
        s.StickSensitivity = 5f;
        s.UiScalePercent = 10;
        // 75 is not moved to a neighbouring cap; it becomes 0.
        s.FrameCap = 75;
        s.Bindings.TryBindKey(FlightAction.Pause, 0, Key.O, out _);

        Assert.Equal((PlayerSettings.MaxSensitivity, PlayerSettings.MinUiScalePercent, 0), (s.StickSensitivity, s.UiScalePercent, s.FrameCap));
        // Five writes give three events, as a write that leaves the held value unchanged is
        // silent.
        Assert.Equal(3, changes);
    }
}

/// <summary>Which keys and buttons do each flight action, and which bindings are refused.</summary>
public sealed class KeyBindingsTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F1)]
    [InlineData(Key.F11)]
    public void The_games_own_keys_are_never_bound(Key key)
    {
        var b = new KeyBindings();

        // A reserved key belongs to no action, so clash stays null; that is how a caller tells
        // this refusal from a key in use.
        Assert.Equal(BindResult.Reserved, b.TryBindKey(FlightAction.Launch, 0, key, out FlightAction? clash));
        Assert.Null(clash);
        Assert.Equal(Key.Space, b.GetKey(FlightAction.Launch, 0));
    }

    [Fact]
    public void A_key_in_use_is_refused_naming_its_action_and_nothing_changes()
    {
        var b = new KeyBindings();

        // The clash is looked for across all actions, not just in the slot asked for: W sits in
        // slot 0 or 1 of SteerUp, while slot 1 of Launch is being set.
        Assert.Equal(BindResult.Clash, b.TryBindKey(FlightAction.Launch, 1, Key.W, out FlightAction? clash));
        Assert.Equal(FlightAction.SteerUp, clash);
        Assert.Equal(BindResult.Clash, b.TryBindButton(FlightAction.Launch, 1, GamepadButton.Start, out clash));
        Assert.Equal(FlightAction.Pause, clash);
        // Neither refusal may leave a half-made change, such as a slot emptied before the check.
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void A_rebound_key_moves_and_a_reset_brings_back_the_defaults()
    {
        var b = new KeyBindings();

        Assert.Equal(BindResult.Bound, b.TryBindKey(FlightAction.SteerLeft, 0, Key.Q, out _));
        Assert.Equal(FlightAction.SteerLeft, b.ActionOf(Key.Q));
        // Q took slot 0 from A, which now belongs to no action and is free to bind. The other slot
        // keeps Left.
        Assert.Null(b.ActionOf(Key.A));
        Assert.Equal([Key.Q, Key.Left], b.KeysOf(FlightAction.SteerLeft));
        Assert.Equal(BindResult.Reserved, b.TryBindButton(FlightAction.SteerLeft, 0, GamepadButton.DpadLeft, out _));

        b.ResetToDefaults();

        Assert.True(b.IsDefault);
        Assert.Equal(FlightAction.SteerLeft, b.ActionOf(Key.A));
    }
}
