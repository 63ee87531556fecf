using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A trigger in the level that takes the camera to a point of interest and back, narrows the camera's
/// bounds, walks the player to a spot, closes a gate and changes the music, once.
/// </summary>
public class CameraLookPoint : Component
{
    public bool lookTarget = true;
    public bool setCameraLimitMin = true;
    public bool setCameraLimitMax = true;
    public bool movePlayerToPoint = true;
    public bool activeGate = true;
    public bool changeGameMusic = true;
    public AudioClip? soundShowUp;
    public Vector3 mainCameraStartPoint;
    public float cameraMoveToSpeed = 1;
    public float cameraMoveBackSpeed = 2;
    public Transform? targetCameraLook;
    public Transform? limitMinPos;
    public Transform? limitMaxPos;
    public float movePlayerSpeed = 1.5f;
    public Transform? movePlayerToPointPos;
    public float delayGate = 1;
    public SceneObject? theGate;
    public AudioClip? newMusic;
    public CameraFollow? mainCamera;
    public bool isWorked;

    protected override void OnFirstFrame() => mainCamera = CameraFollow.Instance;

    protected override void OnTriggerBegin(Collider other)
    {
        if (isWorked || mainCamera == null) return;
        var player = GameManager.Instance?.Player;
        if (!player.IsAlive() || other.Object != player.Object) return;
        StartRoutine(LookCo(player));
    }

    private IEnumerator LookCo(Player player)
    {
        isWorked = true;
        var cam = mainCamera!;
        if (setCameraLimitMin && limitMinPos != null) cam._min.X = limitMinPos.Position.X;
        if (setCameraLimitMax && limitMaxPos != null) cam._max.X = limitMaxPos.Position.X;

        player.Frozen(true);
        MenuManager.Instance?.TurnController(false);
        SoundManager.PlaySfx(soundShowUp);
        cam.isFollowing = false;
        mainCameraStartPoint = cam.Transform.Position;
        SoundManager.Instance?.PauseMusic(true);
        yield return null;

        var look = targetCameraLook?.Position ?? mainCameraStartPoint;
        var target = new Vector3(look.X, look.Y, mainCameraStartPoint.Z);
        yield return Blend(cam.Transform, mainCameraStartPoint, target, cameraMoveToSpeed);

        var back = setCameraLimitMin
            ? new Vector3(cam._min.X + cam.CameraHalfWidth, mainCameraStartPoint.Y, mainCameraStartPoint.Z)
            : mainCameraStartPoint;
        yield return Blend(cam.Transform, target, back, cameraMoveBackSpeed);

        if (movePlayerToPoint && movePlayerToPointPos != null)
        {
            var start = player.Transform.Position;
            var end = new Vector3(movePlayerToPointPos.Position.X, start.Y, movePlayerToPointPos.Position.Z);
            yield return Blend(player.Transform, start, end, movePlayerSpeed);
        }

        if (activeGate)
        {
            // A missing gate is skipped, but the pause stays so the music and control come back on time.
            theGate?.SetActive(true);
            yield return Wait.Seconds(delayGate);
        }

        if (changeGameMusic) SoundManager.PlayMusic(newMusic, 1f);
        cam.isFollowing = true;
        SoundManager.Instance?.PauseMusic(false);
        player.Frozen(false);
        MenuManager.Instance?.TurnController(true);
    }

    /// <summary>
    /// Moves a transform from one point to another, a little more each frame; the frame after it arrives
    /// finds it there and moves on, so the arrival is shown for one frame.
    /// </summary>
    private IEnumerator Blend(Transform moved, Vector3 from, Vector3 to, float rate)
    {
        float percent = 0;
        while (percent < 1)
        {
            percent = MathF.Min(1, percent + Time.Delta * rate);
            moved.Position = Vector3.Lerp(from, to, percent);
            yield return null;
        }
    }
}
