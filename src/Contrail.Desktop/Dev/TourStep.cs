using Contrail.Platform.Input;

namespace Contrail.Desktop.Dev;

/// <summary>
/// One step of a tour, with the line it came from so a failure can name it. <see cref="Text"/> is
/// the object path, the text to type or the screenshot file; <see cref="Frames"/> the frames to wait
/// or hold, the bound of a wait for an object, or a screenshot's fewest distinct colours (0 when it
/// names none).
/// </summary>
internal readonly record struct TourStep(int Line, TourStepKind Kind, string Text, int Frames, Key Key);
