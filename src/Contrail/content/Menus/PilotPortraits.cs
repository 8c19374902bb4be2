/*
 * Paints a fixed set of pilot avatars from a table of looks. Paint takes one row of the table and
 * lays shapes onto a square canvas from back to front, each covering what was painted before, so
 * the order of the calls is part of the picture. The row's flags and eyewear choose the optional
 * pieces. All paints the whole set in table order, and the same index works for NameOf. Sprites
 * are not kept here, so each call paints afresh.
 */
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Menus;

/// <summary>
/// The five avatars of the profile, painted in code: pilots with their own skin, helmet or cap,
/// eyewear, hair and backdrop, so that no two look alike even at badge size.
/// </summary>
internal static class PilotPortraits
{
    /// <summary>
    /// Must equal the number of rows in Looks: All counts up to it, so a larger value would run off
    /// the table and a smaller one would drop the last avatars.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// Only the horizontal centre and the canvas follow this value. Heights and radii in Paint are
    /// plain numbers for a 128 canvas, so changing it alone would not scale the picture.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// One avatar's choices. Trim colours both the headgear stripe and the scarf. Hair is painted
    /// only when LongHair or Moustache is set, and LongHair also adds the ear flaps.
    /// </summary>
    private readonly record struct Look(
        string Name,
        Color Backdrop,
        Color Skin,
        Color Headgear,
        Color Trim,
        Color Suit,
        Eyewear Eyes,
        bool LongHair,
        Color Hair,
        bool Moustache,
        bool Scarf);

    private enum Eyewear
    {
        GogglesUp,
        Sunglasses,
        Visor,
        GogglesDown,
    }

