using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// Opens one of the game's links through the system opener and, when it cannot, says why on a
/// label for a few seconds, so a button that does nothing visible never leaves the player guessing.
/// </summary>
internal static class LinkOpener
{
    public const string NoAddressMessage = "No address is set for this link";
    public const string RefusedMessage = "This link cannot be opened";
    public const float MessageSeconds = 3f;

    /// <summary>
    /// True when the address went to the opener; otherwise <paramref name="message"/> shows why (the
    /// opener has logged it) until <paramref name="owner"/>'s parameterless <paramref name="hideMethod"/> runs.
    /// </summary>
    public static bool Open(Behaviour owner, string? url, Text? message, string hideMethod)
    {
        if (Application.OpenURL(url ?? ""))
        {
            return true;
        }

        if (message is { isDestroyed: false })
        {
            message.text = string.IsNullOrEmpty(url) ? NoAddressMessage : RefusedMessage;
            MenuObjects.SetActive(message.gameObject, true);
            owner.CancelInvoke(hideMethod);
            owner.Invoke(hideMethod, MessageSeconds);
        }

        return false;
    }
}
