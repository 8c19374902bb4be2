/*
 * Checks a level's billboards after the flight: a board that was reached has its screen and frame
 * hidden, and the shared billboard ad must stand at the pose of the last board.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Missions;
using Contrail.Platform;

namespace Contrail.Tests.Ads;

/// <summary>What a flown level's billboards must show: each one reached, and the one billboard ad on the last.</summary>
internal static class RouteBillboardChecks
{
    public static void AssertEveryBoardTookTheAd(Transform levelRoot, string level)
    {
        Transform boards = levelRoot.Find(RouteBillboards.Name) ?? throw new Xunit.Sdk.XunitException($"{level} has no billboards");
        // Without this, the loop would pass on an empty level and the last index below would be
        // -1.
        Assert.True(boards.childCount >= 1, $"{level} has no billboard beside its route");
        for (int i = 0; i < boards.childCount; i++)
        {
            GameObject board = boards.GetChild(i).gameObject;
            Assert.False(board.transform.Find("BoardScreen")!.gameObject.activeSelf, $"{board.name} of {level} was never reached");
            Assert.False(board.transform.Find("Frame")!.gameObject.activeSelf);
        }

        GameObject ad = Ads_Calling.Instance!.billBoardBig!;
        Transform lastPose = boards.GetChild(boards.childCount - 1).Find("AdPose")!;
        Assert.True(ad.activeInHierarchy);
        // Positions are floats, so a gap under 0.01 counts as the same place.
        Assert.True(Vector3.Distance(lastPose.position, ad.transform.position) < 0.01f, $"the billboard ad of {level} is not on its last board");
    }
}
