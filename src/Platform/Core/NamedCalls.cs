namespace KrevikSniper.Platform;

/// <summary>
/// Calls a parameterless method by name on every component of an object that has one: animation
/// events and control bindings go through here. Delegates come from the per-type cache, so a call
/// costs no reflection and, in steady play, no allocation.
/// </summary>
internal static class NamedCalls
{
    // One scratch list per nesting level: a handler may itself send a call by name.
    [ThreadStatic]
    private static List<List<Component>>? pool;

    [ThreadStatic]
    private static int depth;

    /// <summary>Returns how many components received the call (0 when none has the method).</summary>
    public static int Send(GameObject target, string methodName)
    {
        if (target.IsDestroyed)
        {
            return 0;
        }

        pool ??= [];
        if (depth == pool.Count)
        {
            pool.Add(new List<Component>(8));
        }

        var scratch = pool[depth++];
        try
        {
            scratch.AddRange(target.components);
            var host = target.scene?.host ?? GameHost.Current;
            var received = 0;
            for (var i = 0; i < scratch.Count; i++)
            {
                var component = scratch[i];
                if (component.IsDestroyed)
                {
                    continue;
                }

                var call = ComponentTypeInfo.Get(component.GetType()).FindCall(methodName);
                if (call is null)
                {
                    continue;
                }

                received++;
                if (host is null)
                {
                    call(component);
                }
                else
                {
                    host.Guard(component, methodName, call);
                }
            }

            return received;
        }
        finally
        {
            scratch.Clear();
            depth--;
        }
    }
}
