using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

/// <summary>Keeps every contact its object receives, with the fixed step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<(Contact Contact, int Step)> Received = new();
    public Action<Contact>? Then;
    private int _steps;

    public int Count => Received.Count;

    public Contact First => Received[0].Contact;

    protected override void OnPhysicsStep() => _steps++;

    protected override void OnContact(Contact contact)
    {
        Received.Add((contact, _steps));
        Then?.Invoke(contact);
    }
}
