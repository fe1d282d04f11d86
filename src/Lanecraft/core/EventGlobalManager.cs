using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>The game-wide relays that connect subsystems without references to each other.</summary>
public sealed class EventGlobalManager : Singleton<EventGlobalManager>
{
    public readonly EventRelay OnStartLoadScene = new();

    public readonly EventRelay OnFinishLoadScene = new();

    public readonly EventRelay OnUpdateSetting = new();

    public readonly EventRelay OnStartMatch = new();

    public readonly EventRelay OnEndMatch = new();

    /// <summary>Kept for the name setting; nothing raises it.</summary>
    public readonly EventRelay OnChangeName = new();
}
