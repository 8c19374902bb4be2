namespace Contrail.Platform;

/// <summary>The running engine's window size, the way game code reads it.</summary>
public static class Screen
{
    private static Display Display => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Display;

    public static int width => Display.width;

    public static int height => Display.height;
}
