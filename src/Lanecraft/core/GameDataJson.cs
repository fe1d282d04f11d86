using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lanecraft;

/// <summary>
/// The saved record's text, written and read by hand so the format stays exactly what stored
/// records already hold: members in declared order, enumeration values as integers, map keys
/// as member names, no whitespace.
/// </summary>
internal static class GameDataJson
{
    /// <summary>A real record is well under a kilobyte; anything near this is not one of ours.</summary>
    public const int MaxTextLength = 64 * 1024;

    // Root object plus the maps; the slack lets ignored members carry some nesting.
    private const int MaxDepth = 8;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,

        // Only what JSON itself requires is escaped, so a name reads the same in the stored text.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static string Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("Money", data.Money);
            writer.WriteNumber("Level", data.Level);
            WriteMap(writer, "ToolUpgradeData", data.ToolUpgradeData);
            WriteMap(writer, "SkinUnlockData", data.SkinUnlockData);
            writer.WriteNumber("MySkin", (int)data.MySkin);
            writer.WriteString("Name", data.Name);
            writer.WriteNumber("LevelDifficult", data.LevelDifficult);
            writer.WriteNumber("ToolUnlockProgress", data.ToolUnlockProgress);
            writer.WriteNumber("ToolUnlockIndex", data.ToolUnlockIndex);
            writer.WriteNumber("CurrentTheme", data.CurrentTheme);
            writer.WriteNumber("ZoneCount", data.ZoneCount);
            writer.WriteNumber("Sound", data.Sound);
            writer.WriteNumber("Vibrate", data.Vibrate);
            writer.WriteNumber("HighPerformance", data.HighPerformance);
            writer.WriteNumber("TutTool", (int)data.TutTool);
            WriteMap(writer, "BuffUpgradeData", data.BuffUpgradeData);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored text. Returns true with the record, or with none for the text "null"; false
    /// with a reason when the text is not a record this game can read.
    /// </summary>
    public static bool TryRead(string text, out GameData? data, out string error)
    {
        data = null;
        error = string.Empty;
        if (text.Length > MaxTextLength)
        {
            error = $"the text is longer than {MaxTextLength} characters";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
            if (!reader.Read())
            {
                error = "the text is empty";
                return false;
            }

            if (reader.TokenType == JsonTokenType.Null)
            {
                ExpectEnd(ref reader);
                return true;
            }

            data = ReadRecord(ref reader);
            ExpectEnd(ref reader);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The reader reports broken escapes (a lone surrogate) as an invalid operation.
            data = null;
            error = e.Message;
            return false;
        }
    }

    private static GameData ReadRecord(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("the record is not a JSON object");
        }

        var data = new GameData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return data;
            }

            string member = reader.GetString()!;
            if (!seen.Add(member))
            {
                throw new JsonException($"the member \"{member}\" appears twice");
            }

            Next(ref reader);

            // A member stored as null keeps the default, as if it were absent.
            if (reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            switch (member)
            {
                case "Money": data.Money = Int(ref reader, member); break;
                case "Level": data.Level = Int(ref reader, member); break;
                case "ToolUpgradeData": ReadMap(ref reader, member, data.ToolUpgradeData); break;
                case "SkinUnlockData": ReadMap(ref reader, member, data.SkinUnlockData); break;
                case "MySkin": data.MySkin = EnumValue<SKINS>(ref reader, member); break;
                case "Name": data.Name = Text(ref reader, member); break;
                case "LevelDifficult": data.LevelDifficult = Int(ref reader, member); break;
                case "ToolUnlockProgress": data.ToolUnlockProgress = Int(ref reader, member); break;
                case "ToolUnlockIndex": data.ToolUnlockIndex = Int(ref reader, member); break;
                case "CurrentTheme": data.CurrentTheme = Int(ref reader, member); break;
                case "ZoneCount": data.ZoneCount = Int(ref reader, member); break;
                case "Sound": data.Sound = Int(ref reader, member); break;
                case "Vibrate": data.Vibrate = Int(ref reader, member); break;
                case "HighPerformance": data.HighPerformance = Int(ref reader, member); break;
                case "TutTool": data.TutTool = EnumValue<TOOLS>(ref reader, member); break;
                case "BuffUpgradeData": ReadMap(ref reader, member, data.BuffUpgradeData); break;
                default: reader.Skip(); break;
            }
        }
    }

    private static void WriteMap<TKey>(Utf8JsonWriter writer, string name, OrderedDictionary<TKey, int> map)
        where TKey : struct, Enum
    {
        writer.WriteStartObject(name);
        foreach (KeyValuePair<TKey, int> entry in map)
        {
            writer.WriteNumber(EnumNames<TKey>.NameOf(entry.Key), entry.Value);
        }

        writer.WriteEndObject();
    }

    private static void ReadMap<TKey>(ref Utf8JsonReader reader, string member, OrderedDictionary<TKey, int> map)
        where TKey : struct, Enum
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"\"{member}\" is not a JSON object");
        }

        while (true)
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }

            string keyName = reader.GetString()!;
            if (!EnumNames<TKey>.TryParse(keyName, out TKey key))
            {
                throw new JsonException($"\"{member}\" has the key \"{keyName}\", which is no member of {EnumNames<TKey>.TypeName}");
            }

            Next(ref reader);
            if (!map.TryAdd(key, Int(ref reader, $"{member}.{keyName}")))
            {
                throw new JsonException($"\"{member}\" has the key \"{keyName}\" twice");
            }
        }
    }

    private static int Int(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
        {
            throw new JsonException($"\"{member}\" is not a 32-bit whole number");
        }

        return value;
    }

    private static T EnumValue<T>(ref Utf8JsonReader reader, string member)
        where T : struct, Enum
    {
        int number = Int(ref reader, member);
        if (!EnumNames<T>.TryFromNumber(number, out T value))
        {
            throw new JsonException($"\"{member}\" is {number}, which is no {EnumNames<T>.TypeName} value");
        }

        return value;
    }

    private static string Text(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"\"{member}\" is not a JSON string");
        }

        return reader.GetString()!;
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("the text ends inside the record");
        }
    }

    private static void ExpectEnd(ref Utf8JsonReader reader)
    {
        if (reader.Read())
        {
            throw new JsonException("there is more text after the record");
        }
    }
}
