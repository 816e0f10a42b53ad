using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// A component that exists once per scene: the first access makes a root object named after the
/// type's full name, keeps it across scene changes, attaches the component and calls its
/// <see cref="Init"/>. Used by holders of third-party integrations.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    /// <summary>The scene's instance, made on first access.</summary>
    public static T Get(Scene scene)
    {
        var recorded = scene.Instances.Get<T>();
        if (recorded is not null)
        {
            return recorded;
        }

        lock (scene.Instances)
        {
            recorded = scene.Instances.Get<T>();
            if (recorded is not null)
            {
                return recorded;
            }

            var holder = scene.Create(typeof(T).FullName!);
            holder.SurvivesSceneChange = true;
            var made = holder.AddComponent<T>();
            scene.Instances.TryRecord(made);
            made.Init();
            return made;
        }
    }

    /// <summary>Runs once, after the component was attached by <see cref="Get"/>.</summary>
    protected virtual void Init()
    {
    }
}
