using System.Numerics;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;

namespace Contrail.Platform.Consent;

/// <summary>
/// The consent form on screen: a modal dialog over everything the game draws (and over a
/// full-screen ad), with the form's title, its question and its two answers side by side, of
/// equal size. The dimmed backdrop catches every press and the dialog keeps the keyboard, so the
/// game waits until the player has answered; Tab, arrows and Enter work the two buttons.
/// </summary>
public sealed class ConsentDialog : Behaviour
{
    public const string RootName = "ConsentDialog";
    public const int SortOrder = 30020;

    public const string DialogPath = RootName + "/Canvas/Dialog";
    public const string ConsentPath = DialogPath + "/Panel/Consent";
    public const string RefusePath = DialogPath + "/Panel/Refuse";

    private const float PanelWidth = 1040f;
    private const float PanelHeight = 440f;

    [NonCopied]
    private GameObject? _dialog;

    [NonCopied]
    private Text? _title;

    [NonCopied]
    private Text? _body;

    [NonCopied]
    private Button? _consent;

    [NonCopied]
    private Button? _refuse;

    /// <summary>The form on screen as of the last frame, or null.</summary>
    public ConsentForm? Shown { get; private set; }

    /// <summary>Puts the dialog on <paramref name="engine"/>, once; it lives across scene loads.</summary>
    public static ConsentDialog Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindByPath(RootName)?.GetComponent<ConsentDialog>() is { isDestroyed: false } existing)
        {
            return existing;
        }

        // The UI's input phase must run first: it clears the keyboard mark this dialog sets.
        UiSystem ui = UiSystem.For(engine);
        ConsentDialog? dialog = null;
        engine.Build(() =>
        {
            var root = new GameObject(engine, RootName);
            GameObject.DontDestroyOnLoad(root);
            dialog = root.AddComponent(new ConsentDialog());
            dialog.BuildWidgets(engine, root, ui.Theme);
        });
        ConsentDialog made = dialog!;
        engine.AddInputPhase(() => made.OnInput(ui));
        return made;
    }

    protected override void LateUpdate() => Sync();

    /// <summary>Brings the dialog up to the consent SDK's state now.</summary>
    public void Sync()
    {
        ConsentForm? form = ConsentForm.Presenting;
        if (ReferenceEquals(form, Shown))
        {
            return;
        }

        Shown = form;
        if (form is not null)
        {
            _title!.text = form.Title;
            _body!.text = form.Body;
            _consent!.label!.text = form.ConsentLabel;
            _refuse!.label!.text = form.RefuseLabel;
        }

        _dialog!.SetActive(form is not null);
    }

    private void Answer(bool consent)
    {
        // The form answered is the one the player saw; a form that went away meanwhile takes nothing.
        if (Shown is { } form && form.Answer(consent))
        {
            Sync();
        }
    }

    private void OnInput(UiSystem ui)
    {
        // A modal layer: the form wants an answer, so Esc is taken and changes nothing.
        if (!isDestroyed && Shown is { IsShowing: true } && _dialog is not null)
        {
            ui.TakeBack(_dialog);
        }
    }

    private void BuildWidgets(Engine engine, GameObject root, Theme theme)
    {
        Canvas canvas = UiFactory.Canvas(engine, "Canvas", SortOrder);
        canvas.followsUiScale = false;
        canvas.transform.SetParent(root.transform, worldPositionStays: false);
        RectTransform dialog = UiFactory.Container(canvas, "Dialog", UiPlacement.Fill);
        dialog.gameObject.AddComponent(new Image { color = new Color(0, 0, 0, 170), raycastTarget = true });
        dialog.gameObject.AddComponent(new ModalLayer());
        _dialog = dialog.gameObject;

        Image panel = UiFactory.Panel(dialog, "Panel", UiPlacement.At(UiAnchor.Center, 0f, 0f, PanelWidth, PanelHeight));
        // Opaque, so the words never compete with a screen showing through.
        panel.color = theme.Panel.WithAlpha(1f);
        float pad = theme.PanelStyle.Padding + 16f;
        _title = UiFactory.Label(panel, "Title", "", UiPlacement.Row(72f, pad, pad, pad), TextStyle.Heading);
        _body = UiFactory.Label(panel, "Body", "", UiPlacement.Stretch(pad, pad + 96f, pad, pad + 140f), TextStyle.Body);
        _body.wrap = true;
        _body.verticalAlign = VerticalAlign.Top;
        _body.lineSpacing = 1.3f;

        float gap = 32f;
        float width = (PanelWidth - pad * 2f - gap) * 0.5f;
        var bottomLeft = new UiPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad, -pad), new Vector2(width, 100f));
        var bottomRight = new UiPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-pad, -pad), new Vector2(width, 100f));
        _refuse = UiFactory.Button(panel, "Refuse", "", bottomLeft, ButtonVariant.Secondary);
        _consent = UiFactory.Button(panel, "Consent", "", bottomRight, ButtonVariant.Primary);
        _refuse.onClick.AddListener(() => Answer(false));
        _consent.onClick.AddListener(() => Answer(true));
        _dialog.SetActive(false);
    }
}
