using System.Numerics;
using Jitter2;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one engine, stepped inside the engine's fixed step: transforms
/// moved by game code are carried into the simulation, the simulation advances, dynamic bodies
/// move their transforms, and contacts that began are told to the components of both objects.
/// A scene unload throws the simulation away; the world's gravity stays.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly List<BodyLink> links = [];
    private readonly Dictionary<SceneObject, BodyLink> byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Collider Self, Collider Other)> begun = [];
    private World? simulation;
    private Vector3 gravity = PhysicsSettings.DefaultGravity;

    /// <summary>The engine's physics world, added on first use.</summary>
    public static PhysicsWorld For(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    /// <summary>Gravity for every body that uses it. A change wakes sleeping bodies so that it reaches them.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning($"gravity {value} ignored");
                return;
            }
            gravity = value;
            if (simulation is null)
            {
                return;
            }
            simulation.Gravity = value;
            foreach (var link in links)
            {
                if (link.IsDynamic)
                {
                    link.WakeUp();
                }
            }
        }
    }

    /// <summary>Bodies in the simulation, fixed ones included.</summary>
    public int BodyCount => links.Count;

    private World Simulation => simulation ??= CreateSimulation();

    void IEngineSystem.OnFixedStep(Engine engine, float step) => Step(step);

    void IEngineSystem.OnSceneUnloaded(Engine engine)
    {
        if (simulation is null)
        {
            return;
        }
        // Objects kept across the load keep their bodies, rebuilt in a fresh simulation.
        var kept = links.Select(l => l.Owner).ToList();
        foreach (var link in links)
        {
            link.Remove(simulation);
        }
        links.Clear();
        byObject.Clear();
        begun.Clear();
        simulation.Dispose();
        simulation = null;
        foreach (var o in kept)
        {
            Refresh(o);
        }
    }

    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Step(float dt)
    {
        if (links.Count == 0)
        {
            return;
        }
        foreach (var link in links)
        {
            link.SyncFromTransform();
        }
        Simulation.Step(dt, multiThread: !PhysicsSettings.Deterministic);
        foreach (var link in links)
        {
            link.SettleIfAsleep();
            link.WriteBack();
        }
        DeliverContacts();
    }

    /// <summary>Brings the object's body in line with its live rigid body and colliders.</summary>
    internal void Refresh(SceneObject o)
    {
        RigidBody? rigidBody = null;
        var colliders = new List<Collider>();
        if (o.ActiveInHierarchy)
        {
            foreach (var c in o.Components)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c is RigidBody rb)
                {
                    rigidBody ??= rb;
                }
                else if (c is Collider col)
                {
                    colliders.Add(col);
                }
            }
        }
        byObject.TryGetValue(o, out var link);
        if (rigidBody is null && colliders.Count == 0)
        {
            if (link is not null)
            {
                Remove(link);
            }
            return;
        }
        if (link is not null && link.RigidBody == rigidBody)
        {
            if (!link.Colliders.SequenceEqual(colliders))
            {
                link.SetColliders(colliders);
            }
            return;
        }
        if (link is not null)
        {
            Remove(link);
        }
        link = new BodyLink(this, Simulation, o, rigidBody, colliders);
        links.Add(link);
        byObject[o] = link;
    }

    internal void QueueContact(Collider self, Collider other) => begun.Add((self, other));

    private void Remove(BodyLink link)
    {
        link.Remove(Simulation);
        links.Remove(link);
        byObject.Remove(link.Owner);
    }

    private void DeliverContacts()
    {
        if (begun.Count == 0)
        {
            return;
        }
        var batch = begun.ToArray();
        begun.Clear();
        foreach (var (self, other) in batch)
        {
            if (!self.IsActiveAndEnabled)
            {
                continue;
            }
            var contact = new Contact(self, other);
            foreach (var component in self.SceneObject.Components.ToArray())
            {
                if (component is not IContactListener listener || !component.IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    listener.OnContactBegin(contact);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"contact step of {component.GetType().Name} on '{component.SceneObject.Name}'");
                }
            }
        }
    }

    private World CreateSimulation()
    {
        var world = new World
        {
            SubstepCount = PhysicsSettings.Substeps,
            SolverIterations = (PhysicsSettings.SolverIterations, PhysicsSettings.RelaxationIterations),
            SolveMode = PhysicsSettings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            Gravity = gravity,
        };
        BroadPhaseTable.Shrink(world);
        return world;
    }
}
