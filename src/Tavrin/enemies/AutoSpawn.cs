/*
 * Runs a chain of one-shot routines: Play starts SpawnCo with a random delay, and SpawnCo waits,
 * plays the sound, creates one template and calls Play again while the limit and the game state
 * allow.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Creates enemies from a list, one at a time after random waits, while the level is being played.</summary>
public class AutoSpawn : Component
{
    public Template?[] SpawnObjects = Array.Empty<Template?>();
    public int maxItemsSpawned = 7;
    public int counter;
    public bool autoSpawn;
    public float TimeMin;
    public float TimeMax;
    public AudioClip? spawnSound;
    public float spawnSoundVolume = 0.5f;

    protected override void OnFirstFrame()
    {
        if (autoSpawn) Play();
        counter = 0;
    }

    public void Play() => StartRoutine(SpawnCo(GameRandom.Range(TimeMin, TimeMax)));

    private IEnumerator SpawnCo(float delay)
    {
        yield return Wait.Seconds(delay);
        SoundManager.PlaySfx(spawnSound, spawnSoundVolume);
        if (SpawnObjects.Length > 0)
        {
            var template = SpawnObjects[GameRandom.Range(0, SpawnObjects.Length)];
            template?.Create(Transform.Position, Quaternion.Identity);
        }
        counter++;
        var gm = GameManager.Instance;
        // With a limit of 7 the seventh spawn ends the chain; a limit of 0 or less ends it after
        // the first. A new call to Play is then needed.
        if (maxItemsSpawned >= 1 && counter < maxItemsSpawned && gm != null && gm.State == GameManager.GameState.Playing) Play();
    }
}
