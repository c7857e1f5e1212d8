namespace Orrinvale.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about solid contacts of the shapes on their object or
/// of the body on their object. Reports arrive after the world step, in the fixed step in which the
/// contact began, each step while it lasts (not while both bodies sleep) and in the step in which it
/// ended, so handlers may freely change bodies, shapes and joints. Only running components hear them; a
/// listener that starts running while its shape already touches another hears that contact begin then.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(in Contact contact)
    {
    }

    void OnContactStay(in Contact contact)
    {
    }

    /// <summary>The contact ended; the report carries the points and normal of its last step.</summary>
    void OnContactEnd(in Contact contact)
    {
    }
}
