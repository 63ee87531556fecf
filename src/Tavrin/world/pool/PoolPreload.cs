using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Adds pools for what one part of the level needs (a boss's shots and bombs, say) to the level's pool on
/// the first frame, so that the shared level scene need not preload them for every level.
/// </summary>
public class PoolPreload : Component
{
    public Template?[] objectsToPreload = System.Array.Empty<Template?>();
    public int[] objectsToPreloadTimes = System.Array.Empty<int>();

    protected override void OnFirstFrame()
    {
        if (PoolingSystemHelper.instance == null)
        {
            // Outside a level (a template looked at on its own) there is nothing to add to.
            Log.Warning($"PoolPreload on '{Object.Name}': the scene has no pool; nothing is preloaded.");
            return;
        }
        for (int i = 0; i < objectsToPreload.Length; i++)
        {
            var template = objectsToPreload[i];
            if (template == null) continue;
            if (i >= objectsToPreloadTimes.Length)
            {
                Log.Error($"PoolPreload on '{Object.Name}': pool '{template.Name}' has no size.");
                continue;
            }
            // A pool the level already has is not made a second time.
            if (PoolingSystemHelper.instance.instantiatedObjects.ContainsKey(template)) continue;
            PoolingSystemHelper.PreloadObject(template, objectsToPreloadTimes[i]);
        }
    }
}
