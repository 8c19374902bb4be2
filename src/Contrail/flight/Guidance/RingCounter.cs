/*
 * Recounts the passed rings each frame and writes a prebuilt string to the label only when the
 * count changes. Awake builds those strings from the list's size, so the rings must be in place by
 * then.
 */
using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Guidance;

/// <summary>"RINGS 1 / 3": how many of <see cref="rings"/> have been flown through (each goes when it is).</summary>
public sealed class RingCounter : Behaviour
{
    public const string Name = "RingCounter";
    public const string LabelName = "Count";

    public List<GameObject> rings = [];

    public Text? label;

    [NonCopied]
    private string[] _texts = [];

    /// <summary>
    /// No count equals -1, so the first update with a label writes even 0 passed.
    /// </summary>
    [NonCopied]
    private int _shown = -1;

    public static string TextFor(int passed, int total) => string.Create(CultureInfo.InvariantCulture, $"RINGS  {passed} / {total}");

    protected override void Awake()
    {
        // Zero passed needs a text too: 3 rings take 4 entries, 0 to 3.
        _texts = new string[rings.Count + 1];
        for (int i = 0; i <= rings.Count; i++)
        {
            _texts[i] = TextFor(i, rings.Count);
        }
    }

    protected override void Update()
    {
        int passed = 0;
        for (int i = 0; i < rings.Count; i++)
        {
            // A null, destroyed or inactive entry counts as passed.
            if (rings[i] is not { isDestroyed: false, activeSelf: true })
            {
                passed++;
            }
        }

        if (passed != _shown && label is not null)
        {
            _shown = passed;
            label.text = _texts[passed];
        }
    }
}
