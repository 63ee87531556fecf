using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A short-lived fire creature running along its facing (the x of its right axis). It burns out
/// <see cref="timeLive"/> seconds after it first runs; shot, it is put back where it started, switched off,
/// and lets its items drop.
/// </summary>
public class FireEvil : Component, ICanTakeDamage
{
    public float speed = 5;
    public Vector3 old_position;
    public AudioClip? showUpSound;
    public AudioClip? deadSound;
    public float timeLive = 5;

    // Taken at creation too, so a shot before the first frame does not send it to the origin.
    protected override void OnCreate() => old_position = Transform.Position;

    protected override void OnFirstFrame()
    {
        old_position = Transform.Position;
        Object.Destroy(timeLive);
    }

    protected override void OnEnabled()
    {
        if (GameManager.Instance?.State == GameManager.GameState.Playing && SoundManager.Instance != null)
            SoundManager.PlaySfx(showUpSound);
    }

    protected override void OnFrame() =>
        Transform.Translate(new Vector3(speed * Time.Delta * Transform.Right.X, 0, 0));

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        // Put out already: the rest of a blast finds nothing left to burn.
        if (!Object.ActiveSelf) return;
        Transform.Position = old_position;
        SoundManager.PlaySfx(deadSound);
        GetComponent<EnemySpawnItem>()?.SpawnItem();
        Object.SetActive(false);
    }
}
