/*
 * Runs as a routine on the dying boss, which starts it after BossBody.Killed has stopped its other
 * routines. ExplodeAndFinish paces the ending with waits, and Explode does one burst at each beat.
 * The level objects it calls are looked up at each use and skipped when absent, so the sequence
 * still reaches its end without them.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The end of a boss that wins the level: the body freezes, the controls and HUD go, explosions burst over
/// it, the screen flashes white, and the level is completed 4.5 s after the killing blow.
/// </summary>
internal static class BossDeath
{
    /// <summary>
    /// This wait and the explosion counts and gap make up ToLevelComplete, 1 + (3 + 4) * 0.5 = 4.5;
    /// a wait added to the routine must be added there too. The flash times do not count, as
    /// nothing waits on them.
    /// </summary>
    private const float FreezeWait = 1f;
    private const int ExplosionsBeforeFlash = 3;
    private const int ExplosionsUnderFlash = 4;
    private const float ExplosionGap = 0.5f;
    private const float FlashIn = 2f;
    private const float FlashOut = 1f;
    private const int FinishDelay = 1;
    private const float ShakeDuration = 0.1f;
    private const float ShakeMagnitude = 0.1f;

    /// <summary>Seconds from the killing blow to the level-complete call.</summary>
    public const float ToLevelComplete = FreezeWait + (ExplosionsBeforeFlash + ExplosionsUnderFlash) * ExplosionGap;

    public static IEnumerator ExplodeAndFinish(Component boss, Animator? anim, AudioClip? deadSound,
        Template? explosionFX, Vector2 explosionArea, AudioClip? explosionSound)
    {
        SoundManager.Instance?.PauseMusic(true);
        if (anim != null) anim.Enabled = false;
        var level = GameManager.Instance;
        if (level != null) level.MissionStarCollected = 3;
        ControllerInput.Instance?.StopMove();
        MenuManager.Instance?.TurnController(false);
        MenuManager.Instance?.TurnGUI(false);
        SoundManager.PlaySfx(deadSound);
        yield return Wait.Seconds(FreezeWait);

        for (int i = 0; i < ExplosionsBeforeFlash; i++)
        {
            Explode(boss, explosionFX, explosionArea, explosionSound);
            yield return Wait.Seconds(ExplosionGap);
        }
        // The four bursts that follow take 4 * 0.5 = 2 s, equal to FlashIn, so Hide comes just as
        // that time is up.
        BlackScreenUI.instance?.Show(FlashIn, Color.White);
        for (int i = 0; i < ExplosionsUnderFlash; i++)
        {
            Explode(boss, explosionFX, explosionArea, explosionSound);
            yield return Wait.Seconds(ExplosionGap);
        }
        BlackScreenUI.instance?.Hide(FlashOut);
        GameManager.Instance?.GameFinish(FinishDelay);
        boss.Object.SetActive(false);
    }

    private static void Explode(Component boss, Template? explosionFX, Vector2 area, AudioClip? sound)
    {
        if (explosionFX != null)
        {
            var p = boss.Transform.Position;
            // The area reaches to both sides but only upward: with (2, 3) and a boss at (10, 1),
            // bursts fall between x 8 and 12 and y 1 and 4.
            var at = new Vector3(p.X + GameRandom.Range(-area.X, area.X), p.Y + GameRandom.Range(0f, area.Y), 0);
            BossSpawn.Effect(explosionFX, at);
        }
        SoundManager.PlaySfx(sound);
        CameraShake.instance?.DoShake(ShakeDuration, ShakeMagnitude);
    }
}
