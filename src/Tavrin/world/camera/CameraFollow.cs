using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Keeps the player in view: a focus area around the player's box is pushed along, the camera follows it
/// sideways with a smoothed look-ahead, clamped to the level's bounds, and zooms in when the player idles.
/// Vertically the camera keeps its resting height, and rises only as far as a high jump or bounce needs to
/// keep the player inside the view, settling back down afterwards. The camera may sit on a child of this
/// object, so that a shake of the child adds to the follow instead of fighting it.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>The box the player pushes around; the camera follows its centre.</summary>
    public struct FocusArea
    {
        public Vector2 centre;
        public Vector2 velocity;
        public float left, right, top, bottom;

        public FocusArea(Aabb targetBounds, Vector2 size)
        {
            left = targetBounds.Center.X - size.X / 2;
            right = targetBounds.Center.X + size.X / 2;
            bottom = targetBounds.Min.Y;
            top = targetBounds.Min.Y + size.Y;
            velocity = Vector2.Zero;
            centre = new Vector2((left + right) / 2, (top + bottom) / 2);
        }

        public void Update(Aabb targetBounds)
        {
            float shiftX = 0;
            if (targetBounds.Min.X < left) shiftX = targetBounds.Min.X - left;
            else if (targetBounds.Max.X > right) shiftX = targetBounds.Max.X - right;
            left += shiftX;
            right += shiftX;

            float shiftY = 0;
            if (targetBounds.Min.Y < bottom) shiftY = targetBounds.Min.Y - bottom;
            else if (targetBounds.Max.Y > top) shiftY = targetBounds.Max.Y - top;
            top += shiftY;
            bottom += shiftY;
            centre = new Vector2((left + right) / 2, (top + bottom) / 2);
            velocity = new Vector2(shiftX, shiftY);
        }
    }

    public static CameraFollow? Instance => InstanceRegistry.Current<CameraFollow>();

    public float limitLeft = -6;
    public float limitRight = 1000;
    public float lookAheadDstX;
    public float lookSmoothTimeX;
    public Vector2 focusAreaSize;
    public Vector2 _min;
    public Vector2 _max;
    public FocusArea focusArea;
    public float currentLookAheadX;
    public float targetLookAheadX;
    public float lookAheadDirX;
    public float smoothLookVelocityX;
    public bool lookAheadStopped;
    public bool allowAutoZoomIn;
    public float timeDelay = 3;
    public float speed = 10;
    public float minPercent = 80;
    public float maxSize;
    public float minSize;
    public float timeCounting;
    public float zoomSpeed = 1;
    public bool isZooming;
    public float ZoomSize;
    public Camera? _camera;
    public bool manualControl;
    /// <summary>The player the camera keeps in view; the player hands itself over on its first frame.</summary>
    public Player? target;
    public bool pauseCamera;
    public bool isMovingCameraToPlayer;
    /// <summary>Rise with the player when it nears the top of the view (and come back down after).</summary>
    public bool followVertically = true;
    /// <summary>Room kept between the top of the player's box and the top of the view, world units.</summary>
    public float topMargin = 1.5f;
    /// <summary>Room kept between the bottom of the player's box and the bottom of a raised view.</summary>
    public float bottomMargin = 1.5f;
    /// <summary>Smoothing time of the return to the resting height, seconds.</summary>
    public float verticalSmoothTime = 0.3f;
    /// <summary>The height the camera rests at: the scene's, or the one a look point or dialogue leaves.</summary>
    public float restHeight;
    public float smoothVelocityY;

    private const float CameraDepth = -10;
    private const float GlideRate = 5;
    private const float GlideArrival = 0.05f;
    private const float PlayAreaHalfHeight = 100;
    private bool _focusAreaBuilt;
    private bool _firstFrameDone;
    private bool _isFollowing;

    public bool isFollowing
    {
        get => _isFollowing;
        set
        {
            // Whatever height the camera was left at while it was taken away is where it rests from now on.
            if (value && !_isFollowing && _firstFrameDone) RestHere();
            _isFollowing = value;
        }
    }

    public float CameraHalfWidth
    {
        get
        {
            var cam = Camera.Main;
            if (cam == null || Screen.Height == 0) return 0;
            return cam.Size * Screen.Width / Screen.Height;
        }
    }

    /// <summary>
    /// The horizontal span the player may walk in: the level's limits and, while a machine holds the camera
    /// still, the view itself too, so a player who walks on past the fight never leaves the picture.
    /// </summary>
    public void PlayerSpanX(out float left, out float right)
    {
        left = _min.X;
        right = _max.X;
        float half = CameraHalfWidth;
        if (!pauseCamera || half <= 0) return;
        float x = Transform.Position.X;
        if (x - half > left) left = x - half;
        if (x + half < right) right = x + half;
    }

    protected override void OnCreate() => Runtime.Instances.Register(this);

    protected override void OnFirstFrame()
    {
        _camera = GetComponent<Camera>() ?? Object.GetComponentInChildren<Camera>();
        float size = _camera?.Size ?? 0;
        maxSize = size;
        minSize = size * minPercent / 100;
        var box = PlayerBox();
        if (box != null) focusArea = new FocusArea(box.Bounds, focusAreaSize);
        _focusAreaBuilt = box != null;
        _min = new Vector2(limitLeft, -PlayAreaHalfHeight);
        _max = new Vector2(limitRight, PlayAreaHalfHeight);
        RestHere();
        isFollowing = true;
        _firstFrameDone = true;
    }

    /// <summary>The level's extent from its map: the camera never shows past its left and right ends.</summary>
    public void SetLevelBounds(float left, float right)
    {
        limitLeft = left;
        limitRight = right;
        if (!_firstFrameDone) return;
        _min.X = left;
        _max.X = right;
    }

    private void RestHere()
    {
        restHeight = Transform.Position.Y;
        smoothVelocityY = 0;
    }

    protected override void OnFrame()
    {
        if (pauseCamera) return;
        if (GameManager.Instance?.State != GameManager.GameState.Playing) return;
        timeCounting += Time.Delta;
        var player = target;
        if (Input.AnyHeld || (player.IsAlive() && player.input.LengthSquared() >= 1e-10f)) timeCounting = 0;
    }

    protected override void OnAfterFrame()
    {
        if (!manualControl) DoFollowPlayer();
    }

    /// <summary>
    /// The player hands itself to the camera: from now on the player's after-frame step drives the follow.
    /// A camera that started before its player builds its focus area now.
    /// </summary>
    public void FollowPlayer(Player player)
    {
        target = player;
        manualControl = true;
        if (_focusAreaBuilt || !_firstFrameDone) return;
        var box = PlayerBox();
        if (box == null) return;
        focusArea = new FocusArea(box.Bounds, focusAreaSize);
        _focusAreaBuilt = true;
    }

    public void MoveCameraToPlayerPos() => isMovingCameraToPlayer = true;

    public void ZoomIn(float value)
    {
        isZooming = true;
        ZoomSize = value;
    }

    public void ZoomOut() => isZooming = false;

    public void DoFollowPlayer()
    {
        if (!isFollowing || pauseCamera) return;
        var box = PlayerBox();
        if (box == null) return;
        focusArea.Update(box.Bounds);

        if (isMovingCameraToPlayer)
        {
            Glide();
            return;
        }

        var player = target!;
        if (focusArea.velocity.X != 0)
        {
            lookAheadDirX = Controller2D.Sign(focusArea.velocity.X);
            float inputX = player.controller.playerInput.X;
            if (Controller2D.Sign(inputX) == Controller2D.Sign(focusArea.velocity.X) && inputX != 0)
            {
                lookAheadStopped = false;
                targetLookAheadX = lookAheadDirX * lookAheadDstX;
            }
            else if (!lookAheadStopped)
            {
                targetLookAheadX = currentLookAheadX + (lookAheadDirX * lookAheadDstX - currentLookAheadX) / 4;
            }
        }
        else if ((player.isFacingRight && currentLookAheadX >= 0) || (!player.isFacingRight && currentLookAheadX < 0))
        {
            targetLookAheadX = currentLookAheadX + (lookAheadDirX * lookAheadDstX - currentLookAheadX) / 4;
        }

        if (_camera != null)
        {
            float s = _camera.Size;
            float z, r;
            if (isZooming) { z = ZoomSize; r = zoomSpeed * Time.Delta; }
            else if (timeCounting >= timeDelay && allowAutoZoomIn) { z = minSize; r = speed * Time.Delta; }
            else { z = maxSize; r = speed * Time.Delta * 3; }
            _camera.Size = s + (z - s) * Math.Clamp(r, 0f, 1f);
        }

        currentLookAheadX = Smoothing.SmoothDamp(currentLookAheadX, targetLookAheadX, ref smoothLookVelocityX,
            lookSmoothTimeX, float.PositiveInfinity, Time.Delta);

        float x = focusArea.centre.X + currentLookAheadX;
        float half = CameraHalfWidth;
        if (x < _min.X + half) x = _min.X + half;
        else if (x > _max.X - half) x = _max.X - half;
        float y = followVertically ? FollowHeight(box.Bounds) : Transform.Position.Y;
        Transform.Position = new Vector3(x, y, CameraDepth);
    }

    /// <summary>
    /// The camera's height this frame: it glides back to its resting height, but never so slowly that the
    /// player's box leaves the view: above the rest it stays at least <see cref="topMargin"/> above the
    /// player's top and <see cref="bottomMargin"/> below its bottom. It never goes below the rest, so a fall
    /// into a pit still leaves the view as before.
    /// </summary>
    private float FollowHeight(Aabb player)
    {
        float halfHeight = _camera != null ? _camera.Size : 0;
        float y = Smoothing.SmoothDamp(Transform.Position.Y, restHeight, ref smoothVelocityY, verticalSmoothTime, float.PositiveInfinity, Time.Delta);
        float highestKeepingFeet = player.Min.Y - bottomMargin + halfHeight;
        if (y > highestKeepingFeet) { y = highestKeepingFeet; smoothVelocityY = 0; }
        float lowestKeepingHead = player.Max.Y + topMargin - halfHeight;
        if (y < lowestKeepingHead) { y = lowestKeepingHead; smoothVelocityY = 0; }
        return MathF.Max(y, restHeight);
    }

    private void Glide()
    {
        float focusX = focusArea.centre.X + currentLookAheadX;
        var p = Transform.Position;
        float t = Math.Clamp(Time.Delta * GlideRate, 0f, 1f);
        var next = new Vector3(p.X + (focusX - p.X) * t, p.Y, p.Z * (1 - t) + CameraDepth);
        Transform.Position = next;
        if (Vector2.Distance(new Vector2(next.X, next.Y), new Vector2(focusX, p.Y)) < GlideArrival) isMovingCameraToPlayer = false;
    }

    private BoxCollider? PlayerBox()
    {
        var player = target;
        return player.IsAlive() ? player.controller?.boxcollider : null;
    }
}
