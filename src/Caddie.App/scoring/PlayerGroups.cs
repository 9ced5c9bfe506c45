namespace Caddie.Scoring;

/// <summary>
/// Names a player has said are one person ("Ann" and "ann"): disjoint groups, every name in one, alone unless joined.
/// Kept for the app's run; the stored games are never changed by it.
/// </summary>
public sealed class PlayerGroups
{
    // A name's group is named by one of its members; names alone are not kept.
    private readonly Dictionary<string, string> _key = new(StringComparer.Ordinal);

    public string KeyOf(string name) => _key.TryGetValue(name, out var key) ? key : name;

    public bool Together(string a, string b) => KeyOf(a) == KeyOf(b);

    /// <summary>Moves <paramref name="name"/> alone into the group of <paramref name="other"/>.</summary>
    public void Join(string name, string other)
    {
        if (Together(name, other)) return;
        Leave(name);
        var key = KeyOf(other);
        _key[key] = key;
        _key[name] = key;
    }

    /// <summary>Takes <paramref name="name"/> out of its group; the others stay together.</summary>
    public void Leave(string name)
    {
        if (!_key.Remove(name, out var key)) return;
        var rest = _key.Where(kv => kv.Value == key).Select(kv => kv.Key).ToList();
        if (rest.Count == 1) _key.Remove(rest[0]);
        else if (key == name)
            foreach (var member in rest) _key[member] = rest[0];
    }

    /// <summary>The names of <paramref name="names"/> gathered by group, each group where its first member comes.</summary>
    public List<List<string>> Gather(IEnumerable<string> names)
    {
        var groups = new List<List<string>>();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var key = KeyOf(name);
            if (at.TryGetValue(key, out int i)) groups[i].Add(name);
            else
            {
                at[key] = groups.Count;
                groups.Add([name]);
            }
        }
        return groups;
    }
}
