/*
 * Tells how an InputEvent's code is read; Press and Click share press numbers.
 */
namespace Contrail.Platform.UI;

internal enum InputEventKind
{
    Key,
    Button,
    Press,
    Click,
}
