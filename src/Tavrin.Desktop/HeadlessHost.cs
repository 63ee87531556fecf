namespace Tavrin.Desktop;

/// <summary>No window, no sound: ticks back to back, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public static void Run(GameSession session)
    {
        while (!session.Done) session.Tick();
    }
}
