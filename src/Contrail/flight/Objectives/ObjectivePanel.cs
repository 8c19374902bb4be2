using System.Collections;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Flight.Objectives;

/// <summary>
/// Types the objective of the recovery level in "CurrentLevel" into a label, one character at a time,
/// each time the panel is shown. It types in game time, so a paused game (time scale 0) holds the
/// typing where it is.
/// </summary>
public sealed class ObjectivePanel : Behaviour
{
    public const string NoObjectiveWarning = "No objective set for this level.";

    /// <summary>One objective per level, by the 0-based level number.</summary>
    public List<string> objectives = [];

    public Text? objectiveText;

    /// <summary>Seconds waited after each typed character.</summary>
    public float typeSpeed = 0.05f;

    [NonCopied]
    private WaitForSeconds? _wait;

    protected override void OnEnable() => ShowCurrentObjective();

    public void ShowCurrentObjective()
    {
        int level = Progress.GetInt(StoreKeys.CurrentLevel, 0);
        // Stopped before the range test too, so that a typing under way never writes into the cleared label.
        StopAllCoroutines();
        if (level < 0 || level >= objectives.Count)
        {
            Log.Warning(NoObjectiveWarning);
            if (objectiveText is not null)
            {
                objectiveText.text = "";
            }

            return;
        }

        StartCoroutine(TypeObjective(objectives[level] ?? ""));
    }

    /// <summary>Appends the characters to what the label holds, waiting <see cref="typeSpeed"/> after each.</summary>
    public IEnumerator TypeObjective(string fullText)
    {
        ArgumentNullException.ThrowIfNull(fullText);
        if (objectiveText is null)
        {
            yield break;
        }

        objectiveText.text = "";
        // One wait for every typing at this speed.
        WaitForSeconds wait = _wait is { } kept && kept.seconds == typeSpeed ? kept : _wait = new WaitForSeconds(typeSpeed);
        for (int i = 0; i < fullText.Length; i++)
        {
            // A character outside the basic plane is two chars; half of one would show as garbage.
            bool pair = char.IsHighSurrogate(fullText[i]) && i + 1 < fullText.Length && char.IsLowSurrogate(fullText[i + 1]);
            int length = pair ? 2 : 1;
            if (objectiveText.characters.SequenceEqual(fullText.AsSpan(0, i)))
            {
                // The label holds what was typed so far: it takes the longer run of the same characters, no string made.
                objectiveText.SetText(fullText.AsSpan(0, i + length));
            }
            else
            {
                objectiveText.text = string.Concat(objectiveText.characters, fullText.AsSpan(i, length));
            }
            i += length - 1;
            yield return wait;
        }
    }
}
