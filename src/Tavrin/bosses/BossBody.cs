using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// What the bosses' bodies share: facing by a turn about the vertical axis (right when the rotation has
/// no yaw), turning toward the player, the floating health bar and the toll of a hit on it.
/// </summary>
internal static class BossBody
{
    private const float HurtVolume = 0.7f;
    private static readonly Quaternion FacingLeft = Rotations.FromEuler(0, 180, 0);

    public static bool FacesRight(Transform body) => body.Rotation.Y == 0;

    /// <summary>Turns the body the other way and reverses its direction.</summary>
    public static void Flip(Transform body, ref Vector2 direction)
    {
        direction = -direction;
        body.Rotation = FacesRight(body) ? FacingLeft : Quaternion.Identity;
    }

    /// <summary>Whether the body faces away from the level's player; level with it in x, it never needs to turn.</summary>
    public static bool FacesAwayFromPlayer(Transform body)
    {
        var player = GameManager.Instance?.Player;
        if (!player.IsAlive()) return false;
        float x = body.Position.X, px = player.Transform.Position.X;
        return FacesRight(body) ? x > px : x < px;
    }

    /// <summary>The "HealthBar" resource, created over the body and following it; invisible until the first hit.</summary>
    public static HealthBarEnemyNew? CreateWorldBar(Transform body, Vector2 offset)
    {
        var at = new Vector3(offset, 0);
        var bar = Assets.Load<Template>("HealthBar")?.Create(body.Position + at, Quaternion.Identity).GetComponent<HealthBarEnemyNew>();
        if (bar == null) Log.Error("The resource \"HealthBar\" holds no HealthBarEnemyNew.");
        bar?.Init(body, at);
        return bar;
    }

    /// <summary>Takes a hit off the health and shows it on the floating bar; true when the hit killed.</summary>
    public static bool Hit(ref int currentHealth, int health, int damage, HealthBarEnemyNew? bar)
    {
        currentHealth -= damage;
        bool dead = currentHealth < 1;
        if (bar.IsAlive() && health > 0) bar.UpdateValue((float)currentHealth / health);
        return dead;
    }

    /// <summary>A hit that did not kill: the hurt animation and sound.</summary>
    public static void Hurt(Animator? anim, string trigger, AudioClip? sound)
    {
        anim?.SetTrigger(trigger);
        SoundManager.PlaySfx(sound, HurtVolume);
    }

    /// <summary>
    /// The killing hit: every routine and timed call of the boss stops, the animator shows it dead and its
    /// box and circle colliders go, so nothing hits it any more.
    /// </summary>
    public static void Killed(Component boss, Animator? anim, List<Collider> scratch)
    {
        boss.StopAllRoutines();
        boss.CancelInvoke();
        anim?.SetBool("isDead", true);
        scratch.Clear();
        boss.Object.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
            if (scratch[i] is BoxCollider or CircleCollider) scratch[i].Enabled = false;
        scratch.Clear();
    }
}
