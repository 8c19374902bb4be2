namespace Contrail.Platform.Ads;

/// <summary>Where an ad of a given size goes on the screen for its anchor (screen space, y down).</summary>
public static class AdLayout
{
    public static Rect Place(AdPosition position, float width, float height, float screenWidth, float screenHeight)
    {
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screenWidth - width,
            _ => (screenWidth - width) * 0.5f,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => screenHeight - height,
            _ => (screenHeight - height) * 0.5f,
        };
        return new Rect(x, y, width, height);
    }
}
