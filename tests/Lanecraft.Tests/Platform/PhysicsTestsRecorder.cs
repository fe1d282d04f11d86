/*
 * Turns physics callbacks into ordered lists that a test can compare. OnContact stores the contact
 * and its line before it calls OnTouch, so a handler that throws or destroys objects still finds
 * the entry recorded.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>Writes every contact and area entry its object receives as "Own>Other" lines.</summary>
public sealed class PhysicsTestsRecorder : Behaviour
{
    public List<string> Contacts { get; } = [];

    public List<string> Areas { get; } = [];

    public List<Contact> Received { get; } = [];

    public Action<Contact>? OnTouch { get; set; }

    protected override void OnContact(Contact contact)
    {
        Received.Add(contact);
        Contacts.Add($"{Name}>{contact.OtherObject.Name}:{contact.OtherObject.Tag}");
        OnTouch?.Invoke(contact);
    }

    protected override void OnAreaEnter(Collider other) => Areas.Add($"{Name}>{other.GameObject.Name}:{other.Tag}");
}
