using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Orrinvale.Engine.Physics.Continuous;

/// <summary>
/// The members of Aether.Physics2D 2.2.0 that <see cref="ContinuousSolver"/> (and the bodies' and
/// joints' history resets, <see cref="PhysicsBody.ForgetMotionHistory"/>) need and Aether keeps
/// internal, reached without reflection at call time: fields and methods through the runtime's
/// unsafe accessors, and the island's time-of-impact solve (whose step argument is of an internal
/// type) through one small method generated once. A newer Aether that renames any of them fails
/// here at the first step, loudly, rather than simulating differently.
/// </summary>
internal static class AetherInternals
{
    private static readonly Action<Island, float, float, int, int, int, int> s_solveIslandToi = BuildSolveIslandToi();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    public static extern ref Sweep SweepOf(Body body);

    /// <summary>Seconds the body has been still enough to sleep; Aether sets it to 0 only when it wakes a sleeping body.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    public static extern ref float SleepTime(Body body);

    /// <summary>The hinge's accumulated point and limit impulse, carried into the next step to warm-start it.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    public static extern ref nkast.Aether.Physics2D.Common.Vector3 HingeImpulse(nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint joint);

    /// <summary>The hinge motor's accumulated impulse, carried into the next step likewise.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_motorImpulse")]
    public static extern ref float HingeMotorImpulse(nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint joint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    public static extern ref bool InIsland(Body body);

    /// <summary>The body's place in the island being solved (marked obsolete by Aether for outside use).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandIndex")]
    public static extern int IslandIndex(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    public static extern void Advance(Body body, float alpha);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    public static extern void SynchronizeTransform(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    public static extern void SynchronizeFixtures(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    public static extern ref int ToiCount(AContact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    public static extern ref float Toi(AContact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    public static extern bool GetToiFlag(AContact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    public static extern void SetToiFlag(AContact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    public static extern bool GetIslandFlag(AContact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    public static extern void SetIslandFlag(AContact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    public static extern void Update(AContact contact, ContactManager contactManager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    public static extern void FindNewContacts(ContactManager contactManager);

    /// <summary>
    /// The island's time-of-impact solve of one sub-step: <paramref name="dt"/> seconds (its inverse
    /// given as computed by the caller), the iteration counts, and the island indices of the two bodies.
    /// </summary>
    public static void SolveIslandToi(Island island, float dt, float invDt, int positionIterations, int velocityIterations, int indexA, int indexB) =>
        s_solveIslandToi(island, dt, invDt, positionIterations, velocityIterations, indexA, indexB);

    /// <summary>Fills Aether's internal time step as its own solver does for a sub-step and calls <c>Island.SolveTOI</c> with it.</summary>
    private static Action<Island, float, float, int, int, int, int> BuildSolveIslandToi()
    {
        Assembly aether = typeof(World).Assembly;
        Type stepType = aether.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
        const BindingFlags ANY = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo solve = typeof(Island).GetMethod("SolveTOI", ANY, [stepType.MakeByRefType(), typeof(int), typeof(int)])
            ?? throw new MissingMethodException(nameof(Island), "SolveTOI");
        var method = new DynamicMethod("SolveIslandToi", null,
            [typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int)], typeof(Island).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder step = il.DeclareLocal(stepType);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Initobj, stepType);
        Store(il, step, stepType, "dt", OpCodes.Ldarg_1);
        Store(il, step, stepType, "inv_dt", OpCodes.Ldarg_2);
        Store(il, step, stepType, "positionIterations", OpCodes.Ldarg_3);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldarg_S, (byte)4);
        il.Emit(OpCodes.Stfld, Field(stepType, "velocityIterations"));
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldc_R4, 1f);
        il.Emit(OpCodes.Stfld, Field(stepType, "dtRatio"));
        // warmStarting stays false, as for every sub-step.
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldarg_S, (byte)5);
        il.Emit(OpCodes.Ldarg_S, (byte)6);
        il.Emit(OpCodes.Call, solve);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Island, float, float, int, int, int, int>>();
    }

    private static void Store(ILGenerator il, LocalBuilder step, Type stepType, string field, OpCode load)
    {
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(load);
        il.Emit(OpCodes.Stfld, Field(stepType, field));
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) ?? throw new MissingFieldException(type.Name, name);
}
