using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A zone in front of a scripted encounter, as a rule a boss arena. When the player walks in, the game
/// takes over for a few seconds: the player stops, the controls, the HUD and the music go, the camera's
/// bounds close round the arena and the camera glides to its left edge, a hidden boss may appear. Then a
/// key may be given, the boss may wake, the music comes back (perhaps a new track) and so do the controls.
/// A zone that may not talk again runs once.
/// </summary>
public class DialogUITrigger : Component
{
    public bool canTalkAgain;
    public bool givePlayerAKey;
    public AudioClip? soundDetectPlayer;
    public bool hideBossOnStart;
    public Template? showBossEffect;
    public AudioClip? bossVisibleSound;
    public bool activeBoss;
    public BossManager? bossObject;
    public bool changeMusic = true;
    public AudioClip? music;
    public float musicVolume = 0.8f;
    public float limitLeftPos = -3;
    public float limitRightPos = 7;
    public bool setCameraLimitMin = true;
    public bool setCameraLimitMax = true;
    public Template? keyItem;

    public bool isTalk;
    public bool isGaveAKey;

    private const float DetectVolume = 0.8f;
    private const float RevealWait = 2f;
    private const float WakeWait = 1f;

    protected override void OnFirstFrame()
    {
        if (!hideBossOnStart) return;
        if (bossObject != null) bossObject.Object.SetActive(false);
        else Log.Error($"DialogUITrigger on '{Object.Name}' hides its boss, but has no bossObject.");
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (isTalk && !canTalkAgain) return;
        if (other.Object.GetComponent<Player>() == null) return;
        StartRoutine(EntryCo());
    }

    private IEnumerator EntryCo()
    {
        SoundManager.PlaySfx(soundDetectPlayer, DetectVolume);
        var camera = CameraFollow.Instance;
        float x = Transform.Position.X;
        if (camera != null)
        {
            if (setCameraLimitMin) camera._min.X = x - limitLeftPos;
            if (setCameraLimitMax) camera._max.X = x + limitRightPos;
        }
        var player = GameManager.Instance?.Player;
        if (player.IsAlive()) player.velocity.X = 0;
        SoundManager.Instance?.PauseMusic(true);
        if (player.IsAlive()) player.StopMove();
        // Stopping the player once is not enough while keys are held: the controls stay taken to the end.
        ControllerInput.Instance?.TakeControls(true);
        MenuManager.Instance?.TurnController(false);
        MenuManager.Instance?.TurnGUI(false);

        if (setCameraLimitMin && camera != null)
        {
            var start = camera.Transform.Position;
            camera.isFollowing = false;
            var end = new Vector3(camera._min.X + camera.CameraHalfWidth, start.Y, start.Z);
            float percent = 0;
            while (percent < 1)
            {
                percent = Math.Clamp(percent + Time.Delta, 0f, 1f);
                camera.Transform.Position = start + (end - start) * percent;
                yield return null;
            }
            camera.isFollowing = true;
        }

        if (hideBossOnStart && bossObject != null)
        {
            bossObject.Object.SetActive(true);
            if (showBossEffect != null) showBossEffect.Create(bossObject.Transform.Position, Quaternion.Identity);
            SoundManager.PlaySfx(bossVisibleSound);
            yield return Wait.Seconds(RevealWait);
        }

        isTalk = true;
        StartRoutine(FinishDialogCo());
    }

    /// <summary>Starts the closing part of the sequence (scene data may bind it to a button).</summary>
    public void FinishDialog() => StartRoutine(FinishDialogCo());

    private IEnumerator FinishDialogCo()
    {
        if (givePlayerAKey && !isGaveAKey)
        {
            isGaveAKey = true;
            var player = GameManager.Instance?.Player;
            if (keyItem == null) Log.Error($"DialogUITrigger on '{Object.Name}' gives a key, but has no keyItem.");
            else if (player.IsAlive()) keyItem.Create(player.Transform.Position, Quaternion.Identity);
        }
        if (activeBoss)
        {
            yield return Wait.Seconds(WakeWait);
            if (bossObject != null) bossObject.Play();
            else Log.Error($"DialogUITrigger on '{Object.Name}' wakes its boss, but has no bossObject.");
        }
        SoundManager.Instance?.PauseMusic(false);
        if (changeMusic) SoundManager.PlayMusic(music, musicVolume);
        ControllerInput.Instance?.StopMove();
        ControllerInput.Instance?.TakeControls(false);
        MenuManager.Instance?.TurnController(true);
        MenuManager.Instance?.TurnGUI(true);
    }
}
