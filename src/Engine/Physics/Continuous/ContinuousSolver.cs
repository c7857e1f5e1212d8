/*
 * Derived from World.SolveTOI of Aether.Physics2D 2.2.0
 * (Copyright (c) Kastellanos Nikolaos 2015-2024, Microsoft Public License (Ms-PL)),
 * itself from the Farseer Physics Engine (Copyright (c) 2012 Ian Qvist, Ms-PL)
 * and Box2D (Copyright (c) 2006-2011 Erin Catto http://www.box2d.org, zlib licence).
 * This file is distributed under the Ms-PL; the licence and the Box2D notice are in
 * LICENSE-Aether.Physics2D.txt beside it.
 *
 * Altered from the original: the two sweeps' distance proxies come from a cache that keeps each
 * piece's vertex copies instead of being made anew, with new arrays, for every sweep; the two bodies
 * of an impact are walked without a new array. Nothing else is changed: the same contacts are
 * swept, in the same order, with the same arithmetic.
 */

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Orrinvale.Engine.Physics.Continuous;

/// <summary>
/// Aether's continuous collision (the time-of-impact pass that keeps fast bodies from passing
/// through the ground), run after Aether's own step with Aether's pass switched off. Aether copies
/// both pieces' vertices into new arrays for every sweep, which made the game's frames allocate
/// whenever something moved fast; this copy of the pass takes the pieces from
/// <see cref="PieceProxies"/> and is otherwise Aether's, so the results are bit-identical. It reaches
/// Aether's internals through <see cref="AetherInternals"/>.
/// </summary>
/// <remarks>
/// Order matters for equality with Aether: the pass runs where Aether runs it, after the solve and
/// before anything else reads the bodies; Aether's step only clears the forces in between, which the
/// pass does not read.
/// </remarks>
internal sealed class ContinuousSolver
{
    /// <summary>Aether's bound above which an impact counts as at the end of the step.</summary>
    private const float END_OF_STEP = 1f - 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    private readonly World _world;
    private readonly PieceProxies _pieces;
    private readonly TOIInput _input = new();

    public ContinuousSolver(World world, PieceProxies pieces)
    {
        _world = world;
        _pieces = pieces;
    }

