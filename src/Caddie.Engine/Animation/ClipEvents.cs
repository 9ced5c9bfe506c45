/*
 * Works out which events of a clip fall inside one step of playing time, runs them on a scene
 * object, and reports how often the clip ended. Advance turns each event into a hit count
 * according to the wrap mode, through Met for a single pass or Periodic for repeats, and then
 * calls Fire that many times. Method lookups by reflection are kept in a shared concurrent
 * dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Caddie.Engine;

/// <summary>Fires a clip's events and counts its ends as playing time moves forward.</summary>
internal static class ClipEvents
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>
    /// Fires the events met in (<paramref name="from"/>, <paramref name="to"/>] of playing time (also at
    /// <paramref name="from"/> itself when <paramref name="fresh"/>); returns how many times the clip ended.
    /// </summary>
    public static int Advance(AnimationClip clip, WrapMode wrap, double from, double to, bool fresh, SceneObject target)
    {
        float len = clip.length;
        if (to < from || len <= 0) return 0;
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A ping-pong cycle lasts twice the length, so with length 2 an event at 0.5 is met at
            // 0.5 and again at 3.5 on the way back. One exactly at the end is the turning point
            // and counts once.
            int hits = wrap switch
            {
                WrapMode.Loop => Periodic(from, to, len, e.time, fresh),
                WrapMode.PingPong => Periodic(from, to, 2 * len, e.time, fresh) + (e.time < len ? Periodic(from, to, 2 * len, 2 * len - e.time, fresh) : 0),
                _ => Met(from, to, e.time, fresh) ? 1 : 0,
            };
            for (int h = 0; h < hits; h++) Fire(e, target);
        }
        // Ping-pong counts full round trips: with length 2, going from 3 to 9 gives 2 - 0 = 2.
        return wrap switch
        {
            WrapMode.Loop => (int)(Math.Floor(to / len) - Math.Floor(from / len)),
            WrapMode.PingPong => (int)(Math.Floor(to / (2 * len)) - Math.Floor(from / (2 * len))),
            _ => from < len && to >= len ? 1 : 0,
        };
    }

    /// <summary>
    /// The start is left out so that steps laid end to end do not fire an event twice on their
    /// shared boundary.
    /// </summary>
    private static bool Met(double from, double to, double at, bool fresh) => (at > from || fresh && at == from) && at <= to;

    private static int Periodic(double from, double to, double period, double offset, bool fresh)
    {
        int count = 0;
        // Starts at the last occurrence not after from. With period 2, offset 0.5 and the step 1
        // to 5, it tries 0.5, 2.5 and 4.5, and counts two.
        for (double k = Math.Floor((from - offset) / period); k * period + offset <= to; k++)
            if (Met(from, to, k * period + offset, fresh)) count++;
        return count;
    }

    private static void Fire(AnimationEvent e, SceneObject target)
    {
        try
        {
            if (e.callback != null) { e.callback(); return; }
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A failed lookup is cached as null too; only methods without parameters match.
                var m = Methods.GetOrAdd((c.GetType(), e.functionName!), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
                if (m != null && c.IsAlive) m.Invoke(c, null);
            }
        }
        catch (Exception ex)
        {
            // An exception ends this event for the remaining components but does not reach the
            // caller.
            Log.Error($"Animation event {e.functionName ?? "callback"} on {target.Name} failed", ex);
        }
    }
}
