namespace Lanecraft.Core;

/// <summary>The buff chosen for one race.</summary>
public enum BUFFS
{
    Speed = 0,
    Effective = 1,

    /// <summary>The value between races.</summary>
    None = 2,
}
