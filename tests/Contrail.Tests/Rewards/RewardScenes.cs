using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Menus.Rewards;
using Contrail.Menus.Sound;
using Contrail.Platform;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;

namespace Contrail.Tests.Rewards;

/// <summary>
/// Small scenes built in code under the real scene names: a "Splash" with the daily reward panel
/// shown, and a "MainMenu" with the menu's daily reward panel, the sound settings and the coin
/// reward panels, all on one canvas called "Canvas". Every scene built is counted.
/// </summary>
internal sealed class RewardScenes
{
    public const string Canvas = "Canvas";
    public const string Daily = Canvas + "/" + DailyRewardPanelBuilder.Name;

    private readonly List<Scene> _loads = [];

    public RewardScenes(GameHarness game, FakeClock? clock = null)
    {
        Game = game;
        Clock = clock ?? new FakeClock(new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero));
        Ui = new UiDriver(game.Engine, GameHarness.Frame);
        Engine engine = game.Engine;
        engine.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, BuildSplash);
        engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, BuildMenu);
        engine.Scenes.SceneLoaded += _loads.Add;
        DeviceClock.Provider = Clock;
    }

    public GameHarness Game { get; }

    public FakeClock Clock { get; }

    public UiDriver Ui { get; private set; }

    public IReadOnlyList<Scene> Loads => _loads;

    /// <summary>Lets a test change the daily panel before it wakes.</summary>
    public Action<DailyRewardPanelParts>? CustomizeDaily { get; set; }

    /// <summary>Whether the menu scene's daily reward panel is shown as the scene starts.</summary>
    public bool MenuDailyShown { get; set; }

    public DailyRewardPanelParts? DailyParts { get; private set; }

    public SoundSettingsParts? Sound { get; private set; }

    public CoinsPanel? Coins { get; private set; }

    public RewardInterPanel? Offer { get; private set; }

    public RewardInter? OtherOffer { get; private set; }

    public DailyRewards Calendar => DailyParts!.Calendar;

    public DailyRewardsInterface Display => DailyParts!.Display;

    public void LoadSplash() => Game.LoadScene(SceneNames.Splash);

    public void LoadMenu() => Game.LoadScene(SceneNames.MainMenu);

    /// <summary>Ends the run and starts again on the same data folder with the same clock.</summary>
    public void Restart()
    {
        Game.Restart();
        DeviceClock.Provider = Clock;
        Game.Engine.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, BuildSplash);
        Game.Engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, BuildMenu);
        Game.Engine.Scenes.SceneLoaded += _loads.Add;
        Ui = new UiDriver(Game.Engine, GameHarness.Frame);
    }

    public string Status => Display.textTimeDue!.text;

    public bool IsShown(string path) => Game.Engine.FindByPath(path) is { activeInHierarchy: true };

    /// <summary>Steps until a scene has been built and returns the seconds of game time that took.</summary>
    public float SecondsUntilLoad(float maxSeconds)
    {
        int before = _loads.Count;
        double start = Game.Engine.Clock.time;
        Game.StepUntil(() => _loads.Count > before, (int)MathF.Ceiling(maxSeconds / GameHarness.Frame), "a scene load");
        return (float)(Game.Engine.Clock.time - start);
    }

    private void BuildSplash()
    {
        Canvas canvas = UiFactory.Canvas(Game.Engine, Canvas);
        DailyParts = DailyRewardPanelBuilder.Build(canvas, DailyRewardPanelMode.Splash);
        CustomizeDaily?.Invoke(DailyParts);
        DailyParts.Root.SetActive(true);
    }

    private void BuildMenu()
    {
        Canvas canvas = UiFactory.Canvas(Game.Engine, Canvas);
        DailyParts = DailyRewardPanelBuilder.Build(canvas, DailyRewardPanelMode.Menu);
        CustomizeDaily?.Invoke(DailyParts);
        DailyParts.Root.SetActive(MenuDailyShown);
        Sound = SoundSettingsPanelBuilder.Build(canvas);
        Coins = CoinsPanelBuilder.Build(canvas);
        Offer = RewardInterPanelBuilder.Build(canvas);
        OtherOffer = RewardInterBuilder.Build(canvas);
    }
}
