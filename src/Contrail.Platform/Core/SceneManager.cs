namespace Contrail.Platform;

/// <summary>Scene loading on the running engine, the way game code asks for it.</summary>
public static class SceneManager
{
    private static SceneManagerCore Core => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Scenes;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => Core.LoadScene(name);

    /// <summary>Loads a scene by its build index at the end of this frame (reloading the running one uses its own index).</summary>
    public static void LoadScene(int buildIndex) => Core.LoadScene(buildIndex);

    public static Scene GetActiveScene() => Core.activeScene;
}
