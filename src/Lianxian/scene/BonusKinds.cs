using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Makes a bonus level's component from its record, by kind. Each kind's file registers its
/// maker here; the shared boards are authored by <see cref="BuildBoards"/> steps registered the same way.
/// </summary>
public static class BonusKinds
{
    private static readonly Dictionary<string, Func<SceneObject, BonusLevelRecord, BaseBonusLevel>> Makers = new(StringComparer.Ordinal);
    private static readonly List<Action<Scene, UiBuilder, MainManager, SceneObject>> BoardBuilders = new();
    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>The kinds known to the game.</summary>
    public static IReadOnlyCollection<string> Known
    {
        get
        {
            EnsureRegistered();
            return Makers.Keys;
        }
    }

    public static void Register(string kind, Func<SceneObject, BonusLevelRecord, BaseBonusLevel> make)
    {
        lock (Gate)
        {
            Makers[kind] = make;
        }
    }

    public static void RegisterBoards(Action<Scene, UiBuilder, MainManager, SceneObject> build)
    {
        lock (Gate)
        {
            BoardBuilders.Add(build);
        }
    }

    /// <summary>Authors every kind's shared boards (on the canvas or in the world).</summary>
    public static void BuildBoards(Scene scene, UiBuilder ui, MainManager main, SceneObject canvas)
    {
        EnsureRegistered();
        foreach (var build in BoardBuilders)
        {
            build(scene, ui, main, canvas);
        }
    }

    /// <summary>The level component for a record, or null (logged) for an unknown kind.</summary>
    public static BaseBonusLevel? Make(Scene scene, SceneObject level, BonusLevelRecord record)
    {
        EnsureRegistered();
        if (Makers.TryGetValue(record.Kind, out var make))
        {
            return make(level, record);
        }

        scene.Log.Error($"{record.File}: level {record.Id}: unknown bonus kind \"{record.Kind}\"");
        return null;
    }

    private static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            registered = true;
            foreach (var register in Registrations)
            {
                register();
            }
        }
    }

    /// <summary>Every kind family's registration; one line per family.</summary>
    private static readonly Action[] Registrations =
    {
        DragBonusKinds.Register,
        TapBonusKinds.Register,
    };
}
