using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The level's object pool: fixed-size rings of inactive copies, one per pooled template, filled on the
/// first frame and handed out in turn (the oldest copy is recycled, in use or not). Nothing is created or
/// destroyed during play.
/// <para>What must start exactly as a new copy would (a grenade, a dropped pickup, a bomb) comes from
/// <see cref="Spawn"/> and goes back through <see cref="Release"/>: such a copy is never taken while in use
/// (the pool grows instead), and its components get their first frame again.</para>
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
    /// <summary>Every copy the pool holds, so that <see cref="Release"/> can tell its own from others.</summary>
    private readonly HashSet<SceneObject> _copies = new(ReferenceEqualityComparer.Instance);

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
            pool._copies.Add(copy);
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at a place and turn that starts as a new copy would: the pool's
    /// next copy not in use, its components set to run their first frame again (each resets its own state when
    /// enabled), or a new copy when the level does not pool the template. When every pooled copy is in use the
    /// pool grows by a new one rather than taking one away from play.
    /// </summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var pool = instance;
        if (pool == null || !pool.instantiatedObjects.TryGetValue(template, out var list) || list.Count == 0)
            return template.Create(position, rotation);
        int start = pool.poolCursors[template];
        for (int n = 0; n < list.Count; n++)
        {
            int index = (start + n) % list.Count;
            var copy = list[index];
            if (!copy.IsAlive())
            {
                pool._copies.Remove(copy);
                copy = NewCopy(pool, template, position, rotation);
                list[index] = copy;
                pool.poolCursors[template] = (index + 1) % list.Count;
                return copy;
            }
            if (copy.ActiveSelf) continue;
            pool.poolCursors[template] = (index + 1) % list.Count;
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.RunFirstFramesAgain();
            copy.SetActive(true);
            return copy;
        }
        var grown = NewCopy(pool, template, position, rotation);
        list.Insert(start, grown);
        pool.poolCursors[template] = (start + 1) % list.Count;
        return grown;
    }

    private static SceneObject NewCopy(PoolingSystemHelper pool, Template template, Vector3 position, Quaternion rotation)
    {
        var copy = template.Create(position, rotation);
        pool._copies.Add(copy);
        return copy;
    }

    /// <summary>Done with a copy from <see cref="Spawn"/>: the pool's own is switched off for the next throw or drop; any other is destroyed.</summary>
    public static void Release(SceneObject obj)
    {
        var pool = instance;
        if (pool != null && pool._copies.Contains(obj)) obj.SetActive(false);
        else obj.Destroy();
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
            pool._copies.Remove(list[i]);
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
