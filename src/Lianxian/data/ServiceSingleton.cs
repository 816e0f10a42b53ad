using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// Finds or makes the one service object of type <typeparamref name="T"/> in a scene: a root
/// object named after the class, tagged with the class name without "Manager" (ADManager gets
/// "AD"), kept across scene changes. The service is recorded in the scene, never in a static, so
/// every scene (every test) has its own.
/// </summary>
public static class ServiceSingleton<T> where T : Component, new()
{
    /// <summary>
    /// The scene's service, made on first access. Null once the service object was destroyed: the
    /// game destroys it only when it ends, and a late caller must not bring it back.
    /// </summary>
    public static T? Get(Scene scene)
    {
        var recorded = scene.Instances.Get<T>();
        if (recorded is not null)
        {
            return recorded.Owner.IsDestroyed ? null : recorded;
        }

        lock (scene.Instances)
        {
            recorded = scene.Instances.Get<T>();
            if (recorded is not null)
            {
                return recorded.Owner.IsDestroyed ? null : recorded;
            }

            var service = FindOrCreate(scene);
            var holder = service.Owner;
            if (holder.Parent is not null)
            {
                // Only root objects outlive a scene change.
                holder.SetParent(null);
            }

            holder.Tag = Tag;
            holder.SurvivesSceneChange = true;
            (service as IServiceObject)?.SetUpService();
            scene.Instances.TryRecord(service);
            return service;
        }
    }

    /// <summary>The tag of the service's object: the class name with every "Manager" removed.</summary>
    public static string Tag { get; } = typeof(T).Name.Replace("Manager", "", StringComparison.Ordinal);

    private static T FindOrCreate(Scene scene)
    {
        var found = new List<T>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        found.RemoveAll(static s => s.Owner.IsDestroyed);
        if (found.Count > 1)
        {
            scene.Log.Warn("More than 1!");
        }

        if (found.Count > 0)
        {
            return found[0];
        }

        var name = typeof(T).Name;
        scene.Log.Info("Instance Name: " + name);
        var holder = scene.FindIncludingHidden(name) ?? scene.Create(name);
        return holder.AddComponent<T>();
    }
}
