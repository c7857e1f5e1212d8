using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: a runner stepping once per frame and common bodies.</summary>
internal static class PhysicsScene
{
    /// <summary>A runner whose frames are exactly one physics step long.</summary>
    public static HeadlessRunner Runner() => new(frameTime: 0.02f);

    public static Vector3 At(float x, float y) => new(x, y, 0f);

    /// <summary>A fixed box (no body) centred at (x, y).</summary>
    public static BoxShape StaticBox(float x, float y, float width, float height, string name = "ground")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = At(x, y);
        return obj.Add(new BoxShape { Size = new Vector2(width, height) });
    }

    public static PhysicsBody DynamicBox(float x, float y, float width, float height, string name = "box", float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = At(x, y);
        var body = obj.Add(new PhysicsBody { Mass = mass });
        obj.AddComponent(new BoxShape { Size = new Vector2(width, height) });
        return body;
    }

    public static PhysicsBody DynamicCircle(float x, float y, float radius, string name = "ball")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = At(x, y);
        var body = obj.Add(new PhysicsBody());
        obj.AddComponent(new CircleShape { Radius = radius });
        return body;
    }

    /// <summary>A composite floor of <paramref name="count"/> 1 m tiles whose top is y = 0, starting at x = <paramref name="left"/>.</summary>
    public static CompositeShape TileFloor(int count, float left, string name = "tiles")
    {
        var obj = new SceneObject(name);
        var composite = obj.AddComponent<CompositeShape>();
        composite.SetCells(Enumerable.Repeat(true, count).ToArray(), count, 1, Vector2.One, new Vector2(left, -1f));
        return composite;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Adds a component built with an initializer and hands it back typed.</summary>
    public static T Add<T>(this SceneObject obj, T component) where T : SceneComponent => (T)obj.AddComponent(component);
}

/// <summary>Records every contact and trigger report its object hears, with the physics step it came in.</summary>
internal sealed class ReportRecorder : SceneComponent, IContactListener, ITriggerListener
{
    public List<(string Kind, int Step, Contact Contact, CollisionShape Other)> Reports { get; } = new();

    public Action<Contact> OnBegin { get; set; }

    private static int Step => PhysicsWorld.Current?.StepCount ?? -1;

    public void OnContactBegin(in Contact contact)
    {
        Reports.Add(("begin", Step, contact, contact.OtherShape));
        OnBegin?.Invoke(contact);
    }

    public void OnContactStay(in Contact contact) => Reports.Add(("stay", Step, contact, contact.OtherShape));

    public void OnContactEnd(in Contact contact) => Reports.Add(("end", Step, contact, contact.OtherShape));

    public void OnTriggerEnter(CollisionShape other) => Reports.Add(("enter", Step, default, other));

    public void OnTriggerExit(CollisionShape other) => Reports.Add(("exit", Step, default, other));

    public int Count(string kind) => Reports.Count(r => r.Kind == kind);
}
