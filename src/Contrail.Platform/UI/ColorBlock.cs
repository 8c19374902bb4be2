namespace Contrail.Platform.UI;

/// <summary>The tints a selectable gives its graphic in each state; they multiply the graphic's own colour.</summary>
public readonly record struct ColorBlock(Color normal, Color hover, Color pressed, Color disabled)
{
    /// <summary>Tints for a white graphic that keep its colour and darken it a little on hover and press.</summary>
    public static ColorBlock Tints => new(Color.White, new Color(235, 235, 235), new Color(200, 200, 200), new Color(200, 200, 200, 128));

    public Color this[SelectionState state] => state switch
    {
        SelectionState.Hover => hover,
        SelectionState.Pressed => pressed,
        SelectionState.Disabled => disabled,
        _ => normal,
    };
}
