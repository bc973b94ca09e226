/*
 * Delivers physics, particle and controller events to the behaviours on an object. The three
 * public methods share one pattern: walk the component list by index, pick the live behaviours,
 * and make each call in its own try block that hands an exception to the engine. Pair events go
 * through a switch on the event kind, while particle contacts and controller hits first consult
 * the callback flags recorded for the behaviour's type. No state is kept between calls.
 */
namespace CreeperHunt.Platform;

/// <summary>
/// Calls the physics callbacks of the live behaviours on an object, one after another in component order; an
/// exception in one is reported and does not stop the others.
/// </summary>
internal sealed class BehaviourCallbacks
{
    private readonly Engine engine;

    public BehaviourCallbacks(Engine engine) => this.engine = engine;

    /// <summary>
    /// Trigger kinds use only the collider and contact kinds only the contact, so the contact may
    /// be null for a trigger but must be set for a contact kind.
    /// </summary>
    public void PairEvent(SceneObject target, PhysicsEventKind kind, Collider other, Contact? contact)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Liveness is tested just before each call, so a behaviour that an earlier callback
            // switched off in the same walk is passed over.
            if (comps[i] is not Behaviour { IsLive: true } b)
            {
                continue;
            }

            try
            {
                Call(b, kind, other, contact);
            }
            catch (Exception e)
            {
                engine.ReportException(b, KindName(kind), e);
            }
        }
    }

    public void ParticleContact(SceneObject target, SceneObject argument)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The flag test comes after the liveness test and skips types not marked for particle
            // contacts.
            if (comps[i] is Behaviour { IsLive: true } b && (PhysicsCallbackInfo.Of(b.GetType()) & PhysicsCallbacks.Particle) != 0)
            {
                try
                {
                    b.OnParticleContact(argument);
                }
                catch (Exception e)
                {
                    engine.ReportException(b, "particle contact", e);
                }
            }
        }
    }

    /// <summary>
    /// Takes the component list itself, so unlike the other two there is no test here for a
    /// destroyed object; liveness is still checked per behaviour.
    /// </summary>
    public void ControllerHit(IReadOnlyList<Component> comps, ControllerHit hit)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { IsLive: true } b && (PhysicsCallbackInfo.Of(b.GetType()) & PhysicsCallbacks.ControllerHit) != 0)
            {
                try
                {
                    b.OnControllerHit(hit);
                }
                catch (Exception e)
                {
                    engine.ReportException(b, "controller hit", e);
                }
            }
        }
    }

    private static void Call(Behaviour b, PhysicsEventKind kind, Collider other, Contact? contact)
    {
        switch (kind)
        {
            case PhysicsEventKind.TriggerEnter:
                b.OnTriggerEnter(other);
                break;
            case PhysicsEventKind.TriggerStay:
                b.OnTriggerStay(other);
                break;
            case PhysicsEventKind.TriggerExit:
                b.OnTriggerExit(other);
                break;
            case PhysicsEventKind.ContactEnter:
                b.OnContactEnter(contact!);
                break;
            case PhysicsEventKind.ContactStay:
                b.OnContactStay(contact!);
                break;
            // Contact exit is the default, so a new event kind without a case of its own would
            // land here and need a contact.
            default:
                b.OnContactExit(contact!);
                break;
        }
    }

    /// <summary>
    /// These words only label the exception report; the fallback matches the default of Call, so
    /// both must change together.
    /// </summary>
    private static string KindName(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => "trigger enter",
        PhysicsEventKind.TriggerStay => "trigger stay",
        PhysicsEventKind.TriggerExit => "trigger exit",
        PhysicsEventKind.ContactEnter => "contact enter",
        PhysicsEventKind.ContactStay => "contact stay",
        _ => "contact exit",
    };
}