    /// <summary>
    /// Runs Aether's world step of <paramref name="dt"/> seconds with this pass in place of its own.
    /// </summary>
    public void Step(float dt, ref SolverIterations iterations)
    {
        bool continuous = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            _world.Step(dt, ref iterations);
        }
        finally
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        }
        if (continuous && dt > 0f && _world.Enabled)
        {
            Solve(dt, iterations.TOIPositionIterations, iterations.TOIVelocityIterations);
        }
    }

    private void Solve(float stepDt, int toiPositionIterations, int toiVelocityIterations)
    {
        ContactManager contactManager = _world.ContactManager;
        Island island = _world.Island;
        island.Reset(64, 32, 0, contactManager);
        BodyCollection bodies = _world.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            Body body = bodies[i];
            AetherInternals.InIsland(body) = false;
            AetherInternals.SweepOf(body).Alpha0 = 0f;
        }
        ContactListHead head = contactManager.ContactList;
        for (AContact c = head.Next; c != head; c = c.Next)
        {
            AetherInternals.SetIslandFlag(c, false);
            AetherInternals.SetToiFlag(c, false);
            AetherInternals.ToiCount(c) = 0;
            AetherInternals.Toi(c) = 1f;
        }
        while (true)
        {
            AContact? minContact = null;
            float minAlpha = 1f;
            for (AContact c = head.Next; c != head; c = c.Next)
            {
                if (!c.Enabled || AetherInternals.ToiCount(c) > 8)
                {
                    continue;
                }
                float alpha;
                if (AetherInternals.GetToiFlag(c))
                {
                    alpha = AetherInternals.Toi(c);
                }
                else
                {
                    Fixture fixtureA = c.FixtureA;
                    Fixture fixtureB = c.FixtureB;
                    if (fixtureA.IsSensor || fixtureB.IsSensor)
                    {
                        continue;
                    }
                    Body bodyA = fixtureA.Body;
                    Body bodyB = fixtureB.Body;
                    BodyType typeA = bodyA.BodyType;
                    BodyType typeB = bodyB.BodyType;
                    bool activeA = bodyA.Awake && typeA != BodyType.Static;
                    bool activeB = bodyB.Awake && typeB != BodyType.Static;
                    if (!activeA && !activeB)
                    {
                        continue;
                    }
                    bool collideA = (bodyA.IsBullet || typeA != BodyType.Dynamic) && !bodyA.IgnoreCCD;
                    bool collideB = (bodyB.IsBullet || typeB != BodyType.Dynamic) && !bodyB.IgnoreCCD;
                    if (!collideA && !collideB)
                    {
                        continue;
                    }
                    ref Sweep sweepA = ref AetherInternals.SweepOf(bodyA);
                    ref Sweep sweepB = ref AetherInternals.SweepOf(bodyB);
                    float alpha0 = sweepA.Alpha0;
                    if (sweepA.Alpha0 < sweepB.Alpha0)
                    {
                        alpha0 = sweepB.Alpha0;
                        sweepA.Advance(alpha0);
                    }
                    else if (sweepB.Alpha0 < sweepA.Alpha0)
                    {
                        alpha0 = sweepA.Alpha0;
                        sweepB.Advance(alpha0);
                    }
                    _input.ProxyA = _pieces.Get(fixtureA, c.ChildIndexA, fixtureA.Proxies[c.ChildIndexA].ProxyId);
                    _input.ProxyB = _pieces.Get(fixtureB, c.ChildIndexB, fixtureB.Proxies[c.ChildIndexB].ProxyId);
                    _input.SweepA = sweepA;
                    _input.SweepB = sweepB;
                    _input.TMax = 1f;
                    TOIInput input = _input;
                    TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref input);
                    float beta = output.T;
                    alpha = AetherInternals.Toi(c) = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha0 + (1f - alpha0) * beta, 1f);
                    AetherInternals.SetToiFlag(c, true);
                }
                if (alpha < minAlpha)
                {
                    minContact = c;
                    minAlpha = alpha;
                }
            }
            if (minContact == null || END_OF_STEP < minAlpha)
            {
                break;
            }
            SolveImpact(minContact, minAlpha, stepDt, toiPositionIterations, toiVelocityIterations, island, contactManager);
        }
    }

    /// <summary>Advances the pair to its time of impact and solves it and the fixed or bullet contacts around it for the rest of the step.</summary>
    private static void SolveImpact(AContact contact, float minAlpha, float stepDt, int positionIterations, int velocityIterations, Island island, ContactManager contactManager)
    {
        Body bodyA = contact.FixtureA.Body;
        Body bodyB = contact.FixtureB.Body;
        Sweep backupA = AetherInternals.SweepOf(bodyA);
        Sweep backupB = AetherInternals.SweepOf(bodyB);
        AetherInternals.Advance(bodyA, minAlpha);
        AetherInternals.Advance(bodyB, minAlpha);
        AetherInternals.Update(contact, contactManager);
        AetherInternals.SetToiFlag(contact, false);
        AetherInternals.ToiCount(contact)++;
        if (!contact.Enabled || !contact.IsTouching)
        {
            contact.Enabled = false;
            AetherInternals.SweepOf(bodyA) = backupA;
            AetherInternals.SweepOf(bodyB) = backupB;
            AetherInternals.SynchronizeTransform(bodyA);
            AetherInternals.SynchronizeTransform(bodyB);
            return;
        }
        bodyA.Awake = true;
        bodyB.Awake = true;
        island.Clear();
        island.Add(bodyA);
        island.Add(bodyB);
        island.Add(contact);
        AetherInternals.InIsland(bodyA) = true;
        AetherInternals.InIsland(bodyB) = true;
        AetherInternals.SetIslandFlag(contact, true);
        for (int j = 0; j < 2; j++)
        {
            Body body = j == 0 ? bodyA : bodyB;
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            for (ContactEdge edge = body.ContactList; edge != null; edge = edge.Next)
            {
                AContact other = edge.Contact;
                if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity)
                {
                    break;
                }
                if (AetherInternals.GetIslandFlag(other))
                {
                    continue;
                }
                Body otherBody = edge.Other;
                if ((otherBody.BodyType == BodyType.Dynamic && !body.IsBullet && !otherBody.IsBullet) || other.FixtureA.IsSensor || other.FixtureB.IsSensor)
                {
                    continue;
                }
                Sweep backup = AetherInternals.SweepOf(otherBody);
                if (!AetherInternals.InIsland(otherBody))
                {
                    AetherInternals.Advance(otherBody, minAlpha);
                }
                AetherInternals.Update(other, contactManager);
                if (!other.Enabled || !other.IsTouching)
                {
                    AetherInternals.SweepOf(otherBody) = backup;
                    AetherInternals.SynchronizeTransform(otherBody);
                    continue;
                }
                AetherInternals.SetIslandFlag(other, true);
                island.Add(other);
                if (!AetherInternals.InIsland(otherBody))
                {
                    AetherInternals.InIsland(otherBody) = true;
                    if (otherBody.BodyType != BodyType.Static)
                    {
                        otherBody.Awake = true;
                    }
                    island.Add(otherBody);
                }
            }
        }
        float dt = (1f - minAlpha) * stepDt;
        AetherInternals.SolveIslandToi(island, dt, 1f / dt, positionIterations, velocityIterations, AetherInternals.IslandIndex(bodyA), AetherInternals.IslandIndex(bodyB));
        for (int k = 0; k < island.BodyCount; k++)
        {
            Body body = island.Bodies[k];
            AetherInternals.InIsland(body) = false;
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            AetherInternals.SynchronizeFixtures(body);
            for (ContactEdge edge = body.ContactList; edge != null; edge = edge.Next)
            {
                AetherInternals.SetToiFlag(edge.Contact, false);
                AetherInternals.SetIslandFlag(edge.Contact, false);
            }
        }
        AetherInternals.FindNewContacts(contactManager);
    }
}
