/*
 * ContactSystem.Step calls in here during a fixed step, and only the reporter's own object hears
 * the contact, so two touching reporters each get a separate call.
 */
namespace Rollway.Engine;

/// <summary>Hands a contact to the reporter object's behaviours; a throwing handler is logged, not fatal.</summary>
internal static class ContactDelivery
{
    internal static void Enter(Collider reporter, Collider other, int phase)
    {
        var comps = reporter.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awakened || !b.enabled) continue;
            try
            {
                // Phase 0 means the pair was not touching last step; that behaviour then gets
                // enter and stay together, but a throwing enter skips its stay.
                if (phase == 0) b.OnTriggerEnter(other);
                b.OnTriggerStay(other);
            }
            catch (Exception e) { Log.Error($"{b.GetType().Name} contact on '{b.Name}': {e}"); }
        }
    }

    internal static void Exit(Collider reporter, Collider other)
    {
        var comps = reporter.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Object activity is not tested, so enabled scripts on a deactivated reporter still
            // hear the exit.
            if (comps[i] is not Behaviour b || b.destroyed || !b.awakened || !b.enabled) continue;
            try { b.OnTriggerExit(other); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} contact on '{b.Name}': {e}"); }
        }
    }
}
