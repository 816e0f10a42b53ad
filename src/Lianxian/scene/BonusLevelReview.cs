using System.Text.Json;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// One authored bonus level under the content checker's eyes, handed to its kind's
/// <see cref="BonusKind.Check"/>: the level's values, the catalogue's keys, the level as the game
/// built it (for kinds that check it), and where to report what is wrong.
/// </summary>
public sealed class BonusLevelReview
{
    private readonly Action<string> fault;

    public BonusLevelReview(BonusLevelRecord record, IReadOnlySet<string> catalogueKeys, Action<string> fault, SceneObject? level = null, MainManager? main = null, Func<string, Picture?>? picture = null)
    {
        Record = record;
        CatalogueKeys = catalogueKeys;
        this.fault = fault;
        Level = level;
        Main = main;
        Picture = picture ?? (_ => null);
    }

    public BonusLevelRecord Record { get; }

    /// <summary>The level's authored values (its JSON object).</summary>
    public JsonElement Values => Record.Values;

    public IReadOnlySet<string> CatalogueKeys { get; }

    /// <summary>The level object the game built from the record, for kinds that check the built level.</summary>
    public SceneObject? Level { get; }

    /// <summary>The game flow of the built scene, with its boards, for kinds that check the built level.</summary>
    public MainManager? Main { get; }

    /// <summary>A catalogue picture decoded from its file, or null when it cannot be read.</summary>
    public Func<string, Picture?> Picture { get; }

    /// <summary>Reports what is wrong with the level, in words a content author can act on.</summary>
    public void Fault(string message) => fault(message);

    /// <summary>The key list <paramref name="name"/>, or null with a fault when it is not a list of texts.</summary>
    public List<string>? Keys(string name)
    {
        if (!Values.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array
            || array.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            Fault($"\"{name}\" must be a list of picture keys");
            return null;
        }

        return array.EnumerateArray().Select(k => k.GetString()!).ToList();
    }

    /// <summary>A fault for each key of the list <paramref name="name"/> that the catalogue lacks.</summary>
    public void CheckKnown(string name, List<string> keys)
    {
        foreach (var key in keys.Where(k => !CatalogueKeys.Contains(k)))
        {
            Fault($"\"{name}\": \"{key}\" is not in the catalogue");
        }
    }

    /// <summary>A fault for each key that appears more than once among <paramref name="keys"/>.</summary>
    public void CheckDistinct(string what, List<string> keys)
    {
        foreach (var twice in keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            Fault($"\"{twice.Key}\" appears twice in {what}; the player could not tell them apart");
        }
    }
}
