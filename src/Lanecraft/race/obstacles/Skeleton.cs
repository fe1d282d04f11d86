using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// An archer that shoots at the racer of its lane while that racer is within reach, and is
/// knocked away when the racer reaches it.
/// </summary>
public sealed class Skeleton : Obstacle
{
    public const string ShootTrigger = "Shoot";

    /// <summary>Seconds between two shots.</summary>
    public const float ShotInterval = 0.8f;

    /// <summary>A racer closer than this in space has reached the skeleton.</summary>
    public const float KnockDistance = 1.0f;

    /// <summary>The skeleton's object goes this long after it was knocked away.</summary>
    public const float RemoveDelay = 2.5f;

    /// <summary>The arrow template; carries an <see cref="Arrow"/>.</summary>
    public Template Projectile = null!;

    public Animator? Anim;

    /// <summary>Where its arrows start.</summary>
    public Transform BulletPos = null!;

    /// <summary>The racer it shoots at; set by that racer when its cursor reaches the skeleton.</summary>
    public Agent? Target;

    public bool isDead;

    public Transform myTrans = null!;

    /// <summary>Last measured distance in space to the target.</summary>
    public float distance;

    /// <summary>Seconds to the next shot; below 0 from the start, so the first shot falls at once.</summary>
    public float cooldown = -1f;

    private Action? arrowArrived;

    #pragma warning disable CA1030 // Fire shoots: an action of the obstacle, not an event being raised
    public void Fire()
    {
        var target = Target;
        if (target is null)
        {
            return;
        }

        Anim?.SetTrigger(ShootTrigger);
        var copy = GameObject.Instantiate(Projectile, BulletPos.Position, Quaternion.Identity);
        target.AnimController?.UpdatePose();
        copy.GetComponent<Arrow>()!.Fire(target.ToolRoot, arrowArrived ??= OnArrowArrived);
        cooldown = ShotInterval;
        if (target.ID == 0)
        {
            RaceEvents.SoundWanted(TYPE_SOUND.ARROW_HIT);
        }
    }
    #pragma warning restore CA1030

    protected override void Awake() => myTrans = Transform;

    protected override void Update()
    {
        var target = Target;
        if (isDead || target is null)
        {
            return;
        }

        // The skeleton measures in space; the racer measures along the track only.
        distance = Vector3.Distance(target.Transform.Position, myTrans.Position);
        if (MyConfig is null || distance >= MyConfig.InteractDistance)
        {
            return;
        }

        cooldown -= Time.DeltaTime;
        if (cooldown < 0f)
        {
            Fire();
        }

        if (distance < KnockDistance)
        {
            KnockAway(target);
        }
    }

    private void KnockAway(Agent target)
    {
        isDead = true;
        GameObject.Destroy(GameObject, RemoveDelay);
        var body = GameObject.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.AddForce((target.Transform.Forward * 1000f) + (myTrans.Up * 1000f), ForceMode.Force);
        var random = PlatformServices.Random;
        var a = random.Range(90, 270);
        var b = random.Range(90, 270);
        body.AddTorque(new Vector3(a, b, 0f));
        target.SelectNextObstacle(true);
        target.SetState(new RunState(target));
        SimplePool.Spawn(ContentLibrary.GetTemplate(Cfg.Pool.DestructFx), myTrans.Position, Quaternion.Identity, true);
        if (target.ID == 0)
        {
            RaceEvents.SoundWanted(TYPE_SOUND.HIT);
        }
    }

    // The held tool counts when the arrow lands, not when it was shot: a shield taken up while
    // the arrow flies still saves the racer.
    private void OnArrowArrived()
    {
        var target = Target;
        if (target is null || target.Tool is { ID: TOOLS.SHIELD })
        {
            return;
        }

        target.Die(true);
    }
}
