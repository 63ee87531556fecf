using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The controller of one level: its state, its player, the respawn point, the layer masks others use, and
/// the game-over, continue and finish sequences. It raises the level's game events to every listener.
/// </summary>
public class GameManager : Component
{
    public enum GameState { Menu = 0, Playing = 1, Dead = 2, Finish = 3, Waiting = 4 }

    public static GameManager? Instance => InstanceRegistry.Current<GameManager>();

    public GameState State = GameState.Menu;
    public LayerMask playerLayer;
    public LayerMask enemyLayer;
    public LayerMask groundLayer;
    public bool isWatchingAd;
    public int continueCoinCost = 30;
    public Template? FloatingText;
    public MenuManager? menuManager;
    public Vector2 currentCheckpoint;
    public bool hasKey;
    public Player? Player;
    public SoundManager? soundManager;
    public int MissionStarCollected;
    public bool hideGUI;
    public int Point;

    private const int UnlockAllHighestLevel = 9999;
    private const int DeveloperCoinGift = 999999;
    private const float ContinueProtectionWait = 1.5f;
    private const int LevelsPerWorld = 5;

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        ListenerBroadcast.Prepare();
        Runtime.Instances.Register(this);
        State = GameState.Menu;
        Player = SceneObject.FindByType<Player>();

        var holder = CharacterHolder.Instance;
        if (holder != null && holder.CharacterPicked != null && Player.IsAlive())
        {
            var scenePlayer = Player.Object;
            var picked = holder.CharacterPicked.Create(scenePlayer.Transform.Position, scenePlayer.Transform.Rotation);
            // Destruction waits for the end of the tick; switched off now, the scene's own player can no
            // longer be found by the parts that look the player up on their first frame.
            scenePlayer.SetActive(false);
            scenePlayer.Destroy();
            Player = picked.GetComponent<Player>();
        }

