/*
 * Checks the shipped content in two ways: as raw JSON read from the content folder, and as live
 * scenes loaded into a test world. LevelFiles feeds parsed trees to Values, which collects the
 * strings under one key; those are compared with the component classes found by reflection, with
 * the README's list, and with what the AssetStore can load. The scene tests go through InScene,
 * which reads whichever scene is active, so a scene has to be loaded first. Failures are mostly
 * gathered into a list and compared with an empty one, so a single run names the offenders
 * together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using EngineWorld = Cindervale.Engine.World;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The shipped level data cannot trip a player: every game component is in the world or knowingly left
/// out, pickups keep distinct registry keys, permanent kills keep their ids across loads, and every
/// asset a level file names is there and not empty.
/// </summary>
public sealed partial class ContentIntegrityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees scenes loaded
    /// by another, and Dispose closes the world after it.
    /// </summary>
    private readonly GameTestWorld _game = new();

    private EngineWorld _world => _game.world;

    public void Dispose() => _game.Dispose();

    private string ContentRoot => _world.GetSystem<AssetStore>().ContentRoot;

    /// <summary>
    /// Without these options JsonDocument.Parse throws on a comment or a trailing comma.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private IEnumerable<(string file, JsonElement root)> LevelFiles()
    {
        foreach (string f in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order())
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(f), Lenient);
            // The document is disposed as soon as the caller asks for the next file, so the root
            // is cloned to stay readable after that.
            yield return (Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'), doc.RootElement.Clone());
        }
    }

    /// <summary>Every string value of the given key, anywhere in the tree.</summary>
    private static IEnumerable<string> Values(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // A match does not end the search: the value is still descended into, and a key
                // holding an object or array yields only what lies deeper.
                if (p.Name == key && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                foreach (string v in Values(p.Value, key)) yield return v;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
                foreach (string v in Values(item, key)) yield return v;
        }
    }

    /// <summary>
    /// Matches "- `Foo`: spawned by code" and captures Foo. With nothing after the colon the line
    /// does not match, so a component listed without a reason still counts as unlisted.
    /// </summary>
    [GeneratedRegex(@"^- `(\w+)`: \S", RegexOptions.Multiline)]
    private static partial Regex NotPlacedLine();

    [Fact]
    public void Every_concrete_game_component_is_placed_in_shipped_content_or_listed_as_not_placed_with_a_reason()
    {
        var placed = new HashSet<string>();
        // Only the part after the last dot is kept: "A.B.Foo" gives Foo, and a name with no dot is
        // kept whole because LastIndexOf returns -1.
        foreach ((_, JsonElement root) in LevelFiles())
            foreach (string type in Values(root, "type"))
                placed.Add(type[(type.LastIndexOf('.') + 1)..]);

        string readme = File.ReadAllText(Path.Combine(ContentRoot, "README.md")).Replace("\r\n", "\n");
        int section = readme.IndexOf("\n## Not placed\n", StringComparison.Ordinal);
        Assert.True(section >= 0, "content/README.md has no \"Not placed\" section");
        string list = readme[section..];
        // The section text itself begins with "\n## ", so the search starts at 3 to pass its own
        // heading. With no later heading the list runs to the end of the file.
        int next = list.IndexOf("\n## ", 3, StringComparison.Ordinal);
        if (next > 0) list = list[..next];
        var notPlaced = NotPlacedLine().Matches(list).Select(m => m.Groups[1].Value).ToHashSet();

        Type[] components = typeof(GameContent).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)).ToArray();
        Assert.NotEmpty(components);
        var names = components.Select(t => t.Name).ToHashSet();

        Assert.Equal(Array.Empty<string>(), names.Where(n => !placed.Contains(n) && !notPlaced.Contains(n)).Order().ToArray());
        // A stale line (a class renamed or gone) would hide the next unplaced one.
        Assert.Equal(Array.Empty<string>(), notPlaced.Where(n => !names.Contains(n)).Order().ToArray());
    }

    public static TheoryData<string> Scenes => new() { "FirstArea", "SunkenCrypt", "DrownedCloister", "Sandbox" };

    private static T[] InScene<T>() where T : class =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<T>(includeInactive: true)).ToArray();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_two_pickups_of_a_scene_share_a_registry_key(string scene)
    {
        _world.Scenes.LoadNow(scene);
        // The registry key is the sibling index alone, so the third child of one parent clashes
        // with the third child of another.
        var keys = InScene<Collectible>().GroupBy(c => c.transform.GetSiblingIndex())
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(c => c.name))}").ToArray();
        Assert.Equal(Array.Empty<string>(), keys);
    }

    [Fact]
    public void Every_placed_enemy_that_never_returns_keeps_its_own_id_from_one_load_to_the_next()
    {
        // Dictionary.Add throws on a repeated key, so these enemies also need distinct names
        // within a scene.
        Dictionary<string, string> Ids(EngineWorld world)
        {
            var ids = new Dictionary<string, string>();
            foreach (string scene in Scenes)
            {
                world.Scenes.LoadNow(scene);
                foreach (EnemyNoRespawnBehaviour b in InScene<EnemyNoRespawnBehaviour>())
                    ids.Add($"{scene}/{b.name}", b.uniqueID);
            }
            return ids;
        }

        Dictionary<string, string> first = Ids(_world);
        Dictionary<string, string> second;
        // A different seed makes ids that depend on the world's random numbers come out different
        // from the first load.
        using (var other = new GameTestWorld(seed: 2))
            second = Ids(other.world);

        // With fewer than two ids the uniqueness check below would prove nothing.
        Assert.True(first.Count >= 2, "the shipped scenes place no enemy that stays dead");
        Assert.Equal(first.OrderBy(p => p.Key), second.OrderBy(p => p.Key));
        Assert.Equal(first.Count, first.Values.Distinct().Count());
    }

    [Fact]
    public void Every_asset_and_template_a_level_file_names_exists_and_is_not_empty()
    {
        AssetStore store = _world.GetSystem<AssetStore>();
        var problems = new List<string>();
        foreach ((string file, JsonElement root) in LevelFiles())
        {
            foreach (string path in Values(root, "asset").Concat(Values(root, "template")).Distinct())
            {
                if (!store.Exists(path))
                {
                    problems.Add($"{file}: {path}: no such file");
                    continue;
                }
                object? asset = store.Load(path);
                // Sounds and pictures are also checked for content; any other kind passes once it
                // loads to something.
                string? empty = asset switch
                {
                    null => "does not load",
                    AudioClip clip when clip.samples == 0 => "a sound with no samples",
                    Texture2D tex when tex.width == 0 || tex.height == 0 => "an empty picture",
                    _ => null,
                };
                if (empty is not null) problems.Add($"{file}: {path}: {empty}");
            }
        }
        Assert.Equal(Array.Empty<string>(), problems);
    }
}
