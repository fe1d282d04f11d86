namespace Lanecraft.Race;

/// <summary>How an <see cref="AutoDestroy"/> disposes of its object.</summary>
public enum TYPE_DESTROY
{
    DISABLE = 0,
    DESPAWN = 1,
    DESTROY = 2,
}
