namespace Lanecraft.Platform;

/// <summary>
/// The per-frame hook it marks (<see cref="Behaviour.Update"/>, <see cref="Behaviour.LateUpdate"/>,
/// <see cref="Behaviour.FixedUpdate"/>), or every per-frame hook of the behaviour type it marks,
/// only serves what is drawn: no rule reads what it writes. A world that nothing draws
/// (<see cref="World.NothingDraws"/>) does not call it; the behaviour's other hooks run as ever.
/// The engine reads the mark once per type, on the method the frame calls (the most derived
/// override) and on the type itself; neither is inherited, so a subclass that overrides a marked
/// hook says again whether its own body only serves the picture.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class PictureOnlyAttribute : Attribute
{
}
