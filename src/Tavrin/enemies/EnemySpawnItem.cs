/*
 * Dropping happens in one SpawnItem call, which EnemyAI makes from Dead before the enemy object is
 * destroyed. Independent rolls come first, then the forced drops, and both pass their picks
 * through Drop, which launches them with spawnForce.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Drops pickups where its enemy dies: random rolls, and one item that always falls out.</summary>
public class EnemySpawnItem : Component
{
    public bool useSpawn = true;
    public int spawnNumber = 1;
    public float chanceSpawn = 0.5f;
    public Template?[] randomChanceItem = Array.Empty<Template?>();
    public bool useForceSpawnItem = true;
    public Template?[] forceSpawnRandomItem = Array.Empty<Template?>();
    public Template? forceSpawnObj;
    public AudioClip? sound;
    public Vector2 localOffset = new(0, 1);
    public Vector2 spawnForce = new(0, 3);

    public void SpawnItem()
    {
        var at = Transform.Position + new Vector3(localOffset, 0);
        if (useSpawn)
        {
            for (int n = 0; n < spawnNumber; n++)
            {
                if (randomChanceItem.Length == 0) continue;
                float r = GameRandom.Range(0f, 1f);
                // With chanceSpawn 0.5, a roll of 0.3 drops an item and 0.7 drops nothing.
                if (!(chanceSpawn > r)) continue;
                Drop(randomChanceItem[GameRandom.Range(0, randomChanceItem.Length)], at);
            }
        }
        // The sound needs just one mode switched on, so it plays even when no roll succeeded.
        if (!useSpawn && !useForceSpawnItem) return;
        if (useForceSpawnItem)
        {
            // Created directly, so unlike the picks below it gets no Init and no spawnForce.
            forceSpawnObj?.Create(at, Quaternion.Identity);
            if (forceSpawnRandomItem.Length > 0) Drop(forceSpawnRandomItem[GameRandom.Range(0, forceSpawnRandomItem.Length)], at);
        }
        SoundManager.PlaySfx(sound);
    }

    private void Drop(Template? item, Vector3 at)
    {
        // An empty slot in either array uses up its pick and drops nothing.
        if (item == null) return;
        var obj = PoolingSystemHelper.Spawn(item, at, Quaternion.Identity);
        obj.GetComponent<ItemType>()?.Init(true, spawnForce);
    }
}
