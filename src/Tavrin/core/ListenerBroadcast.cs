using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Tells every listener on an active object of the scene about one game event. The listeners are
/// gathered before the first call, so one added or removed meanwhile is not seen by this broadcast.
/// </summary>
public static class ListenerBroadcast
{
    /// <summary>
    /// The run's listener lists, one per nesting level: a listener's reaction may broadcast again (a death
    /// raising game over), and the outer broadcast must keep its own list. Reused, so a broadcast allocates nothing.
    /// </summary>
    public sealed class Buffers
    {
        internal readonly List<List<IListener>> Lists = new();
        internal int Depth;
    }

    /// <summary>Listeners a level usually has; the first buffer is made this large before play begins.</summary>
    private const int TypicalListenerCount = 64;

    private static Buffers Run => Runtime.Current.State.Get<Buffers>();

    /// <summary>Makes the first buffer when the level is built, so that the first event of play costs nothing.</summary>
    public static void Prepare()
    {
        var run = Run;
        if (run.Lists.Count == 0) run.Lists.Add(new List<IListener>(TypicalListenerCount));
    }

    /// <summary>The game events every listener hears.</summary>
    public enum GameEvent { Play, Success, GameOver, OnRespawn }

    public const GameEvent Play = GameEvent.Play;
    public const GameEvent Success = GameEvent.Success;
    public const GameEvent GameOver = GameEvent.GameOver;
    public const GameEvent OnRespawn = GameEvent.OnRespawn;

    public static void Broadcast(GameEvent gameEvent)
    {
        var run = Run;
        if (run.Depth == run.Lists.Count) run.Lists.Add(new List<IListener>());
        var listeners = run.Lists[run.Depth];
        listeners.Clear();
        SceneObject.FindAllByType(listeners);
        run.Depth++;
        try
        {
            for (int i = 0; i < listeners.Count; i++) Tell(listeners[i], gameEvent);
        }
        finally
        {
            run.Depth--;
            listeners.Clear();
        }
    }

    // A switch rather than a delegate per event: nothing to make the first time an event is raised in play.
    private static void Tell(IListener listener, GameEvent gameEvent)
    {
        switch (gameEvent)
        {
            case GameEvent.Play: listener.IPlay(); break;
            case GameEvent.Success: listener.ISuccess(); break;
            case GameEvent.GameOver: listener.IGameOver(); break;
            case GameEvent.OnRespawn: listener.IOnRespawn(); break;
        }
    }
}
