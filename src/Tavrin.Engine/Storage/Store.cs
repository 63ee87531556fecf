namespace Tavrin.Engine;

/// <summary>
/// The progress store for game code, on the current runtime. A runtime without a store (a test, a tool)
/// gets one in memory on first use, with a warning, so that game code never has to check.
/// </summary>
public static class Store
{
    private static KeyValueStore S
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime.Store == null)
            {
                Log.Warning("No progress store was opened; progress is kept in memory for this run.");
                runtime.Store = KeyValueStore.InMemory();
            }
            return runtime.Store;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}
