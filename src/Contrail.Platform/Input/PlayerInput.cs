namespace Contrail.Platform.Input;

/// <summary>The running engine's input, the way game code reads it.</summary>
public static class PlayerInput
{
    public static InputState State => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static float GetAxis(string name) => State.GetAxis(name);
}
