/*
 * Appends one fixed screen of draw commands to a list the caller supplies: a panel with texts, two
 * buttons, a circle, a filled bar and a clipped line. Build is the entry point; it derives one
 * scale from the window and passes positions and sizes already scaled to the Button and Text
 * helpers. Commands go in back to front, so a button is its rectangle followed by its label. The
 * encoded texts and the bar sprite are made beforehand and reused by each call.
 */
using System.Text;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Desktop.Dev;

/// <summary>
/// A fixed draw list that uses every UI draw command, laid out from the window size, so the
/// renderer and the font can be checked by eye (--ui-sample) before and apart from the UI toolkit.
/// Texts are encoded once; rebuilding the list each frame allocates nothing.
/// </summary>
internal sealed class UiSample
{
    private static readonly byte[] Title = Utf8("Contrail — Showcase");
    private static readonly byte[] Body = Utf8("Coins 1,250  •  Level 3/12  •  Fuel 87%");
    private static readonly byte[] Small = Utf8("Small print: ads, consent and links stand in here (12 px).");
    /// <summary>
    /// The characters beyond Latin-1 here (0x20AC, 0x2192, 0x2713, 0x2605) are in the set FontAtlas
    /// loads at the start, so this line alone asks for no atlas rebuild.
    /// </summary>
    private static readonly byte[] Accents = Utf8("Äpfel, Crème brûlée, Ñandú, 5 € → ✓ ★");
    private static readonly byte[] Play = Utf8("PLAY");
    private static readonly byte[] Hangar = Utf8("Hangar");
    private static readonly byte[] Clipped = Utf8("This line is clipped by its scroll view and must not spill out");

    private readonly Sprite _bar = MakeBar();

    public void Build(UiDrawList list, Display display)
    {
        // The smaller ratio wins so the layout fits both ways: 1920x1080 gives 1.5, while
        // 1280x1440 gives min(1, 2) = 1.
        float s = MathF.Min(display.width / 1280f, display.height / 720f);
        float x = 24f * s, y = 24f * s;

        // The ref writes straight into the list's entry, and each entry is filled in before the
        // next Add, so nothing relies on an older ref.
        ref UiDrawCommand panel = ref list.Add(UiDrawKind.Rect);
        panel.Rect = new Rect(x, y, 560f * s, 330f * s);
        panel.Color = new Color(16, 24, 40, 200);
        panel.CornerRadius = 18f * s;
        panel.BorderWidth = 2f * s;
        panel.BorderColor = new Color(255, 255, 255, 120);

        Text(list, Title, x + 20f * s, y + 16f * s, 40f * s, Color.White);
        Text(list, Body, x + 20f * s, y + 70f * s, 24f * s, new Color(250, 220, 120));
        Text(list, Accents, x + 20f * s, y + 104f * s, 24f * s, Color.White);
        Text(list, Small, x + 20f * s, y + 138f * s, 12f * s, new Color(200, 210, 225));

        Button(list, Play, x + 20f * s, y + 170f * s, 200f * s, 64f * s, new Color(40, 170, 90), s);
        Button(list, Hangar, x + 240f * s, y + 170f * s, 200f * s, 64f * s, new Color(38, 110, 200), s);

        // Its centre is at y + 166 + 36 = y + 202, level with the middle of the buttons (170 +
        // 32).
        ref UiDrawCommand knob = ref list.Add(UiDrawKind.Circle);
        knob.Rect = new Rect(x + 462f * s, y + 166f * s, 72f * s, 72f * s);
        knob.Color = new Color(255, 255, 255, 90);
        knob.BorderWidth = 3f * s;
        knob.BorderColor = Color.White;

        ref UiDrawCommand track = ref list.Add(UiDrawKind.Rect);
        track.Rect = new Rect(x + 20f * s, y + 252f * s, 520f * s, 18f * s);
        track.Color = new Color(0, 0, 0, 120);
        // Half the height of 18, which rounds the ends fully.
        track.CornerRadius = 9f * s;

        // Shares the track's rectangle and comes after it; 0.65 of the 520 width is 338 units.
        ref UiDrawCommand bar = ref list.Add(UiDrawKind.Image);
        bar.Rect = new Rect(x + 20f * s, y + 252f * s, 520f * s, 18f * s);
        bar.Sprite = _bar;
        bar.Color = Color.White;
        bar.FillAmount = 0.65f;

        // The text starts 4 units inside the clip and fits its height, so only the right edge cuts
        // it. The push needs its matching pop, or later commands would be clipped too.
        ref UiDrawCommand clip = ref list.Add(UiDrawKind.PushClip);
        clip.Rect = new Rect(x + 20f * s, y + 284f * s, 300f * s, 30f * s);
        Text(list, Clipped, x + 24f * s, y + 288f * s, 20f * s, new Color(180, 230, 255));
        list.Add(UiDrawKind.PopClip);
    }

    /// <summary>
    /// Position and size arrive scaled; s is still needed for the radius, border and label. The
    /// label's top is half its 32 size above the middle, so a 64-high button puts it 16 down.
    /// </summary>
    private static void Button(UiDrawList list, byte[] label, float x, float y, float w, float h, Color color, float s)
    {
        ref UiDrawCommand b = ref list.Add(UiDrawKind.Rect);
        b.Rect = new Rect(x, y, w, h);
        b.Color = color;
        b.CornerRadius = 14f * s;
        b.BorderWidth = 3f * s;
        b.BorderColor = new Color(255, 255, 255, 200);
        // Centred by eye: the sample needs no measurer.
        Text(list, label, x + 24f * s, y + h * 0.5f - 16f * s, 32f * s, Color.White);
    }

    private static void Text(UiDrawList list, byte[] utf8, float x, float y, float size, Color color)
    {
        ref UiDrawCommand t = ref list.Add(UiDrawKind.Text);
        // Only the corner and height are given; the width stays 0 because nothing here measures
        // the text.
        t.Rect = new Rect(x, y, 0f, size);
        t.Utf8 = utf8;
        t.FontSize = size;
        t.Color = color;
    }

    /// <summary>
    /// The added zero marks the end of the text; FontAtlas.Draw skips an array that does not end in
    /// one.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    private static Sprite MakeBar()
    {
        var sprite = new Sprite("SampleBar", 64, 4);
        for (int px = 0; px < 64; px++)
        {
            // Dividing by 63 rather than 64 makes the last column reach exactly 1, the pure end
            // colour.
            Color c = Color.Lerp(new Color(250, 80, 60), new Color(90, 220, 110), px / 63f);
            for (int py = 0; py < 4; py++)
            {
                sprite.SetPixel(px, py, c);
            }
        }

        return sprite;
    }
}
