using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Menus;

/// <summary>Small white icons for the menus, tinted by the image that shows them: a padlock, a coin, a tick, a play triangle.</summary>
internal static class MenuIcons
{
    public static Sprite Padlock()
    {
        var p = new SpritePainter("Padlock", 64, 64);
        // The shackle: the top half of a ring, then straight legs down into the body.
        p.Fill(q => MathF.Max(MathF.Abs((q - new System.Numerics.Vector2(32f, 24f)).Length() - 13f) - 3f, q.Y - 24f), Color.White);
        p.Line(19f, 24f, 19f, 30f, 6f, Color.White);
        p.Line(45f, 24f, 45f, 30f, 6f, Color.White);
        p.RoundedRect(12f, 28f, 52f, 60f, 7f, Color.White);
        p.Circle(32f, 41f, 5f, Color.FromHex("#1C2230"));
        p.Line(32f, 42f, 32f, 52f, 4f, Color.FromHex("#1C2230"));
        return p.Finish();
    }

    /// <summary>A gold coin in its own colours (show it with a white tint).</summary>
    public static Sprite Coin()
    {
        var p = new SpritePainter("Coin", 64, 64);
        p.Circle(32f, 32f, 30f, Color.FromHex("#C98A12"));
        p.Circle(32f, 31f, 27f, Color.FromHex("#FFC83D"));
        p.Ring(32f, 31f, 20f, 3f, Color.FromHex("#E0A21E"));
        p.Line(27f, 22f, 27f, 40f, 5f, Color.FromHex("#E0A21E"));
        p.Line(27f, 22f, 37f, 22f, 5f, Color.FromHex("#E0A21E"));
        p.Line(27f, 40f, 37f, 40f, 5f, Color.FromHex("#E0A21E"));
        p.Ellipse(22f, 18f, 6f, 3f, Color.White.WithAlpha(0.6f));
        return p.Finish();
    }

    public static Sprite Tick()
    {
        var p = new SpritePainter("Tick", 64, 64);
        p.Circle(32f, 32f, 30f, Color.FromHex("#27AE60"));
        p.Ring(32f, 32f, 30f, 3f, Color.White);
        p.Line(18f, 33f, 28f, 43f, 7f, Color.White);
        p.Line(28f, 43f, 46f, 22f, 7f, Color.White);
        return p.Finish();
    }

    public static Sprite Play()
    {
        var p = new SpritePainter("Play", 64, 64);
        p.Fill(q =>
        {
            // A triangle pointing right, from three half-planes.
            float left = 18f - q.X;
            float upper = (q.Y - 32f) * -0.83f + (q.X - 50f) * 0.55f;
            float lower = (q.Y - 32f) * 0.83f + (q.X - 50f) * 0.55f;
            return MathF.Max(left, MathF.Max(upper, lower));
        }, Color.White);
        return p.Finish();
    }
}
