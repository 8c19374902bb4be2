/*
 * Moves an aircraft into billboard volumes and checks that the one shared billboard ad lands on
 * the board reached; two further tests cover the banner panel and the event caller. Route builds
 * two boards as scene content and must be assigned before Load, which runs it. Aircraft makes a
 * body far from both boards, and FlyTo places it before a board and steps until the expected
 * effect shows.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class BillboardAndPanelTests
{
    /// <summary>
    /// The two boards stand about 721 units apart, so an aircraft placed at one is well away from
    /// the other.
    /// </summary>
    private static readonly Vector3 FirstAt = new(0f, 0f, 300f);
    private static readonly Vector3 SecondAt = new(400f, 20f, 900f);

    [Fact]
    public void The_aircraft_reaching_a_billboard_puts_the_billboard_ad_on_it_and_switches_its_placeholder_off()
    {
        using var ads = new AdGame();
        ads.Content = Route;
        ads.Load();
        GameObject ad = ads.Ads.billBoardBig!;
        Assert.False(ad.activeSelf);
        BillboardTrigger board = ads.Game.Find<BillboardTrigger>("First");

        FlyTo(ads, Aircraft(ads, Tags.Player), board, () => ad.activeSelf);

        Transform pose = board.BillBoardTrans!.transform;
        Assert.Equal(pose.position, ad.transform.position);
        Assert.Equal(pose.rotation, ad.transform.rotation);
        Assert.Equal(pose.localScale, ad.transform.localScale);
        Assert.False(board.BoardScreen!.activeSelf);
        Assert.False(board.Frame!.activeSelf);
        // The sprite is 16 units wide and the board 48, so the scale is 48 / 16 = 3, compared to
        // three decimals.
        Assert.Equal(48f / 16f, ad.transform.localScale.X, 3);
        Assert.Equal(new Vector2(16f, 9f), ad.GetComponent<SpriteRenderer>()!.size);
    }

    [Fact]
    public void Anything_but_the_aircraft_entering_the_volume_changes_nothing()
    {
        using var ads = new AdGame();
        ads.Content = Route;
        ads.Load();
        BillboardTrigger board = ads.Game.Find<BillboardTrigger>("First");
        GameObject other = Aircraft(ads, "Untagged");

        other.transform.position = board.transform.position + new Vector3(0f, 30f, -20f);
        // No effect is expected, so there is no condition to wait for; ten frames give a wrong
        // reaction time to appear.
        ads.Game.Step(10);

        Assert.False(ads.Ads.billBoardBig!.activeSelf);
        Assert.True(board.BoardScreen!.activeSelf);
        Assert.True(board.Frame!.activeSelf);
    }

    [Fact]
    public void Two_billboards_in_a_row_leave_the_ad_on_the_second_and_both_placeholders_off_and_a_new_scene_puts_it_away()
    {
        using var ads = new AdGame();
        ads.Content = Route;
        ads.Load();
        GameObject ad = ads.Ads.billBoardBig!;
        BillboardTrigger first = ads.Game.Find<BillboardTrigger>("First");
        BillboardTrigger second = ads.Game.Find<BillboardTrigger>("Second");
        GameObject aircraft = Aircraft(ads, Tags.Player);

        FlyTo(ads, aircraft, first, () => ad.activeSelf);
        // The ad is already active from the first board, so activeSelf would hold at once. Only
        // its position tells that the second board has taken it over.
        FlyTo(ads, aircraft, second, () => ad.transform.position == second.BillBoardTrans!.transform.position);
        ads.Game.Step(5);

        Assert.Equal(second.BillBoardTrans!.transform.rotation, ad.transform.rotation);
        Assert.False(first.BoardScreen!.activeSelf || first.Frame!.activeSelf);
        Assert.False(second.BoardScreen!.activeSelf || second.Frame!.activeSelf);

        // Content is still set, so this load builds fresh boards, while the ad is the same object
        // as before and has to be switched off.
        ads.Load();
        Assert.Same(ad, ads.Ads.billBoardBig);
        Assert.False(ad.activeSelf);
    }

    [Fact]
    public void An_aircraft_whose_body_carries_the_tag_is_recognised_by_its_parts()
    {
        using var ads = new AdGame();
        ads.Content = Route;
        ads.Load();
        BillboardTrigger board = ads.Game.Find<BillboardTrigger>("First");
        // The tag sits on the root, which has the body but no collider, and the untagged wing has
        // the only collider. The volume therefore meets the wing and must find the tag through
        // what it belongs to.
        var aircraft = new GameObject(ads.Game.Engine, "Arcade") { tag = Tags.Player };
        var body = aircraft.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var wing = new GameObject(ads.Game.Engine, "Wing");
        wing.transform.SetParent(aircraft.transform, false);
        wing.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 2f);

        FlyTo(ads, aircraft, board, () => ads.Ads.billBoardBig!.activeSelf);
        Assert.False(board.BoardScreen!.activeSelf);
    }

    [Fact]
    public void A_rect_banner_panel_shows_the_square_banner_when_it_starts_and_hides_it_whenever_it_is_disabled()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(3600));
        ads.StartSdk();
        BannerView square = ads.StepUntilSquareBanner();
        var panel = new GameObject(ads.Game.Engine, "PausePanel");
        panel.AddComponent<RectBannerHandler>();
        // The banner is shown when the panel starts, which takes a frame.
        ads.Game.Step();
        Assert.True(square.IsVisible);

        panel.SetActive(false);
        Assert.True(square.IsHidden);
        // Enabling the panel again does not start it a second time, so the banner stays hidden.
        panel.SetActive(true);
        ads.Game.Step(3);
        Assert.True(square.IsHidden);
    }

    [Fact]
    public void The_event_caller_reports_its_event_each_time_its_object_is_enabled()
    {
        using var ads = new AdGame();
        ads.Content = engine => new GameObject(engine, "Caller").AddComponent(new FireBAseCAller { Msg = "Main_Menu_Opened" });
        ads.Load();
        GameObject caller = ads.Game.Find("Caller");

        caller.SetActive(false);
        caller.SetActive(true);

        // One report comes from the scene load and one from switching the object back on;
        // switching it off adds none.
        Assert.Equal(2, ads.Logged(LogLevel.Debug, "Main_Menu_Opened"));
    }

    private static void Route(Engine engine)
    {
        BillboardBuilder.Build(engine, FirstAt, MathEx.Euler(0f, 180f, 0f), name: "First");
        BillboardBuilder.Build(engine, SecondAt, MathEx.Euler(0f, 150f, 0f), width: 32f, name: "Second");
    }

    private static GameObject Aircraft(AdGame ads, string tag)
    {
        var aircraft = new GameObject(ads.Game.Engine, "Aircraft") { tag = tag };
        aircraft.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 8f);
        var body = aircraft.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays exactly where a test puts it.
        body.isKinematic = true;
        body.useGravity = false;
        aircraft.transform.position = new Vector3(-2000f, 100f, -2000f);
        return aircraft;
    }

    /// <summary>Puts the aircraft in front of the billboard's screen and steps until <paramref name="effect"/> holds.</summary>
    private static void FlyTo(AdGame ads, GameObject aircraft, BillboardTrigger board, Func<bool> effect)
    {
        // The offset is 40 units along the board's own negative Z axis. For "First", turned 180
        // degrees about Y, (0, 0, -40) becomes (0, 0, 40) in the world.
        aircraft.transform.position = board.BillBoardTrans!.transform.position + Vector3.Transform(new Vector3(0f, 0f, -40f), board.transform.rotation);
        ads.Game.StepUntil(effect, 10, "the billboard taken over");
    }
}
