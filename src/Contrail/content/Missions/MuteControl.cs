using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>
/// The music switch of a mission's screens. In training it goes through the controller's
/// <see cref="GamePlay.Mutee"/> and <see cref="GamePlay.UnMutee"/>, which pausing uses too; the
/// carrier has no such operations and switches its music itself. The labels follow the music's
/// real state, so a pause that muted it reads as muted.
/// </summary>
public sealed class MuteControl : Behaviour
{
    public const string OnText = "MUSIC ON";
    public const string OffText = "MUSIC OFF";

    public AudioSource? music;

    /// <summary>The training controller, when the scene has one.</summary>
    public GamePlay? training;

    public List<Text> labels = [];

    [NonCopied]
    private int _shown = -1;

    public bool muted => music is { mute: true };

    public void Toggle()
    {
        if (music is null)
        {
            return;
        }

        bool mute = !music.mute;
        if (training is { isDestroyed: false } controller)
        {
            if (mute)
            {
                controller.Mutee();
            }
            else
            {
                controller.UnMutee();
            }
        }
        else
        {
            music.mute = mute;
        }

        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int state = muted ? 1 : 0;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].text = state == 1 ? OffText : OnText;
        }
    }
}