    /// <summary>
    /// The position in this table is the avatar's index, so reordering rows changes which picture
    /// and name an index gives.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("Ace", Color.FromHex("#3B82C4"), Color.FromHex("#F1C7A5"), Color.FromHex("#F4F4F0"), Color.FromHex("#D8342C"), Color.FromHex("#4C6A3A"), Eyewear.GogglesUp, false, Color.FromHex("#6B4423"), false, false),
        new("Maverick", Color.FromHex("#E8893A"), Color.FromHex("#B57A52"), Color.FromHex("#5E6B3A"), Color.FromHex("#C9B458"), Color.FromHex("#2E3B4E"), Eyewear.Sunglasses, false, Color.FromHex("#1F1A17"), false, false),
        new("Falcon", Color.FromHex("#3FA66B"), Color.FromHex("#6E452C"), Color.FromHex("#2F5FB8"), Color.FromHex("#F2F2F2"), Color.FromHex("#6A6F78"), Eyewear.Visor, false, Color.FromHex("#141010"), true, false),
        new("Skylark", Color.FromHex("#8B5CC4"), Color.FromHex("#F5D2B8"), Color.FromHex("#7A4A28"), Color.FromHex("#C08A50"), Color.FromHex("#8A3B2E"), Eyewear.GogglesDown, true, Color.FromHex("#D9A441"), false, true),
        new("Comet", Color.FromHex("#2BA3A8"), Color.FromHex("#D49A6A"), Color.FromHex("#24262B"), Color.FromHex("#F6C836"), Color.FromHex("#B03A3A"), Eyewear.GogglesUp, true, Color.FromHex("#3A2416"), false, true),
    ];

    /// <summary>
    /// The index is zero-based; one outside the table throws.
    /// </summary>
    public static string NameOf(int index) => Looks[index].Name;

    public static List<Sprite?> All()
    {
        var all = new List<Sprite?>(Count);
        for (int i = 0; i < Count; i++)
        {
            all.Add(Paint(i));
        }

        return all;
    }

    /// <summary>
    /// The sprite's name counts from one, so index 0 gives "Pilot1". Y grows downwards: the
    /// headgear starts at 26 and the suit sits at the bottom edge.
    /// </summary>
    public static Sprite Paint(int index)
    {
        Look look = Looks[index];
        var p = new SpritePainter("Pilot" + (index + 1), Size, Size);
        const float c = Size / 2f;

        p.Circle(c, c, 63f, look.Backdrop);

        // Long hair falls behind the shoulders, so it goes down first.
        if (look.LongHair)
        {
            p.RoundedRect(c - 34f, 46f, c + 34f, 104f, 18f, look.Hair);
        }

        // Centred on the bottom edge, so only the upper half shows, as shoulders. It also covers
        // the lower end of long hair.
        p.Ellipse(c, 128f, 52f, 30f, look.Suit);
        p.Rect(c - 3f, 100f, c + 3f, 128f, Color.Lerp(look.Suit, Color.Black, 0.3f));
        // The scarf goes on before the neck, which then covers its upper middle, so it seems to
        // wrap round.
        if (look.Scarf)
        {
            p.Ellipse(c, 101f, 24f, 9f, look.Trim);
            p.Line(c + 10f, 104f, c + 22f, 122f, 9f, look.Trim);
        }

        // Slightly darker than the face, which is painted next and overlaps its top, so the chin
        // stands out.
        p.Rect(c - 10f, 84f, c + 10f, 100f, Color.Lerp(look.Skin, Color.Black, 0.12f));
        p.Ellipse(c, 66f, 27f, 32f, look.Skin);
        p.Ellipse(c - 27f, 68f, 5f, 8f, look.Skin);
        p.Ellipse(c + 27f, 68f, 5f, 8f, look.Skin);

        // Headgear: a dome over the top of the head with a stripe, and ear flaps for the leather caps.
        p.EllipseCut(c, 62f, 31f, 36f, 56f, keepAbove: true, look.Headgear);
        p.Rect(c - 4f, 26f, c + 4f, 56f, look.Trim);
        if (look.LongHair)
        {
            // The flaps span the same area as the ears painted above and hide them.
            p.RoundedRect(c - 33f, 50f, c - 22f, 78f, 5f, look.Headgear);
            p.RoundedRect(c + 22f, 50f, c + 33f, 78f, 5f, look.Headgear);
        }

        Color dark = Color.FromHex("#1C2230");
        // Each case must supply its own eyes or cover them. A new Eyewear value without a case
        // here would leave the face without eyes.
        switch (look.Eyes)
        {
            case Eyewear.GogglesUp:
                Eyes(p, c, dark);
                p.RoundedRect(c - 27f, 44f, c + 27f, 51f, 3f, Color.FromHex("#3A3A3A"));
                p.Circle(c - 12f, 46f, 8f, Color.FromHex("#9CC8E8"));
                p.Circle(c + 12f, 46f, 8f, Color.FromHex("#9CC8E8"));
                p.Ring(c - 12f, 46f, 8f, 2.5f, Color.FromHex("#C0C4C8"));
                p.Ring(c + 12f, 46f, 8f, 2.5f, Color.FromHex("#C0C4C8"));
                break;
            case Eyewear.Sunglasses:
                p.RoundedRect(c - 23f, 61f, c - 3f, 72f, 5f, dark);
                p.RoundedRect(c + 3f, 61f, c + 23f, 72f, 5f, dark);
                p.Line(c - 4f, 63f, c + 4f, 63f, 2.5f, dark);
                p.Line(c - 19f, 63f, c - 11f, 63f, 2f, Color.White.WithAlpha(0.5f));
                break;
            case Eyewear.Visor:
                p.EllipseCut(c, 62f, 29f, 30f, 70f, keepAbove: true, Color.FromHex("#D9A332").WithAlpha(0.92f));
                // The visor was painted up to the crown; repainting the headgear down to 56 leaves
                // only the band from 56 to 70 visible. It also covers the stripe except at the
                // very top.
                p.EllipseCut(c, 62f, 29f, 30f, 56f, keepAbove: true, look.Headgear);
                p.Line(c - 18f, 61f, c - 6f, 61f, 2.5f, Color.White.WithAlpha(0.55f));
                break;
            case Eyewear.GogglesDown:
                p.RoundedRect(c - 28f, 59f, c + 28f, 66f, 3f, Color.FromHex("#5A3A22"));
                p.Circle(c - 12f, 64f, 9f, Color.FromHex("#C9E6F2"));
                p.Circle(c + 12f, 64f, 9f, Color.FromHex("#C9E6F2"));
                p.Ring(c - 12f, 64f, 9f, 3f, Color.FromHex("#B08A3A"));
                p.Ring(c + 12f, 64f, 9f, 3f, Color.FromHex("#B08A3A"));
                p.Circle(c - 12f, 64f, 3f, dark);
                p.Circle(c + 12f, 64f, 3f, dark);
                break;
        }

        if (look.Moustache)
        {
            p.Ellipse(c - 6f, 81f, 8f, 3.5f, look.Hair);
            p.Ellipse(c + 6f, 81f, 8f, 3.5f, look.Hair);
        }

        // A smile: a thin dark crescent.
        p.Fill(q =>
        {
            // Each value is negative inside its shape, and the maximum keeps only where all agree:
            // inside a circle of radius 9, outside one of radius 8 centred 3 higher, and below y =
            // 80. On the centre line that leaves 85 to 89, narrowing towards the corners.
            float lower = (q - new System.Numerics.Vector2(c, 80f)).Length() - 9f;
            float upper = 8f - (q - new System.Numerics.Vector2(c, 77f)).Length();
            return MathF.Max(MathF.Max(lower, upper), 80f - q.Y);
        }, Color.FromHex("#7A2E2A"));

        return p.Finish();
    }

    /// <summary>
    /// Bare eyes with brows, for the look whose goggles are pushed up. The brows stay below 56,
    /// where the headgear ends.
    /// </summary>
    private static void Eyes(SpritePainter p, float c, Color dark)
    {
        p.Circle(c - 11f, 66f, 3.2f, dark);
        p.Circle(c + 11f, 66f, 3.2f, dark);
        p.Line(c - 16f, 59f, c - 6f, 58f, 2.5f, Color.Lerp(dark, Color.Black, 0.2f));
        p.Line(c + 6f, 58f, c + 16f, 59f, 2.5f, Color.Lerp(dark, Color.Black, 0.2f));
    }
}
