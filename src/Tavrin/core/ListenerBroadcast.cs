using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Tells every listener on an active object of the scene about one game event. The listeners are
/// gathered before the first call, so one added or removed meanwhile is not seen by this broadcast.
/// </summary>
public static class ListenerBroadcast
{
    private static readonly List<IListener> Buffer = new();

    public static void Broadcast(Action<IListener> call)
    {
        Buffer.Clear();
        SceneObject.FindAllByType(Buffer);
        // Copy out: a listener's reaction may broadcast again (a death raising game over).
        var listeners = Buffer.ToArray();
        foreach (var listener in listeners) call(listener);
    }

    public static readonly Action<IListener> Play = l => l.IPlay();
    public static readonly Action<IListener> Success = l => l.ISuccess();
    public static readonly Action<IListener> GameOver = l => l.IGameOver();
    public static readonly Action<IListener> OnRespawn = l => l.IOnRespawn();
}
