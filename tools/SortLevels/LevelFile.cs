using System.Text;
using System.Text.Json;
using Zeziro.soft;

namespace SortLevels;

/// <summary>A shipped level with the solution length its solver recorded.</summary>
public sealed record LevelEntry(LeveData Level, int Moves, bool Exact);

/// <summary>
/// Reads and writes a level list: a JSON array with one level per line. Beside the level's own fields
/// each entry carries "moves" (the shortest solution length found) and "exact" (whether it is proven
/// shortest); the game ignores both. A piece's "status" is written only when it is hidden.
/// </summary>
public static class LevelFile
{
    public static void Write(string path, IReadOnlyList<LevelEntry> entries)
    {
        var text = new StringBuilder();
        text.Append("[\n");
        for (int i = 0; i < entries.Count; i++)
        {
            text.Append(Line(entries[i]));
            text.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }
        text.Append("]\n");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, path, overwrite: true);
    }

    public static string Line(LevelEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            var level = entry.Level;
            json.WriteStartObject();
            json.WriteNumber("Pillar", level.Pillar);
            json.WriteBoolean("isStatus", level.isStatus);
            json.WriteNumber("moves", entry.Moves);
            json.WriteBoolean("exact", entry.Exact);
            json.WriteStartArray("PillarUnits");
            foreach (var unit in level.PillarUnits)
            {
                json.WriteStartObject();
                json.WriteStartArray("noteUnit");
                foreach (var note in unit.noteUnit)
                {
                    json.WriteStartObject();
                    json.WriteNumber("ColorType", (int)note.ColorType);
                    if (note.status) json.WriteBoolean("status", true);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Loads a list the way the game does, plus the recorded lengths.</summary>
    public static List<LevelEntry> Read(string relativePath)
    {
        var levels = Zeziro.soft.LevelCollection.LoadList(relativePath);
        using var doc = JsonDocument.Parse(File.ReadAllText(Pinfall.Engine.ContentLoader.PathOf(relativePath)));
        var result = new List<LevelEntry>();
        int i = 0;
        foreach (var element in doc.RootElement.EnumerateArray())
        {
            int moves = element.TryGetProperty("moves", out var m) ? m.GetInt32() : -1;
            bool exact = element.TryGetProperty("exact", out var e) && e.GetBoolean();
            result.Add(new LevelEntry(levels[i++], moves, exact));
        }
        return result;
    }
}
