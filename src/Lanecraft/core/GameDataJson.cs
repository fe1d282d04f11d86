using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lanecraft.Core;

/// <summary>
/// The saved record's text, written and read by hand so the format stays exactly what stored
/// records already hold: members in declared order, enumeration values as integers, map keys
/// as member names, no whitespace.
/// </summary>
internal static class GameDataJson
{
    /// <summary>
    /// The longest name kept, in UTF-16 units. Together with <see cref="MaxTextLength"/> it is the one
    /// limit for writing and reading: a name of this length written with every character escaped
    /// (six characters each) still makes a text the reader accepts, so what the game writes it reads back.
    /// </summary>
    public const int MaxNameLength = 16 * 1024;

    /// <summary>The longest text read: the longest name fully escaped, with room to spare for every other member at its widest.</summary>
    public const int MaxTextLength = 100 * 1024;

    // A dropped member's text in the log, cut to a line.
    private const int MaxLoggedValue = 120;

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
            writer.WriteString("Name", Clip(data.Name));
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

    /// <summary>The name cut to <see cref="MaxNameLength"/>, never between the halves of a surrogate pair.</summary>
    public static string Clip(string name)
    {
        if (name.Length <= MaxNameLength)
        {
            return name;
        }

        int length = char.IsHighSurrogate(name[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return name[..length];
    }

    /// <summary>
    /// Reads a stored text. Returns true with the record, or with none for the text "null"; false
    /// with a reason when the text is not a record this game can read. What a readable record held
    /// that the record cannot take (a member the game does not know, a null, a name past the limit)
    /// is left out or put right, and each such change is added to <paramref name="changes"/>.
    /// </summary>
    public static bool TryRead(string text, out GameData? data, out string error, List<string>? changes = null)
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
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            var reader = new Utf8JsonReader(utf8, ReaderOptions);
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

            var found = new List<string>();
            data = ReadRecord(ref reader, utf8, found);
            ExpectEnd(ref reader);
            changes?.AddRange(found);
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

    private static GameData ReadRecord(ref Utf8JsonReader reader, byte[] utf8, List<string> changes)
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

            // A member stored as null keeps the default, as if it were absent; the game never writes one.
            if (reader.TokenType == JsonTokenType.Null)
            {
                if (IsMember(member))
                {
                    changes.Add($"\"{member}\" was null; it keeps its first value");
                }
                else
                {
                    changes.Add($"\"{OneLine(member)}\" is not part of a save; it was left out (it was null)");
                }

                continue;
            }

            switch (member)
            {
                case "Money": data.Money = Int(ref reader, member); break;
                case "Level": data.Level = Int(ref reader, member); break;
                case "ToolUpgradeData": ReadMap(ref reader, member, data.ToolUpgradeData); break;
                case "SkinUnlockData": ReadMap(ref reader, member, data.SkinUnlockData); break;
                case "MySkin": data.MySkin = EnumValue<SKINS>(ref reader, member); break;
                case "Name": data.Name = Name(ref reader, changes); break;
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
                default: Drop(ref reader, utf8, member, changes); break;
            }
        }
    }

    private static bool IsMember(string member) => member is "Money" or "Level" or "ToolUpgradeData" or "SkinUnlockData" or "MySkin"
        or "Name" or "LevelDifficult" or "ToolUnlockProgress" or "ToolUnlockIndex" or "CurrentTheme" or "ZoneCount" or "Sound"
        or "Vibrate" or "HighPerformance" or "TutTool" or "BuffUpgradeData";

    // A member the record has no field for (a misspelt "money", a later version's) cannot be kept in
    // the record; it is named with its value, so nothing goes without a word.
    private static void Drop(ref Utf8JsonReader reader, byte[] utf8, string member, List<string> changes)
    {
        long start = reader.TokenStartIndex;
        reader.Skip();
        long end = reader.BytesConsumed;
        string value = OneLine(Encoding.UTF8.GetString(utf8, (int)start, (int)(end - start)));
        changes.Add($"\"{OneLine(member)}\" is not part of a save; it was left out (it was {value})");
    }

    // What a hand edit put in a save goes to the log as one short line: no line breaks or control
    // characters of its own, no half of a surrogate pair.
    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, MaxLoggedValue + 1));
        foreach (char c in text)
        {
            if (line.Length >= MaxLoggedValue)
            {
                if (char.IsHighSurrogate(line[^1]))
                {
                    line.Length--;
                }

                return line.Append('…').ToString();
            }

            line.Append(char.IsControl(c) ? ' ' : c);
        }

        return line.ToString();
    }

    private static string Name(ref Utf8JsonReader reader, List<string> changes)
    {
        string name = Text(ref reader, "Name");
        string kept = Clip(name);
        if (kept.Length != name.Length)
        {
            changes.Add($"\"Name\" was {name.Length} characters long; it was cut to {kept.Length}");
        }

        return kept;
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
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"\"{member}\" is not a number");
        }

        if (reader.TryGetInt32(out int value))
        {
            return value;
        }

        // Another tool may write 9900 as 99e2 or 9900.0: the same whole number, so it is read as one.
        ReadOnlySpan<byte> token = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        if (WholeNumber.TryParse(token, out value))
        {
            return value;
        }

        throw new JsonException($"\"{member}\" is not a 32-bit whole number");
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
