using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>Wipes the object's trails when it is switched off, so a pooled copy does not streak from its old place.</summary>
public sealed class FixTrailEffect : Behaviour
{
    public TrailRenderer[] trails = [];

    protected override void OnDisable()
    {
        for (var i = 0; i < trails.Length; i++)
        {
            trails[i]?.Clear();
        }
    }
}
