/*
 * Draws each house ad's picture by itself in a fresh UiWorld and checks the draw commands, not
 * pixels. Draw sets up the frame and the illustration and hands back the command list with the
 * frame's screen rectangle. The theory holds each command against that rectangle and looks for the
 * scheme's colour; the fact compares the ads with each other. Every command in the list is taken
 * for the picture's, so nothing else may be drawn in that world.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.UI;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class HouseAdPictureTests
{
    public static readonly TheoryData<int, bool, float, float, float, float> Pictures = Cases();

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_house_ad_picture_stays_inside_its_rectangle_in_the_schemes_colours(int creative, bool icon, float width, float height, float stageWidth, float stageHeight)
    {
        using var world = new UiWorld();
        HouseAdCreative ad = HouseAdCreatives.All[creative];
        Rect area = Draw(world, ad, icon, width, height, new Rect(0f, 0f, stageWidth, stageHeight), out UiDrawList list);

        int shapes = 0;
        bool body = false;
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawCommand c = list[i];
            Assert.True(Inside(area, c.Rect), $"{ad.Id}: command {i} ({c.Kind}) at {c.Rect} leaves {area}");
            if (c.Kind == UiDrawKind.Triangle)
            {
                // The check above sees only the bounding rectangle, so a corner lying outside it
                // would go unnoticed without this one.
                Assert.True(c.Rect.Contains(c.P1) && c.Rect.Contains(c.P2) && c.Rect.Contains(c.P3), $"{ad.Id}: triangle {i} outside its own bounds");
            }

            shapes++;
            // One command in exactly this colour is enough; an icon is held to the background
            // colour, a full picture to the accent.
            body |= c.Color == (icon ? ad.Scheme.Background : ad.Scheme.Accent);
        }

        Assert.True(shapes >= 8, $"{ad.Id} drew only {shapes} shapes");
        Assert.True(body, $"{ad.Id}'s aircraft is not in the scheme's {(icon ? "background" : "accent")}");
    }

    [Fact]
    public void Each_house_ad_draws_a_picture_of_its_own()
    {
        var signatures = new HashSet<string>();
        foreach (HouseAdCreative ad in HouseAdCreatives.All)
        {
            using var world = new UiWorld();
            Draw(world, ad, icon: false, 900f, 600f, new Rect(0f, 0f, 1f, 1f), out UiDrawList list);
            var kinds = new System.Text.StringBuilder();
            for (int i = 0; i < list.Count; i++)
            {
                // Only the kinds and their order count: 1, 0, 2 give "102", and a second ad with
                // that string fails even if its places and colours differ.
                kinds.Append((int)list[i].Kind);
            }

            Assert.True(signatures.Add(kinds.ToString()), $"{ad.Id} draws the same shapes as another house ad");
        }
    }

    private static Rect Draw(UiWorld world, HouseAdCreative ad, bool icon, float width, float height, Rect stage, out UiDrawList list)
    {
        RectTransform frame = UiFactory.Container(world.Canvas, "Picture", UiPlacement.At(UiAnchor.Center, 0f, 0f, width, height));
        var picture = frame.gameObject.AddComponent(new HouseAdIllustration { icon = icon, stage = stage });
        picture.Show(ad);
        list = world.Draw();
        return frame.screenRect;
    }

    /// <summary>
    /// Allows half a pixel on each side: with outer.x at 100, an x of 99.6 passes and 99.4 does
    /// not.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    private static TheoryData<int, bool, float, float, float, float> Cases()
    {
        var data = new TheoryData<int, bool, float, float, float, float>();
        for (int creative = 0; creative < HouseAdCreatives.All.Count; creative++)
        {
            // In the two large cases the stage is cut along the picture's longer side: 0.56 in
            // width when wide, 0.46 in height when tall.
            data.Add(creative, false, 1800f, 1000f, 0.56f, 1f);
            data.Add(creative, false, 1000f, 1700f, 1f, 0.46f);
            data.Add(creative, false, 450f, 200f, 1f, 1f);
            data.Add(creative, true, 60f, 60f, 1f, 1f);
            data.Add(creative, true, 120f, 40f, 1f, 1f);
        }

        return data;
    }
}
