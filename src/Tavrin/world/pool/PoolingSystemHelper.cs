using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The level's object pool: fixed-size rings of inactive copies, one per pooled template, filled on the
/// first frame and handed out in turn (the oldest copy is recycled, in use or not). Nothing is created or
/// destroyed during play.
/// </summary>
public class PoolingSystemHelper : Component
{
    public static PoolingSystemHelper? instance => InstanceRegistry.Current<PoolingSystemHelper>();

    public Template?[] objectsToPreload = Array.Empty<Template?>();
    public int[] objectsToPreloadTimes = Array.Empty<int>();
    public bool allObjectsLoaded;
    /// <summary>Pools by template; a template object is its own identity for the run.</summary>
    public Dictionary<Template, List<SceneObject>> instantiatedObjects = new(ReferenceEqualityComparer.Instance);
    public Dictionary<Template, int> poolCursors = new(ReferenceEqualityComparer.Instance);

    private static readonly Vector3 ParkingPosition = new(0, 100, 0);

    public static bool AllObjectsLoaded => instance?.allObjectsLoaded == true;

    protected override void OnCreate()
    {
        if (instance != null && instance != this) Log.Warning("Multiple instances of SpawnSystemHelper detected.");
        Runtime.Instances.Register(this);
    }

    protected override void OnFirstFrame()
    {
        allObjectsLoaded = false;
        for (int i = 0; i < objectsToPreload.Length; i++)
        {
            var template = objectsToPreload[i];
            if (template == null) continue;
            if (i >= objectsToPreloadTimes.Length)
            {
                Log.Error($"Pool '{template.Name}' has no size: the preload arrays differ in length.");
                continue;
            }
            PreloadObject(template, objectsToPreloadTimes[i]);
        }
        allObjectsLoaded = true;
    }

    public static void PreloadObject(Template sourceObj, int poolSize)
    {
        var pool = instance;
        if (pool == null) return;
        if (!pool.instantiatedObjects.TryGetValue(sourceObj, out var list))
        {
            list = new List<SceneObject>(poolSize);
            pool.instantiatedObjects[sourceObj] = list;
            pool.poolCursors[sourceObj] = 0;
        }
        for (int i = 0; i < poolSize; i++)
        {
            var copy = sourceObj.Create(ParkingPosition, sourceObj.Root.LocalRotation);
            copy.SetActive(false);
            list.Add(copy);
        }
    }

    public static SceneObject? GetNextObject(Template? sourceObj, bool activateObject)
    {
        var copy = Next(sourceObj);
        if (activateObject && copy.IsAlive()) copy.SetActive(true);
        return copy;
    }

    public static SceneObject? GetNextObject(Template? sourceObj, Vector3 spawnPos, bool activateObject)
    {
        var copy = Next(sourceObj);
        if (copy.IsAlive())
        {
            copy.Transform.Position = spawnPos;
            if (activateObject) copy.SetActive(true);
        }
        return copy;
    }

    public static void UnloadObjects(Template sourceObj)
    {
        var pool = instance;
        if (pool == null || !pool.instantiatedObjects.TryGetValue(sourceObj, out var list))
        {
            Log.Warning("Object not found in pool.");
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].Destroy();
            list.RemoveAt(i);
        }
        pool.instantiatedObjects.Remove(sourceObj);
        pool.poolCursors.Remove(sourceObj);
    }

    private static SceneObject? Next(Template? sourceObj)
    {
        var pool = instance;
        if (sourceObj == null || pool == null || !pool.poolCursors.TryGetValue(sourceObj, out int index)) return null;
        var list = pool.instantiatedObjects[sourceObj];
        if (list.Count == 0) return null;
        int next = index + 1;
        pool.poolCursors[sourceObj] = next >= list.Count ? 0 : next;
        return list[index];
    }
}
