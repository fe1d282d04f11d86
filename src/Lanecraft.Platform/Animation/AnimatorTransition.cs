namespace Lanecraft.Platform;

/// <summary>From any state to <see cref="To"/> when <see cref="Trigger"/> is set, cross-fading over <see cref="BlendTime"/>.</summary>
public sealed record AnimatorTransition(string Trigger, string To, float BlendTime);
