using Contrail.Platform.Input;

namespace Contrail.Platform.UI;

/// <summary>
/// A one-line text field. A click (or Enter while it is focused) starts editing; typing adds text,
/// Backspace removes the last character, and Enter, Esc, Tab or a press elsewhere end the edit with
/// <see cref="onEndEdit"/>. <see cref="characterLimit"/> counts UTF-16 units and never keeps half of
/// a surrogate pair.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _characterLimit;
    private float _caretBlinkRate = 0.5f;

    [NonCopied]
    private double _caretSince;

    [NonCopied]
    private KeyRepeat _backspace;

    /// <summary>
    /// Reused from frame to frame and doubled when a frame brings more characters than it holds;
    /// only the first count entries of a frame are valid.
    /// </summary>
    [NonCopied]
    private char[] _typed = new char[32];

    internal enum KeyResult
    {
        Editing,
        Ended,
        Tab,
    }

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Fires with the text when editing ends.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Text? placeholder { get; set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(characterLimit));
            _characterLimit = value;
            // Runs after the new limit is stored, because Cut reads the field. Listeners hear of
            // it only when the text really got shorter.
            SetText(_text, notify: true);
        }
    }

    /// <summary>What typing may add; text set from code is not filtered.</summary>
    public InputCharacterSet characterSet { get; set; }

    /// <summary>Seconds the caret stays on, then off.</summary>
    public float caretBlinkRate
    {
        get => _caretBlinkRate;
        set => _caretBlinkRate = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(caretBlinkRate), value, "The blink rate must be above 0");
    }

    /// <summary>Whether the field is being typed into.</summary>
    public bool isFocused => IsAttached && ReferenceEquals(ui.Editing, this);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing (a click does this).</summary>
    public void BeginEdit()
    {
        if (isActiveAndEnabled && interactable)
        {
            ui.BeginEditing(this);
        }
    }

    public void EndEdit()
    {
        if (isFocused)
        {
            ui.EndEditing();
        }
    }

    protected override void PointerClick(in UiPointerEvent pointer) => BeginEdit();

    protected override void OnSubmit() => BeginEdit();

    protected override void OnDisable()
    {
        // A field that goes away while being edited gives up the edit before the base class does
        // its own part.
        EndEdit();
        base.OnDisable();
    }

    protected internal override void OnCopied(Component original)
    {
        var from = (InputField)original;
        onValueChanged.CopyFrom(from.onValueChanged);
        onEndEdit.CopyFrom(from.onEndEdit);
    }

    /// <summary>
    /// Restarting the blink here makes the caret visible from the first moment of the edit.
    /// </summary>
    internal void NotifyBeginEdit() => _caretSince = ui.Now;

    internal void NotifyEndEdit() => onEndEdit.Invoke(_text);

    /// <summary>This frame's typing; Enter and Esc end the edit, Tab ends it and moves on.</summary>
    internal KeyResult ProcessKeys(InputState input, float dt)
    {
        IReadOnlyList<char> typed = input.typedText;
        int count = 0;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (!Accepts(c))
            {
                continue;
            }

            if (count == _typed.Length)
            {
                Array.Resize(ref _typed, _typed.Length * 2);
            }

            _typed[count++] = c;
        }

        if (count > 0)
        {
            Append(_typed.AsSpan(0, count));
        }

        if (_backspace.Fires(input.GetKey(Key.Backspace), dt))
        {
            DeleteLast();
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            return KeyResult.Ended;
        }

        return input.GetKeyDown(Key.Tab) ? KeyResult.Tab : KeyResult.Editing;
    }

    /// <summary>True when typing <paramref name="typed"/> would add at least one character.</summary>
    internal bool TakesAnyOf(IReadOnlyList<char> typed)
    {
        for (int i = 0; i < typed.Count; i++)
        {
            if (Accepts(typed[i]))
            {
                return true;
            }
        }

        return false;
    }

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        base.OnLayout(system, rect);
        if (textComponent is not null)
        {
            // SetText reaches only a label that is already assigned, so this also fills one that
            // was attached after the text was set.
            textComponent.text = _text;
        }

        if (placeholder is not null && placeholder.enabled != (_text.Length == 0))
        {
            placeholder.enabled = _text.Length == 0;
        }
    }

    internal override void DrawBefore(UiSystem system, Rect screenRect)
    {
        system.PushClip(screenRect);
        if (textComponent is not null)
        {
            // While typing, the end of a long text stays in view; otherwise its start shows.
            Rect area = textComponent.rectTransform.screenRect;
            float caret = CaretWidth(system);
            // Positive when text and caret together are wider than the label: 310 of text and 3 of
            // caret in an area of 300 scroll by 13.
            float overflow = textComponent.MeasureWidth(system.TextMeasurer, system.CurrentScale, area) + caret - area.width;
            textComponent.ScrollX = isFocused ? MathF.Max(0f, overflow) : 0f;
        }
    }

    internal override void DrawAfter(UiSystem system, Rect screenRect)
    {
        bool editing = isFocused;
        if (editing && textComponent is not null && IsCaretOn(system.Now))
        {
            Rect area = textComponent.rectTransform.screenRect;
            float height = textComponent.fontSize * system.CurrentScale;
            ref UiDrawCommand caret = ref system.DrawList.Add(UiDrawKind.Rect);
            caret.Rect = new Rect(MathF.Round(textComponent.LastLineEndX + 1f), area.center.Y - height * 0.5f, CaretWidth(system), height);
            caret.Color = textComponent.color;
        }

        system.PopClip();
        if (editing)
        {
            system.DrawRing(screenRect, RingRadius(system), system.Theme.Primary);
        }
        else
        {
            base.DrawAfter(system, screenRect);
        }
    }

    private bool Accepts(char c) => !char.IsControl(c) && (characterSet != InputCharacterSet.Digits || char.IsAsciiDigit(c));

    /// <summary>
    /// One cycle is twice the rate. At 0.5, the caret shows 0.3 s after the last restart, is hidden
    /// at 0.7 s and shows again at 1.0 s.
    /// </summary>
    private bool IsCaretOn(double now) => (now - _caretSince) % (_caretBlinkRate * 2.0) < _caretBlinkRate;

    /// <summary>
    /// About 3 reference units in whole pixels, and at least 1 so that a small scale cannot round
    /// the caret away.
    /// </summary>
    private static float CaretWidth(UiSystem system) => MathF.Max(1f, MathF.Round(3f * system.CurrentScale));

    private void Append(ReadOnlySpan<char> added)
    {
        // With a limit of 5 and "abc" in the field, four typed characters have room for 2. If that
        // cut falls between the halves of a surrogate pair, the first half is dropped too.
        int room = _characterLimit == 0 ? added.Length : Math.Max(0, _characterLimit - _text.Length);
        int take = Math.Min(room, added.Length);
        if (take > 0 && take < added.Length && char.IsHighSurrogate(added[take - 1]) && char.IsLowSurrogate(added[take]))
        {
            take--;
        }

        if (take > 0)
        {
            SetText(string.Concat(_text.AsSpan(), added[..take]), notify: true);
        }
    }

    private void DeleteLast()
    {
        int n = _text.Length;
        if (n == 0)
        {
            return;
        }

        // A character stored as a surrogate pair goes as a whole, two units at once; an unpaired
        // half counts as one.
        int remove = n >= 2 && char.IsLowSurrogate(_text[n - 1]) && char.IsHighSurrogate(_text[n - 2]) ? 2 : 1;
        SetText(_text[..(n - remove)], notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        string cut = Cut(value ?? "");
        // Done before the equality check, so setting the same text during an edit still restarts
        // the blink.
        _caretSince = IsAttached && isFocused ? ui.Now : _caretSince;
        if (string.Equals(cut, _text, StringComparison.Ordinal))
        {
            return;
        }

        // Stored before the label and the listeners are touched, so a handler that reads the text
        // sees the new value.
        _text = cut;
        if (textComponent is not null)
        {
            textComponent.text = cut;
        }

        if (notify)
        {
            onValueChanged.Invoke(cut);
        }
    }

    private string Cut(string value)
    {
        if (_characterLimit == 0 || value.Length <= _characterLimit)
        {
            return value;
        }

        int keep = _characterLimit;
        // Both indexes are valid, since the limit is at least 1 here and the value is longer than
        // it. With a limit of 3, "ab" followed by a pair has its halves at 2 and 3, so only "ab"
        // is kept.
        if (char.IsHighSurrogate(value[keep - 1]) && char.IsLowSurrogate(value[keep]))
        {
            keep--;
        }

        return value[..keep];
    }
}