        var startPoint = SceneObject.FindWithTag("StartPoint");
        if (startPoint != null && Player.IsAlive()) Player.Transform.Position = startPoint.Transform.Position;
    }

    protected override void OnFirstFrame()
    {
        menuManager = SceneObject.FindByType<MenuManager>();
        if (Player.IsAlive())
        {
            var p = Player.Transform.Position;
            currentCheckpoint = new Vector2(p.X, p.Y);
        }
        soundManager = SceneObject.FindByType<SoundManager>();
        if (SoundManager.Instance != null) SoundManager.PlaySfx(SoundManager.Instance.beginSoundInMainMenu);
    }

    protected override void OnFrame() => DeveloperShortcuts();

    public void StartGame()
    {
        State = GameState.Playing;
        ListenerBroadcast.Broadcast(ListenerBroadcast.Play);
        SoundManager.PlayGameMusic();
    }

    public bool canBeSave()
    {
        if (GlobalValue.SavedCoins >= continueCoinCost) return true;
        return RewardedAds.Instance != null && RewardedAds.Instance.isRewardedAdReady();
    }

    /// <summary>
    /// Starts the game-over sequence. It has no waits, so it runs here to its end; a dead body below the view
    /// asks for it every frame, and running it as a plain call costs nothing each time.
    /// </summary>
    public void GameOver(bool forceGameOver) => EndOfLife(forceGameOver);

    /// <summary>The game-over sequence as a timed routine, for callers that start it on this object.</summary>
    public IEnumerator GameOverCo(bool forceGameOver)
    {
        EndOfLife(forceGameOver);
        yield break;
    }

    /// <summary>The end of a life: a continue offer when one can be paid for, else the end of the level.</summary>
    private void EndOfLife(bool forceGameOver)
    {
        ControllerInput.shooting = false;
        if (State == GameState.Dead) return;

        if (State != GameState.Waiting)
        {
            GlobalValue.Attempt = Counter.Add(GlobalValue.Attempt, 1);
            InterstitalAd.Instance?.ShowInterstitialAd();
        }

        if (!forceGameOver && canBeSave())
        {
            if (State == GameState.Dead || State == GameState.Waiting) return;
            State = GameState.Waiting;
            if (Player.IsAlive()) Player.Kill();
            ControllerInput.Instance?.StopMove();
            var menu = MenuManager.Instance;
            if (menu != null)
            {
                menu.GUI?.SetActive(false);
                if (menu.controlInput.IsAlive()) menu.controlInput.ResetOri();
            }
            SoundManager.Instance?.PauseMusic(true);
            menu?.OpenSaveMe(true);
            return;
        }

        ListenerBroadcast.Broadcast(ListenerBroadcast.GameOver);
        ControllerInput.Instance?.StopMove();
        State = GameState.Dead;
        MenuManager.Instance?.GameOver();
        if (soundManager.IsAlive()) SoundManager.PlaySfx(soundManager.soundGameover, 0.5f);
        SoundManager.Instance?.PauseMusic(true);
        GlobalValue.ResetLives();
    }

    public void Continue() => StartRoutine(ContinueCo());

    public IEnumerator ContinueCo()
    {
        ListenerBroadcast.Broadcast(ListenerBroadcast.OnRespawn);
        MenuManager.Instance?.OpenSaveMe(false);
        if (Player.IsAlive()) Player.RespawnAt(currentCheckpoint);
        yield return Wait.Seconds(ContinueProtectionWait);
        State = GameState.Playing;
        if (!hideGUI && MenuManager.Instance != null) MenuManager.Instance.GUI?.SetActive(true);
        SoundManager.Instance?.PauseMusic(false);
    }

    public void GameFinish(int delay)
    {
        if (State == GameState.Finish) return;
        State = GameState.Finish;
        ListenerBroadcast.Broadcast(ListenerBroadcast.Success);
        Invoke(nameof(FinishGame), delay);
    }

    public void FinishGame()
    {
        if (Player.IsAlive()) Player.GameFinish();
        MenuManager.Instance?.Gamefinish();
        SoundManager.Instance?.PauseMusic(true);
        if (soundManager.IsAlive()) SoundManager.PlaySfx(soundManager.soundGamefinish, 0.3f);
    }

    public void UnlockLevel()
    {
        OpenNextWorld();
        if (GlobalValue.levelPlaying != GlobalValue.LevelHighest) return;
        GlobalValue.LevelHighest = Counter.Add(GlobalValue.LevelHighest, 1);
        Log.Warning("Unlock new level");
    }

    /// <summary>
    /// Winning the last level of a world opens the next world. (The world counter is raised nowhere else
    /// but by unlocking everything, which would leave the later worlds shut in normal play.) A world opened
    /// before stays open; replaying an older world's last level opens it too, for progress from before.
    /// </summary>
    private static void OpenNextWorld()
    {
        int level = GlobalValue.levelPlaying;
        if (level < LevelsPerWorld || level % LevelsPerWorld != 0) return;
        int next = level / LevelsPerWorld + 1;
        if (Store.GetInt(GlobalValue.WorldReached, 1) < next) Store.SetInt(GlobalValue.WorldReached, next);
    }

    public void ResetLevel()
    {
        MenuManager.Instance?.RestartGame();
    }

    public void AddPoint(int addpoint) => Point += addpoint;

    public void AddBullet(int addbullet)
    {
        if (DefaultValue.Instance != null && DefaultValue.Instance.defaultBulletMax)
        {
            Log.Warning("NO LIMIT BULLET");
            return;
        }
        GlobalValue.Bullets = Counter.Add(GlobalValue.Bullets, addbullet);
    }

    public bool isHasKey
    {
        get => hasKey;
        set
        {
            if (KeyUI.Instance != null)
            {
                if (value) KeyUI.Instance.Get(); else KeyUI.Instance.Used();
            }
            hasKey = value;
        }
    }

    public void PauseCamera(bool pause)
    {
        var follow = CameraFollow.Instance;
        if (follow == null) return;
        follow.pauseCamera = pause;
        if (!pause) follow.isMovingCameraToPlayer = true;
    }

    public void SaveCheckPoint(Vector2 newCheckpoint) => currentCheckpoint = newCheckpoint;

    /// <summary>
    /// Shows a text over a level point. The text is given the point as well as its words, so that it stays
    /// over the point as the camera scrolls (with only the words it would drift to the world's origin).
    /// </summary>
    public void ShowFloatingText(string text, Vector2 positon, Color color)
    {
        if (FloatingText == null) return;
        var menu = MenuManager.Instance;
        var obj = FloatingText.Create(menu?.Transform);
        var floating = obj.GetComponent<FloatingText>();
        if (floating == null) return;
        floating.SetText(text, color, positon);
        floating.KeepOverPoint();
    }

    private void DeveloperShortcuts()
    {
        if (!Input.IsHeld(Key.LeftControl)) return;
        if (Input.IsPressed(Key.R))
        {
            Scenes.Load(Scenes.ActiveBuildIndex);
        }
        if (Input.IsHeld(Key.LeftShift) && Input.IsPressed(Key.R))
        {
            Store.DeleteAll();
            Scenes.Load(0);
        }
        if (Input.IsPressed(Key.G)) GlobalValue.SavedCoins = Counter.Add(GlobalValue.SavedCoins, DeveloperCoinGift);
        if (Input.IsPressed(Key.F)) FinishGame();
        if (Input.IsPressed(Key.U))
        {
            GlobalValue.UnlockEverything();
            Scenes.LoadAsync(1);
            if (soundManager.IsAlive()) SoundManager.PlaySfx(soundManager.soundClick);
        }
    }
}
