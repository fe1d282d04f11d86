using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Disposes of a spawned object (an effect, mostly) a while after it was switched on. The clock
/// starts again at every enable, so a pooled copy gets its full time at every spawn.
/// </summary>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Seconds of game time from enable to disposal.</summary>
    public float timeOut = 0.5f;

    public TYPE_DESTROY typeDestroy;

    /// <summary>Game time at the last enable.</summary>
    public float timeStart;

    public void Expire()
    {
        switch (typeDestroy)
        {
            case TYPE_DESTROY.DISABLE:
                GameObject.SetActive(false);
                break;
            case TYPE_DESTROY.DESPAWN:
                // The pool ignores an object that is already inactive, so the disable that the
                // hand-back causes does not hand it back twice.
                SimplePool.Despawn(GameObject);
                break;
            case TYPE_DESTROY.DESTROY:
                GameObject.Destroy(GameObject);
                break;
        }
    }

    protected override void OnEnable() => timeStart = Time.GameTime;

    protected override void Update()
    {
        if (Time.GameTime - timeStart > timeOut)
        {
            Expire();
        }
    }

    protected override void OnDisable() => Expire();
}
