namespace Contrail.GameProbe;

/// <summary>The journey could not go on the way a player would: a button missing or covered, a wait too long.</summary>
internal sealed class JourneyException(string message) : Exception(message);
