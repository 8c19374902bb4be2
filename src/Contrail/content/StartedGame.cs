using Contrail.Platform;
using Contrail.Platform.Services;

namespace Contrail.Content;

/// <summary>A game whose start has run: its engine and services, waiting for its first scene.</summary>
public sealed class StartedGame : IDisposable
{
    internal StartedGame(Engine engine, GameServices services)
    {
        Engine = engine;
        Services = services;
    }

    public Engine Engine { get; }

    public GameServices Services { get; }

    /// <summary>Builds <paramref name="scene"/> now, the bootstrap first.</summary>
    public void Enter(string scene) => Engine.Scenes.LoadNow(scene);

    /// <summary>Closes the services (the store among them) and forgets the engine.</summary>
    public void Dispose()
    {
        Services.Dispose();
        Engine.ClearCurrent();
    }
}
